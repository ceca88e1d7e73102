/*
 * Checks where TextMesh text is drawn and how large its bounds are, by comparing draw commands
 * with the backend's own text measurements. Start builds a camera and a label, applies the test's
 * settings and runs one frame; Lines then picks out the text commands, one for each line of text.
 * World positions are converted through the camera, whose y runs up, while draw positions run down
 * from the top of the window.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class TextMeshTests
{
    /// <summary>
    /// A lambda cannot capture out parameters, so the scene fills locals that are copied out after
    /// the step. The caller owns the returned host and disposes it.
    /// </summary>
    static HeadlessHost Start(Action<TextMesh> setUp, out Camera camera, out TextMesh text)
    {
        Camera cam = null!;
        TextMesh made = null!;
        var host = HeadlessHost.Start(() =>
        {
            cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            made = new GameObject("label").AddComponent<TextMesh>();
            // Off the origin on both axes, so a sign error or a forgotten position shows up in the
            // comparisons.
            made.transform.localPosition = new Vector3(0.5f, -1f, 0f);
            setUp(made);
        });
        host.Step();
        camera = cam;
        text = made;
        return host;
    }

    static DrawCommand[] Lines(HeadlessHost host) =>
        host.Engine.LastFrame.Commands.ToArray().Where(c => c.kind == DrawKind.Text).ToArray();

    /// <summary>
    /// The two numbers count half-sizes from the upper left corner to the anchor: 0 is left or top,
    /// 1 the middle, 2 right or bottom.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 2, 1)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void AnchorPointOfTheTextSitsOnThePosition(TextAnchor anchor, int halvesAcross, int halvesDown)
    {
        using var host = Start(t =>
        {
            t.text = "Level 7";
            t.anchor = anchor;
            t.characterSize = 0.5f;
            t.fontSize = 12;
        }, out var camera, out var text);

        var line = Assert.Single(Lines(host));
        // Character size times font size over ten gives the height in world units, here 0.5 * 12 /
        // 10 = 0.6, which the camera scale turns into pixels. Text commands carry it in radius.
        float pixelSize = 0.5f * 12 / 10f * camera.pixelsPerUnit;
        Assert.Equal(pixelSize, line.radius, 3);
        var size = host.Backend.MeasureText("Level 7", pixelSize, FontStyle.Normal);
        // Walks from the text's upper left corner to its anchor. MiddleRight, for example, adds
        // the full width and half the height.
        var anchorPoint = line.position + new Vector2(size.X * halvesAcross, size.Y * halvesDown) * 0.5f;
        var screen = camera.WorldToScreenPoint(text.transform.position);
        Assert.Equal(screen.X, anchorPoint.X, 2);
        Assert.Equal(host.Backend.Height - screen.Y, anchorPoint.Y, 2);
    }

    [Theory]
    [InlineData(TextAlignment.Left, 0)]
    [InlineData(TextAlignment.Center, 1)]
    [InlineData(TextAlignment.Right, 2)]
    public void LinesLineUpByTheAlignmentAndStackDown(TextAlignment alignment, int halves)
    {
        using var host = Start(t =>
        {
            t.text = "Well done\nok";
            t.alignment = alignment;
        }, out _, out _);

        var lines = Lines(host);
        Assert.Equal(["Well done", "ok"], lines.Select(l => (string)l.resource!));
        var wide = host.Backend.MeasureText("Well done", lines[0].radius, FontStyle.Normal);
        var narrow = host.Backend.MeasureText("ok", lines[0].radius, FontStyle.Normal);
        // The shorter line shifts by a share of the width difference: none for left, half for
        // centre and the whole of it for right.
        Assert.Equal(lines[0].position.X + (wide.X - narrow.X) * halves * 0.5f, lines[1].position.X, 2);
        Assert.Equal(lines[0].position.Y + wide.Y, lines[1].position.Y, 2);
    }

    [Fact]
    public void BoundsMatchTheDrawnBlockInWorldUnits()
    {
        using var host = Start(t =>
        {
            t.text = "Stars\n3 of 3";
            t.anchor = TextAnchor.LowerRight;
        }, out var camera, out var text);

        var box = text.bounds;
        var lines = Lines(host);
        float ppu = camera.pixelsPerUnit;
        // The first line's top edge is flipped from window to screen direction and then taken to
        // world space, where it must meet the upper edge of the box.
        var top = camera.ScreenToWorldPoint(new Vector3(0f, host.Backend.Height - lines[0].position.Y, 0f));
        Assert.Equal(top.Y, box.max.Y, 2);
        // With a LowerRight anchor the block extends left and up from the position, so the
        // position is the box's right and bottom edge.
        Assert.Equal(text.transform.position.X, box.max.X, 3);
        Assert.Equal(text.transform.position.Y, box.min.Y, 3);
        // The block is as wide as its widest line, whichever of the two that is under the
        // backend's font.
        float widest = lines.Max(l => host.Backend.MeasureText((string)l.resource!, l.radius, FontStyle.Normal).X);
        Assert.Equal(widest / ppu, box.size.X, 2);
    }
}
