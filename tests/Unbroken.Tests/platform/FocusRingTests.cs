using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class FocusRingTests
{
    static readonly Color Ring = new(1f, 0.85f, 0.35f, 1f);

    /// <summary>The points of the focus ring in the last frame, and its line width.</summary>
    static (List<Vector2> points, float width) RingOf(DrawList frame)
    {
        foreach (var c in frame.Commands)
        {
            if (c.kind != DrawKind.Polyline || c.count == 0 || !Ring.Approximately(frame.Colors[c.start], 0.01f)) continue;
            return (frame.Points.Slice(c.start, c.count).ToArray().ToList(), frame.Widths[c.start]);
        }
        throw new Xunit.Sdk.XunitException("no focus ring was drawn");
    }

    // A button flush with a corner or an edge of the canvas, and one in the middle.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(880f, 1800f, true)]
    [InlineData(440f, 1800f, true)]
    [InlineData(0f, 900f, true)]
    [InlineData(440f, 900f, false)]
    public void TheRingStaysWholeInsideTheWindowAndStillSurroundsTheButton(float x, float y, bool atEdge)
    {
        Button button = null!;
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            button = CanvasBuilder.Button(canvas, "Edge", new Rect(x, y, 200, 120));
        });
        host.Step();
        host.PressKey(KeyCode.Tab);
        host.Step(3);

        var frame = host.Engine.LastFrame;
        var (points, width) = RingOf(frame);
        float half = width / 2f;
        Assert.All(points, p => Assert.True(p.X - half >= 0f && p.X + half <= frame.width && p.Y - half >= 0f && p.Y + half <= frame.height,
            $"ring point {p} of width {width} inside {frame.width} x {frame.height}"));

        // The ring still goes round the button: its box holds the button's centre and most of the button.
        var r = ((RectTransform)button.transform).GetScreenRect();
        var centre = new Vector2(r.center.X, frame.height - r.center.Y);
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X), minY = points.Min(p => p.Y), maxY = points.Max(p => p.Y);
        Assert.True(minX < centre.X && centre.X < maxX && minY < centre.Y && centre.Y < maxY);
        Assert.True(maxX - minX >= r.width * 0.9f && maxY - minY >= r.height * 0.9f);
        if (!atEdge) Assert.True(maxX - minX > r.width && maxY - minY > r.height, "away from the edges the ring stands clear of the button");
    }
}
