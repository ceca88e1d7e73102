/*
 * Runs UI images through a headless host and checks the draw commands of the last frame, along
 * with the clicks and raycasts that depend on the same geometry. Each test builds a canvas in the
 * callback given to HeadlessHost.Start, changes properties and steps the host, since LastFrame
 * shows a change only after a new frame. Layout is in canvas units of a 1080 by 1920 design with y
 * going up, while draw commands are in window pixels with y going down.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class ImageTests
{
    static List<DrawCommand> Drawn(HeadlessHost host, DrawKind kind)
    {
        var found = new List<DrawCommand>();
        foreach (var c in host.Engine.LastFrame.Commands)
            if (c.kind == kind) found.Add(c);
        return found;
    }

    /// <summary>
    /// A 64-pixel texture with a 16-pixel border on each side, so a corner covers 16 / 64 = 0.25 of
    /// the texture in each direction.
    /// </summary>
    static Sprite Panel() =>
        new(new Texture2D(64, 64, "panel"), border: new Vector4(16, 16, 16, 16));

    [Fact]
    public void SlicedImageKeepsItsCornersAndStretchesTheMiddle()
    {
        using var host = HeadlessHost.Start(() =>
        {
            // The top-left corner of the canvas: window pixels 0..200 by 0..100.
            var image = CanvasBuilder.Image(CanvasBuilder.Canvas().transform, "Panel", new Rect(0, 1720, 400, 200));
            image.sprite = Panel();
            image.type = Image.Type.Sliced;
        });
        host.Step();

        var pieces = Drawn(host, DrawKind.Texture);
        // Nine pieces come row by row from the top left: 0 is the top-left corner, 1 the top edge,
        // 4 the middle and 8 the bottom-right corner.
        Assert.Equal(9, pieces.Count);
        // 16 sprite pixels are 16 canvas units, 8 window pixels at this window size.
        Assert.Equal(new Vector2(8, 8), pieces[0].size);
        Assert.Equal(new Rect(0, 0, 0.25f, 0.25f), pieces[0].uv);
        // An edge stretches along one axis only: the 200-pixel width less two 8-pixel corners,
        // with the height still 8.
        Assert.Equal(new Vector2(200 - 16, 8), pieces[1].size);
        Assert.Equal(new Vector2(200 - 16, 100 - 16), pieces[4].size);
        // The last corner starts one corner size before the far edges: 200 - 8 = 192 and 100 - 8 =
        // 92.
        Assert.Equal(new Vector2(192, 92), pieces[8].position);
    }

    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0f, 0f, 100f, 100f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 100f, 0f, 100f, 100f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0f, 50f, 200f, 50f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0f, 0f, 200f, 50f)]
    public void FilledImageShowsTheFilledPartFromItsOrigin(Image.FillMethod method, int origin, float x, float y, float w, float h)
    {
        using var host = HeadlessHost.Start(() =>
        {
            // 400 × 200 units in the top-left corner of the canvas: window pixels 0..200 by 0..100.
            var image = CanvasBuilder.Image(CanvasBuilder.Canvas().transform, "Bar", new Rect(0, 1720, 400, 200));
            // No sprite is set, so the image is drawn as a plain rectangle and the test looks for
            // DrawKind.Rect instead of Texture.
            image.type = Image.Type.Filled;
            image.fillMethod = method;
            image.fillOrigin = origin;
            image.fillAmount = 0.5f;
        });
        host.Step();

        var bar = Assert.Single(Drawn(host, DrawKind.Rect));
        // For a vertical fill, origin 0 is the bottom. Window y goes down, so the lower half of a
        // 100-pixel bar starts at y = 50, and origin 1 starts at 0.
        Assert.Equal(new Vector2(x, y), bar.position);
        Assert.Equal(new Vector2(w, h), bar.size);
    }

    [Fact]
    public void CanvasGroupFadesAndDisablesEverythingBelowIt()
    {
        CanvasGroup group = null!;
        int clicks = 0;
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            var dialog = CanvasBuilder.Box(canvas, "Dialog", new Rect(0, 0, 1080, 1920));
            group = dialog.gameObject.AddComponent<CanvasGroup>();
            var button = CanvasBuilder.Button(dialog, "Ok", new Rect(400, 400, 280, 120));
            button.GetComponent<Image>()!.color = new Color(1, 1, 1, 0.8f);
            // A white disabled tint leaves the image's colour as it is, so the group's alpha alone
            // accounts for the fade measured below.
            button.colors = button.colors with { disabledColor = Color.white };
            button.onClick.AddListener(() => clicks++);
        });
        group.alpha = 0.5f;
        group.interactable = false;
        // The button's centre: 400 + 280 / 2 = 540 and 400 + 120 / 2 = 460.
        host.ClickCanvas(new Vector2(540, 460));

        Assert.Equal(0, clicks);
        // The group's alpha multiplies the image's own: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, Assert.Single(Drawn(host, DrawKind.Rect)).color.a, 0.001f);

        group.interactable = true;
        host.ClickCanvas(new Vector2(540, 460));
        Assert.Equal(1, clicks);
    }
}

public class WindowEdgeImageTests
{
    /// <summary>A wide window: the 9:16 design area is the middle 540 of 1600 pixels; the bars beside it are bare.</summary>
    static (HeadlessHost host, Image shade, Image band) Wide()
    {
        Image shade = null!, band = null!;
        var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            shade = CanvasBuilder.Image(canvas, "Shade", new Rect(0, 0, 1080, 1920));
            band = CanvasBuilder.Image(canvas, "Band", new Rect(0, 1720, 1080, 200));
        });
        // The window is resized after the scene is built, and the step lays it out again at the
        // new size. The caller owns the returned host and has to dispose it.
        host.Backend.Resize(1600, 960);
        host.Step();
        return (host, shade, band);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnImageOnTheCanvasBorderReachesTheWindowsEdgesOnlyWhenAskedTo(bool extend)
    {
        var (host, shade, band) = Wide();
        using var _ = host;
        shade.extendToWindowEdges = band.extendToWindowEdges = extend;
        host.Step();
        var rects = new List<DrawCommand>();
        foreach (var c in host.Engine.LastFrame.Commands)
            if (c.kind == DrawKind.Rect) rects.Add(c);
        // The shade was created first, so it is drawn first and is rects[0]; the band is rects[1].
        // The design area starts at (1600 - 540) / 2 = 530.
        Assert.Equal(2, rects.Count);
        // The shade covers the whole window or the design area; the band its top 100 pixels, across.
        Assert.Equal(extend ? new Vector2(0, 0) : new Vector2(530, 0), rects[0].position);
        Assert.Equal(extend ? new Vector2(1600, 960) : new Vector2(540, 960), rects[0].size);
        Assert.Equal(extend ? new Vector2(1600, 100) : new Vector2(540, 100), rects[1].size);
        // A press in the bar beside the design area hits the shade only when it reaches there.
        var hits = new List<RaycastResult>();
        // x = 100 lies left of the design area, which spans 530 to 1070.
        EventSystem.RaycastAll(new Vector2(100, 480), hits);
        Assert.Equal(extend, hits.Any(h => h.gameObject == shade.gameObject));
        EventSystem.RaycastAll(new Vector2(100, 200), hits);
        Assert.False(hits.Any(h => h.gameObject == band.gameObject), "the band reaches the bars only beside its own height");
    }
}
