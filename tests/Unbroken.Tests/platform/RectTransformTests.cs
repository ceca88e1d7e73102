/*
 * Checks how RectTransform turns anchors, pivot, offsets, scale and parent into a rectangle on the
 * canvas, and how an image's rectangle ends up in window pixels. The scenes are built in a
 * headless host, mostly around the same parent area. The layout tests then change a property and
 * read GetCanvasRect at once, without stepping, so the rectangle must reflect the change
 * immediately. Only the drawing test runs a frame, because it reads the recorded draw commands.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class RectTransformTests
{
    static readonly Rect ParentArea = new(100, 300, 400, 200);

    /// <summary>
    /// The tolerance absorbs rounding in the float arithmetic.
    /// </summary>
    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 0.01f);
        Assert.Equal(expected.y, actual.y, 0.01f);
        Assert.Equal(expected.width, actual.width, 0.01f);
        Assert.Equal(expected.height, actual.height, 0.01f);
    }

    // Parent: 400 × 200 with its lower-left corner at (100, 300) on the canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, /* expected */ 250f, 375f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 110f, 320f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5f, -5f, 50f, 50f, 445f, 445f, 50f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 110f, 310f, 380f, 180f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 80f, 100f, 420f, 400f, 80f)]
    [InlineData(0f, 0f, 0.5f, 1f, 0f, 0.5f, 30f, 0f, 0f, 0f, 130f, 300f, 200f, 200f)]
    public void AnchorsPivotAndSizeDeltaPlaceTheRectangle(float minX, float minY, float maxX, float maxY, float pivotX,
        float pivotY, float posX, float posY, float sizeX, float sizeY, float x, float y, float w, float h)
    {
        // Size is the anchor span plus sizeDelta. The pivot sits at the same fraction of the
        // anchor span, moved by anchoredPosition. First row: the parent's centre (300, 400) less
        // half of 100 × 50 gives (250, 375). Fourth row: the span 400 × 200 less 20 each way gives
        // 380 × 180, centred on (300, 400), so its corner is (110, 310).
        RectTransform child = null!;
        using var host = HeadlessHost.Start(() =>
        {
            var parent = CanvasBuilder.Box(CanvasBuilder.Canvas().transform, "Parent", ParentArea);
            child = (RectTransform)new GameObject("Child", typeof(RectTransform)).transform;
            child.SetParent(parent, false);
            child.anchorMin = new Vector2(minX, minY);
            child.anchorMax = new Vector2(maxX, maxY);
            child.pivot = new Vector2(pivotX, pivotY);
            child.anchoredPosition = new Vector2(posX, posY);
            child.sizeDelta = new Vector2(sizeX, sizeY);
        });

        AssertRect(new Rect(x, y, w, h), child.GetCanvasRect());
        // The local rectangle is measured from the pivot, so the first row gives (-50, -25, 100,
        // 50).
        AssertRect(new Rect(-pivotX * w, -pivotY * h, w, h), child.rect);
    }

    [Fact]
    public void ChildrenFollowWhenTheParentIsResized()
    {
        RectTransform parent = null!, stretched = null!, corner = null!;
        using var host = HeadlessHost.Start(() =>
        {
            parent = CanvasBuilder.Box(CanvasBuilder.Canvas().transform, "Parent", ParentArea);
            stretched = CanvasBuilder.Box(parent, "Fill", default);
            // With anchorMin left at zero this spans the whole parent, and the offsets below
            // become margins of 10 on each side.
            stretched.anchorMax = Vector2.One;
            stretched.offsetMin = new Vector2(10, 10);
            stretched.offsetMax = new Vector2(-10, -10);
            corner = CanvasBuilder.Box(parent, "Corner", default);
            // Anchors and pivot share the parent's upper right corner, so the box hangs inward
            // from it and keeps its size.
            corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
            corner.sizeDelta = new Vector2(40, 40);
        });
        AssertRect(new Rect(110, 310, 380, 180), stretched.GetCanvasRect());

        // The parent's pivot is its lower-left corner, so it grows from (100, 300) to the right
        // and, with the next line, upward, until its far corner is (700, 600).
        parent.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 600);
        parent.sizeDelta = new Vector2(parent.sizeDelta.X, 300);

        // 600 - 20 = 580 wide and 300 - 20 = 280 high.
        AssertRect(new Rect(110, 310, 580, 280), stretched.GetCanvasRect());
        // The far corner (700, 600) less 40 each way.
        AssertRect(new Rect(660, 560, 40, 40), corner.GetCanvasRect());
        Assert.Equal(new Vector2(10, 10), stretched.offsetMin);
        Assert.Equal(new Vector2(-10, -10), stretched.offsetMax);
    }

    [Fact]
    public void ScaleShrinksAboutThePivotAndCarriesToChildren()
    {
        RectTransform parent = null!, child = null!;
        using var host = HeadlessHost.Start(() =>
        {
            parent = CanvasBuilder.Box(CanvasBuilder.Canvas().transform, "Parent", ParentArea);
            parent.pivot = new Vector2(0.5f, 0.5f); // keeps the anchored layout: the centre is at (300, 400)
            parent.anchoredPosition = new Vector2(300, 400);
            child = CanvasBuilder.Box(parent, "Child", new Rect(0, 0, 200, 100));
        });
        // The parent shrinks about its centre (300, 400) to 200 × 100, so its corner moves to
        // (200, 350). The child starts at that corner and halves to 100 × 50.
        parent.localScale = new Vector3(0.5f, 0.5f, 1f);

        AssertRect(new Rect(200, 350, 200, 100), parent.GetCanvasRect());
        AssertRect(new Rect(200, 350, 100, 50), child.GetCanvasRect());
        Assert.True(child.ContainsScreenPoint(new Vector2(250, 375) * Screen.canvasScale));
        // x = 350 is inside the scaled parent, which ends at 400, but past the child's right edge
        // at 300.
        Assert.False(child.ContainsScreenPoint(new Vector2(350, 375) * Screen.canvasScale));
    }

    [Fact]
    public void MovingTheLocalPositionMovesTheAnchoredPosition()
    {
        RectTransform box = null!;
        using var host = HeadlessHost.Start(() => box = CanvasBuilder.Box(CanvasBuilder.Canvas().transform, "Box", ParentArea));
        // The anchored position starts at (100, 300) and must move by the same (50, -20).
        box.localPosition += new Vector3(50, -20, 0);

        Assert.Equal(new Vector2(150, 280), box.anchoredPosition);
        AssertRect(new Rect(150, 280, 400, 200), box.GetCanvasRect());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReparentingKeepsTheLayoutOrTheWorldPosition(bool worldPositionStays)
    {
        RectTransform box = null!, target = null!;
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            box = CanvasBuilder.Box(canvas, "Box", new Rect(10, 20, 100, 50));
            target = CanvasBuilder.Box(canvas, "Target", ParentArea);
        });
        // Keeping the world position recomputes the anchored position from the new parent's
        // corner: 10 - 100 = -90 and 20 - 300 = -280. Otherwise (10, 20) is kept and the box
        // shifts to (110, 320).
        box.SetParent(target, worldPositionStays);

        Assert.Same(target, box.parent);
        if (worldPositionStays)
        {
            AssertRect(new Rect(10, 20, 100, 50), box.GetCanvasRect());
            Assert.Equal(new Vector2(-90, -280), box.anchoredPosition);
        }
        else
        {
            AssertRect(new Rect(110, 320, 100, 50), box.GetCanvasRect());
            Assert.Equal(new Vector2(10, 20), box.anchoredPosition);
        }
    }

    [Fact]
    public void ImageIsDrawnWhereItsRectangleIsOnTheWindowAndNotOutsideACanvas()
    {
        using var host = HeadlessHost.Start(() =>
        {
            CanvasBuilder.Image(CanvasBuilder.Canvas().transform, "Inside", ParentArea).color = Color.red;
            // This object has no canvas above it, so its image must add no draw command;
            // Assert.Single below would fail on a second rectangle.
            var loose = new GameObject("Loose", typeof(RectTransform));
            loose.AddComponent<Image>().color = Color.green;
        });
        // 960 rows for 1920 units give a scale of 0.5, so 1080 units take 540 pixels and (1000 -
        // 540) / 2 = 230 remain on either side.
        host.Backend.Resize(1000, 960); // pillar-boxed: the design area is 540 wide, 230 from the left
        host.Step();

        var rects = new List<DrawCommand>();
        foreach (var c in host.Engine.LastFrame.Commands)
            if (c.kind == DrawKind.Rect) rects.Add(c);
        var only = Assert.Single(rects);
        Assert.Equal(Color.red, only.color);
        // 0.5 pixels per unit; y flips: the canvas top (1920) is window row 0.
        Assert.Equal(new Vector2(230 + 50, 960 - 250), only.position);
        // The position is the upper left corner: the top edge at 300 + 200 = 500 units lies 250
        // pixels above the bottom, in row 710. The size is 400 × 200 units at half scale.
        Assert.Equal(new Vector2(200, 100), only.size);
    }
}
