/*
 * Checks that a frame of pointer handling, animation, drawing and raycasting allocates no managed
 * memory once its buffers have grown. The test builds one canvas with buttons, text, a sliced and
 * a filled image, a focused input field and a running animator, so that many drawing paths are
 * used. It warms the scene up, then compares the thread's allocation counter before and after 200
 * frames.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class UIAllocationTests
{
    [Fact]
    public void PointerHandlingDrawingAndAnimationAllocateNothingOnceWarm()
    {
        InputField field = null!;
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = CanvasBuilder.Canvas().transform;
            var panel = CanvasBuilder.Image(canvas, "Panel", new Rect(40, 40, 1000, 1800));
            panel.cornerRadius = 24;
            panel.gameObject.AddComponent<CanvasGroup>().alpha = 0.9f;
            for (int i = 0; i < 6; i++)
            {
                var button = CanvasBuilder.Button(panel.transform, $"Level {i}", new Rect(100, 100 + i * 200, 800, 160));
                CanvasBuilder.Text(button.transform, "Label", new Rect(0, 0, 800, 160), $"Level {i + 1} of the first package")
                    .alignment = TextAnchor.MiddleCenter;
            }
            var sliced = CanvasBuilder.Image(panel.transform, "Sliced", new Rect(100, 1400, 400, 200));
            sliced.sprite = new Sprite(new Texture2D(32, 32), border: new Vector4(8, 8, 8, 8));
            sliced.type = Image.Type.Sliced;
            var bar = CanvasBuilder.Image(panel.transform, "Bar", new Rect(100, 1650, 800, 40));
            bar.type = Image.Type.Filled;
            bar.fillAmount = 0.3f;
            var fieldImage = CanvasBuilder.Image(panel.transform, "Field", new Rect(550, 1400, 400, 200));
            field = fieldImage.gameObject.AddComponent<InputField>();
            field.textComponent = CanvasBuilder.Text(fieldImage.transform, "Text", new Rect(0, 0, 400, 200), "");
            field.text = "42";

            var controller = new AnimatorController("Pulse");
            // The clip changes the panel's scale as time passes, so measured frames do not just
            // redraw a still layout. The static lambda captures nothing and needs no closure.
            controller.AddState("Pulse", new AnimationClip("pulse", 1f, true,
                static (go, t) => go.transform.localScale = new Vector3(1 + 0.1f * t, 1 + 0.1f * t, 1)));
            panel.gameObject.AddComponent<Animator>().runtimeAnimatorController = controller;
        });
        field.ActivateInputField();
        // The pointer has to rest over something that takes raycasts, because the last checks need
        // hits.
        var over = host.CanvasToScreen(new Vector2(500, 200));
        host.PointerMoveScreen(over);
        host.Step(3);

        var ui = host.Engine.ui;
        // The draw list and hit list are made once and refilled, so their storage can be reused
        // from frame to frame.
        var list = new DrawList();
        var hits = new List<RaycastResult>();
        void Frame()
        {
            list.Clear(540, 960, Color.black);
            ui.ProcessPointer();
            host.Engine.animation.Tick(1f / 60f);
            ui.Draw(list);
            EventSystem.RaycastAll(over, hits);
            EventSystem.IsPointerOverGameObject();
        }
        // The first frames may grow lists and fill caches, so they run before the counter is read.
        for (int i = 0; i < 5; i++) Frame();

        // This counter covers the current thread alone, so the measured work must run here and not
        // on a worker.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without these two checks, a scene that drew nothing and hit nothing would also pass with
        // zero bytes.
        Assert.NotEmpty(hits);
        Assert.True(list.Count > 20);
    }
}
