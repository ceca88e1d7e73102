/*
 * Tests how PaintedFrame compares a new DrawList with the one last given to Remember. Matches
 * answers whether the window may be left alone, and ChangedArea gives the rectangle to repaint, or
 * false when the whole window must be painted. Frame and Card build the drawings from scratch with
 * one detail changed by an argument, so equality has to come from the content and not from the
 * object. A PaintedFrame matches nothing until Remember has been called, nor after Forget.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

/// <summary>The window leaves a frame as painted only when the new one would paint exactly the same pixels.</summary>
public class PaintedFrameTests
{
    const int W = 540, H = 960;
    static readonly Texture2D Backdrop = new(96, 96, "backdrop") { repeat = true, bilinear = true };
    /// <summary>
    /// Shared by the tests in this class, and one of them redraws it and flips its filtering
    /// without restoring it. Each test therefore has to remember a frame itself before comparing.
    /// </summary>
    static readonly Texture2D Icon = new(32, 32, "icon");

    /// <summary>A small menu-like frame: a backdrop 3 × the width, scrolled by <paramref name="scroll"/> texture units, a line, a disc, an icon and a label.</summary>
    static DrawList Frame(float scroll = 0.25f, string label = "Level 7", Color? disc = null, float lineEnd = 300, Rect? iconArea = null)
    {
        var list = new DrawList();
        list.Clear(W, H, Color.black);
        // 18 tiles over 1620 pixels: one texture unit is 90 pixels.
        list.Texture(Backdrop, new Vector2(-540, 0), new Vector2(3 * W, H), new Rect(scroll, 0, 18, 18 * H / (3f * W)), Color.white);
        // The returned handle ties the points to their polyline: they are added between
        // BeginPolyline and the EndPolyline that receives it.
        int line = list.BeginPolyline(roundCaps: true);
        list.AddPoint(new Vector2(60, 100), Color.white, 12);
        list.AddPoint(new Vector2(lineEnd, 100), Color.white, 12);
        list.EndPolyline(line);
        list.Disc(new Vector2(180, 400), 30, disc ?? Color.green);
        list.Texture(Icon, new Vector2(10, 10), new Vector2(64, 64), iconArea ?? new Rect(0, 0, 1, 1), Color.white);
        list.Text(label, new Vector2(20, 500), 28, Color.white, FontStyle.Bold);
        return list;
    }

    /// <summary>
    /// The tolerance is for the backdrop's scroll: 0.1 of a pixel passes and 0.5 does not. The icon
    /// gets none, although its shift of 0.001 over 64 pixels is only 0.064 of a pixel. The drawings
    /// are passed as functions, so each is built when its case runs.
    /// </summary>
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

        // The very same DrawList is compared from here on, so each refusal must come from
        // something outside the list: the window size, a texture's state or Forget.
        Assert.False(painted.Matches(frame, W + 1, H));
        Icon.Apply();
        Assert.False(painted.Matches(frame, W, H));
        // Remembering again takes in the texture's new state, so the next refusal can only be due
        // to the filtering.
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
        // One round before measuring lets the buffers grow to size; those first allocations are
        // allowed and must not be counted.
        painted.Remember(frame, W, H);
        painted.Matches(frame, W, H);

        // The counter covers only the current thread, so work on other threads does not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            painted.Matches(frame, W, H);
            painted.Remember(frame, W, H);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A still card with a finger and a growing stroke: a label, a clipped panel, a stroke of
    /// <paramref name="strokePoints"/> points along y = 600 from x = 100, 20 pixels apart, a finger disc at its end.</summary>
    static DrawList Card(int strokePoints = 5, Color? finger = null, bool extraDot = false, float clipWidth = 200, string label = "How to play")
    {
        var list = new DrawList();
        list.Clear(W, H, Color.black);
        list.Text(label, new Vector2(100, 40), 40, Color.white, FontStyle.Bold);
        // The panel's disc spans x 40 to 80, well inside either clip width used here, 200 or 100.
        // Only the clip itself differs between those drawings.
        list.ClipBegin(new Vector2(20, 200), new Vector2(clipWidth, 200));
        list.Disc(new Vector2(60, 300), 20, Color.green);
        list.ClipEnd();
        if (extraDot) list.Disc(new Vector2(400, 900), 10, Color.white);
        int stroke = list.BeginPolyline(roundCaps: true);
        for (int i = 0; i < strokePoints; i++) list.AddPoint(new Vector2(100 + 20 * i, 600), Color.white, 10);
        list.EndPolyline(stroke);
        list.Disc(new Vector2(100 + 20 * (strokePoints - 1), 620), 16, finger ?? Color.white);
        return list;
    }

    /// <summary>
    /// A fixed rule in place of real font metrics keeps the expected areas exact: 11 characters at
    /// size 40 measure 0.6 × 40 × 11 = 264 by 48.
    /// </summary>
    static Vector2 Measure(string text, float size, FontStyle style) => new(0.6f * size * text.Length, 1.2f * size);

    /// <summary>
    /// Shared edges count as covered here but not as meeting in Meets, so an area may end exactly
    /// where the clear one begins.
    /// </summary>
    static bool Covers(Rect area, Rect r) => area.x <= r.x && area.y <= r.y && area.x + area.width >= r.x + r.width && area.y + area.height >= r.y + r.height;
    static bool Meets(Rect area, Rect r) => area.x < r.x + r.width && r.x < area.x + area.width && area.y < r.y + r.height && r.y < area.y + area.height;

    /// <summary>What must be repainted (covered), and what lies clear of any change (never met).</summary>
    public static TheoryData<string, Func<DrawList>, Rect, Rect> ChangedAreas() => new()
    {
        // The finger's disc of radius 16 about (180, 620).
        { "the finger recoloured", () => Card(finger: Color.green), new Rect(164, 604, 32, 32), new Rect(0, 0, W, 560) },
        // The stroke's last two points move on by a point, the finger with them; its start stays as painted.
        { "the stroke grown by a point", () => Card(strokePoints: 6), new Rect(164, 595, 52, 41), new Rect(0, 0, 140, H) },
        { "a dot added between the steps", () => Card(extraDot: true), new Rect(390, 890, 20, 20), new Rect(0, 0, W, 560) },
        { "another label", () => Card(label: "How to draw"), new Rect(100, 40, 240, 48), new Rect(0, 200, W, H - 200) },
    };

    /// <summary>
    /// The grown stroke shows how a required area is found. The finger moves from x = 180 to 200
    /// with radius 16, giving 164 to 216; the stroke's top edge is 600 - 5 = 595 and the finger's
    /// lowest point 620 + 16 = 636. That makes the 52 by 41 rectangle.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangedAreas))]
    public void AFrameThatChangesAPartRepaintsThatPartAndNothingFarFromIt(string change, Func<DrawList> next, Rect mustCover, Rect clearOfChange)
    {
        var painted = new PaintedFrame();
        painted.Remember(Card(), W, H);
        Assert.True(painted.ChangedArea(next(), W, H, Measure, out var area), change);
        Assert.True(Covers(area, mustCover), $"{change}: {area} leaves out part of {mustCover}");
        // The first check alone would pass if the whole window were returned; this one makes sure
        // the area stays near the change.
        Assert.False(Meets(area, clearOfChange), $"{change}: {area} reaches into {clearOfChange}");
    }

    [Fact]
    public void AChangedClipAnotherSizeOrNothingRememberedRepaintsTheWholeWindowAndTheSameFrameNothing()
    {
        var painted = new PaintedFrame();
        // False means that no partial area can be given, which includes the case where there is
        // nothing to compare with.
        Assert.False(painted.ChangedArea(Card(), W, H, Measure, out _));
        painted.Remember(Card(), W, H);
        Assert.True(painted.ChangedArea(Card(), W, H, Measure, out var none));
        // An unchanged frame still returns true, with an area that is empty because its width or
        // height is not positive.
        Assert.True(none.width <= 0 || none.height <= 0, $"an unchanged frame changes {none}");
        // The clip's steps are the same; what they paint is not.
        Assert.False(painted.ChangedArea(Card(clipWidth: 100), W, H, Measure, out _));
        Assert.False(painted.ChangedArea(Card(), W, H + 1, Measure, out _));
    }
}
