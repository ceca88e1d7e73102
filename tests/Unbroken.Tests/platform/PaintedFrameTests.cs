using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

/// <summary>The window leaves a frame as painted only when the new one would paint exactly the same pixels.</summary>
public class PaintedFrameTests
{
    const int W = 540, H = 960;
    static readonly Texture2D Backdrop = new(96, 96, "backdrop") { repeat = true, bilinear = true };
    static readonly Texture2D Icon = new(32, 32, "icon");

    /// <summary>A small menu-like frame: a backdrop 3 × the width, scrolled by <paramref name="scroll"/> texture units, a line, a disc, an icon and a label.</summary>
    static DrawList Frame(float scroll = 0.25f, string label = "Level 7", Color? disc = null, float lineEnd = 300, Rect? iconArea = null)
    {
        var list = new DrawList();
        list.Clear(W, H, Color.black);
        // 18 tiles over 1620 pixels: one texture unit is 90 pixels.
        list.Texture(Backdrop, new Vector2(-540, 0), new Vector2(3 * W, H), new Rect(scroll, 0, 18, 18 * H / (3f * W)), Color.white);
        int line = list.BeginPolyline(roundCaps: true);
        list.AddPoint(new Vector2(60, 100), Color.white, 12);
        list.AddPoint(new Vector2(lineEnd, 100), Color.white, 12);
        list.EndPolyline(line);
        list.Disc(new Vector2(180, 400), 30, disc ?? Color.green);
        list.Texture(Icon, new Vector2(10, 10), new Vector2(64, 64), iconArea ?? new Rect(0, 0, 1, 1), Color.white);
        list.Text(label, new Vector2(20, 500), 28, Color.white, FontStyle.Bold);
        return list;
    }

    public static TheoryData<string, Func<DrawList>, bool> Cases() => new()
    {
        { "the same drawing, built again", () => Frame(), true },
        { "the backdrop scrolled a tenth of a pixel", () => Frame(scroll: 0.25f + 0.1f / 90f), true },
        { "the backdrop scrolled half a pixel", () => Frame(scroll: 0.25f + 0.5f / 90f), false },
        { "another label", () => Frame(label: "Level 8"), false },
        { "the disc a shade lighter", () => Frame(disc: new Color(0f, 1f, 0.001f, 1f)), false },
        { "the line a hundredth of a pixel longer", () => Frame(lineEnd: 300.01f), false },
        { "the icon's area moved by a thousandth", () => Frame(iconArea: new Rect(0.001f, 0, 1, 1)), false },
        { "a step fewer", () => { var f = new DrawList(); f.Clear(W, H, Color.black); return f; }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFrameIsLeftAsPaintedOnlyWhenItWouldPaintTheSamePixels(string change, Func<DrawList> next, bool same)
    {
        var painted = new PaintedFrame();
        painted.Remember(Frame(), W, H);
        Assert.True(same == painted.Matches(next(), W, H), change);
    }

    [Fact]
    public void ARedrawnTextureAResizedWindowOrAForgottenFrameIsPaintedAgain()
    {
        var painted = new PaintedFrame();
        var frame = Frame();
        Assert.False(painted.Matches(frame, W, H));
        painted.Remember(frame, W, H);
        Assert.True(painted.Matches(frame, W, H));

        Assert.False(painted.Matches(frame, W + 1, H));
        Icon.Apply();
        Assert.False(painted.Matches(frame, W, H));
        painted.Remember(frame, W, H);
        Icon.bilinear = !Icon.bilinear;
        Assert.False(painted.Matches(frame, W, H));
        painted.Remember(frame, W, H);
        painted.Forget();
        Assert.False(painted.Matches(frame, W, H));
    }

    [Fact]
    public void RememberingAndComparingAWarmFrameAllocateNothing()
    {
        var painted = new PaintedFrame();
        var frame = Frame();
        painted.Remember(frame, W, H);
        painted.Matches(frame, W, H);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            painted.Matches(frame, W, H);
            painted.Remember(frame, W, H);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
