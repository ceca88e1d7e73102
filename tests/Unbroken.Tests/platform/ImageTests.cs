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
        Assert.Equal(9, pieces.Count);
        // 16 sprite pixels are 16 canvas units, 8 window pixels at this window size.
        Assert.Equal(new Vector2(8, 8), pieces[0].size);
        Assert.Equal(new Rect(0, 0, 0.25f, 0.25f), pieces[0].uv);
        Assert.Equal(new Vector2(200 - 16, 8), pieces[1].size);
        Assert.Equal(new Vector2(200 - 16, 100 - 16), pieces[4].size);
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
            image.type = Image.Type.Filled;
            image.fillMethod = method;
            image.fillOrigin = origin;
            image.fillAmount = 0.5f;
        });
        host.Step();

        var bar = Assert.Single(Drawn(host, DrawKind.Rect));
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
            button.colors = button.colors with { disabledColor = Color.white };
            button.onClick.AddListener(() => clicks++);
        });
        group.alpha = 0.5f;
        group.interactable = false;
        host.ClickCanvas(new Vector2(540, 460));

        Assert.Equal(0, clicks);
        Assert.Equal(0.4f, Assert.Single(Drawn(host, DrawKind.Rect)).color.a, 0.001f);

        group.interactable = true;
        host.ClickCanvas(new Vector2(540, 460));
        Assert.Equal(1, clicks);
    }
}
