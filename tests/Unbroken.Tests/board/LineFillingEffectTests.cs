/*
 * Follows one pointer stroke over a LineFillingEffect with two level lines, from press through
 * drag to release. The lines and the effect's fields are set up in the host's start callback,
 * before the first step, and each pointer change is followed by steps so that the effect can react
 * before it is checked.
 */
using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Tests.Board;

public class LineFillingEffectTests
{
    [Fact]
    public void FillsTheNearestLineFromItsNearerEndAndReportsOnceItReachesWithinATenth()
    {
        LineFillingEffect? effect = null;
        LineRenderer? upper = null, lower = null;
        using var host = HeadlessHost.Start(() =>
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            upper = Line("upper", new Vector3(-2, 1, 0), new Vector3(2, 1, 0));
            lower = Line("lower", new Vector3(-2, -1, 0), new Vector3(2, -1, 0));
            effect = new GameObject("effect").AddComponent<LineFillingEffect>();
            effect.lineRenderers = [upper, lower];
            effect.fillLineRenderer = Line("fill", Vector3.Zero, Vector3.Zero);
        });
        int filled = 0;
        effect!.onLineFilled = () => filled++;
        host.Step();
        Assert.Equal(new Vector3(-2, 1, 0), effect.startPoint);

        // The press is 0.1 from the lower line and 1.9 from the upper, and 0.5 along from the
        // right end against 3.5 from the left, so filling starts at (2, -1).
        host.PointerDownWorld(new Vector2(1.5f, -0.9f));
        host.Step();
        Assert.Same(lower, effect.activeLine);
        Assert.Equal(new Vector3(2, -1, 0), effect.fillLineRenderer!.GetPosition(0));

        // At x -1.85 the fill is 0.15 short of the end at -2, so nothing is reported; at -1.95 it
        // is 0.05 short and counts.
        host.DragWorld(new Vector2(1.5f, -0.9f), new Vector2(-1.85f, -0.9f), 10);
        Assert.Equal(0, filled);
        host.DragWorld(new Vector2(-1.85f, -0.9f), new Vector2(-1.95f, -0.9f), 2);
        Assert.Equal(1, filled);
        Assert.True(effect.hasReachedEnd);
        // The pointer is still held at the end, and further frames must not report the same line
        // again.
        host.Step(3);
        Assert.Equal(1, filled);

        host.PointerUp();
        host.Step();
        Assert.False(effect.hasReachedEnd);
        Assert.Null(effect.activeLine);
        Assert.True(host.Logged("Mouse released, line choosing enabled."));
    }

    static LineRenderer Line(string name, Vector3 a, Vector3 b)
    {
        // positionCount comes first because SetPosition needs the indexes 0 and 1 to exist.
        var l = new GameObject(name).AddComponent<LineRenderer>();
        l.positionCount = 2;
        l.SetPosition(0, a);
        l.SetPosition(1, b);
        return l;
    }
}
