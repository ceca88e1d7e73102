/*
 * Checks how buttons turn pointer input into clicks and how their look follows the pointer, plus
 * the listener list of UIEvent. Scenes are built with CanvasBuilder in canvas coordinates, and
 * CanvasToScreen converts those to the window positions that pointer calls take. Input is followed
 * by a step or an advance, because the engine handles it during a frame. The appearance test reads
 * the draw commands of the last frame instead of the button's fields.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class ButtonTests
{
    static readonly Rect AreaA = new(100, 100, 300, 200);
    static readonly Rect AreaB = new(600, 100, 300, 200);
    static readonly Vector2 Empty = new(540, 1500);

    /// <summary>
    /// Any name other than A or B gives the empty spot, which lies outside both areas.
    /// </summary>
    static Vector2 At(string where) => where switch
    {
        "A" => AreaA.center,
        "B" => AreaB.center,
        _ => Empty,
    };

    [Theory]
    [InlineData("A", "A", true, 1, 0)]
    [InlineData("A", "B", true, 0, 0)]
    [InlineData("B", "A", true, 0, 0)]
    [InlineData("empty", "A", true, 0, 0)]
    [InlineData("A", "empty", true, 0, 0)]
    [InlineData("A", "A", false, 0, 0)]
    public void ClicksOnlyWhenReleasedOverTheButtonItWasPressedOn(string pressAt, string releaseAt, bool interactable,
        int clicksOnA, int clicksOnB)
    {
        int a = 0, b = 0;
        Button buttonA = null!;
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            buttonA = CanvasBuilder.Button(canvas, "A", AreaA);
            buttonA.onClick.AddListener(() => a++);
            CanvasBuilder.Button(canvas, "B", AreaB).onClick.AddListener(() => b++);
        });
        buttonA.interactable = interactable;

        host.PointerDownScreen(host.CanvasToScreen(At(pressAt)));
        host.Step();
        // Pressing alone must not click; the count may change only after the release.
        Assert.Equal(0, a + b);

        host.PointerMoveScreen(host.CanvasToScreen(At(releaseAt)));
        host.Step();
        host.PointerUp();
        host.Step();

        Assert.Equal(clicksOnA, a);
        Assert.Equal(clicksOnB, b);
    }

    [Fact]
    public void ALabelOverTheButtonPassesThePressToIt()
    {
        int clicks = 0;
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            var button = CanvasBuilder.Button(canvas, "Play", AreaA);
            button.onClick.AddListener(() => clicks++);
            // The label's area is relative to the button and covers it completely, so the click
            // below lands on the label first.
            CanvasBuilder.Text(button.transform, "Label", new Rect(0, 0, 300, 200), "Play");
        });
        host.ClickCanvas(AreaA.center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PressedButtonDrawsDarkerAndSmallerThenRecovers()
    {
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            // Strong blue gives the press tint a channel with plenty of room to darken.
            CanvasBuilder.Button(canvas, "A", AreaA).GetComponent<Image>()!.color = new Color(0.2f, 0.6f, 1f);
        });
        host.Step();
        var idle = ButtonRect(host);

        host.PointerDownScreen(host.CanvasToScreen(AreaA.center));
        // The look changes over several frames, so 0.3 seconds are allowed for it to settle before
        // measuring.
        host.Advance(0.3f);
        var pressed = ButtonRect(host);
        Assert.True(pressed.color.b < idle.color.b - 0.1f, $"pressed {pressed.color} vs idle {idle.color}");
        Assert.Equal(idle.size.X * 0.96f, pressed.size.X, 0.5f);
        Assert.Equal(idle.size.Y * 0.96f, pressed.size.Y, 0.5f);
        // The builder's pivot is the lower-left corner, so that corner stays put.
        Assert.Equal(idle.position.X, pressed.position.X, 0.01f);
        // Draw positions count y downwards from the top, so the lower edge is position plus
        // height.
        Assert.Equal(idle.position.Y + idle.size.Y, pressed.position.Y + pressed.size.Y, 0.01f);

        host.PointerUp();
        host.Advance(0.3f);
        var released = ButtonRect(host);
        // Still under the pointer, it shows the hover state until the pointer leaves.
        Assert.Equal(idle.size.X * 1.05f, released.size.X, 0.5f);
        Assert.True(released.color.b > pressed.color.b, "the press tint fades after the release");
        // Twice the width to the right of the centre is x = 250 + 600 = 850, well past the
        // button's right edge at 400.
        host.PointerMoveScreen(host.CanvasToScreen(AreaA.center + new System.Numerics.Vector2(AreaA.width * 2, 0)));
        host.Advance(0.3f);
        Assert.Equal(idle.size, ButtonRect(host).size);
    }

    /// <summary>
    /// Returns the first rectangle drawn, which is enough because the calling test has a single
    /// image in its scene.
    /// </summary>
    static DrawCommand ButtonRect(HeadlessHost host)
    {
        foreach (var c in host.Engine.LastFrame.Commands)
            if (c.kind == DrawKind.Rect) return c;
        throw new Xunit.Sdk.XunitException("the button drew no rectangle");
    }

    [Fact]
    public void ListenersAreRemovedByTheSameMethodAndTarget()
    {
        var calls = new List<string>();
        var counter = new Counter(calls);
        var e = new UIEvent();
        e.AddListener(counter.Hit);
        e.AddListener(() => calls.Add("lambda"));
        e.AddListener(counter.Hit);

        // This method group makes a new delegate, so matching has to go by target and method, not
        // by reference.
        e.RemoveListener(counter.Hit);
        e.Invoke();
        // Hit was added twice and one removal takes away one entry. The remaining order shows it
        // was the later one; removing the first would give lambda, then hit.
        Assert.Equal(["hit", "lambda"], calls);

        e.RemoveAllListeners();
        e.Invoke();
        // The count stays at the two calls from the first Invoke.
        Assert.Equal(2, calls.Count);
    }

    /// <summary>
    /// Gives the listener a target object, and writes to the same list as the lambda so that call
    /// order is visible.
    /// </summary>
    sealed class Counter(List<string> calls)
    {
        public void Hit() => calls.Add("hit");
    }
}
