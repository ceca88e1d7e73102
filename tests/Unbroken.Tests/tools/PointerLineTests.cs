/*
 * Checks two pointer-driven line prototypes without a window: one draws a free-hand line, the
 * other copies an existing line while the pointer follows it. FreeHand and Follow each build a
 * small scene around MainCamera, run one frame and hand back the host, which the caller disposes.
 * The tests give pointer input in world units and call Step before reading the result of a press.
 * Some path-following tests also call UpdateNewLine directly, to feed exact positions without
 * running frames.
 */
using System.Numerics;
using Unbroken.Tools;

namespace Unbroken.Tests.DevTools;

public class PointerLineTests
{
    /// <summary>
    /// Size 5 shows 10 units from bottom to top, so test positions such as (0, 3) are in view; z
    /// -10 puts the camera in front of lines drawn at z 0.
    /// </summary>
    static void MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        go.transform.position = new Vector3(0, 0, -10);
        go.AddComponent<Camera>().orthographicSize = 5f;
    }

    static LineRenderer Line(string name, params Vector3[] points)
    {
        var line = new GameObject(name).AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    // ---- free-hand line ----

    static HeadlessHost FreeHand(out DrawLineOnMouseDrag drawer)
    {
        // A lambda cannot capture an out parameter, so the component travels through a local that
        // the set-up callback fills.
        DrawLineOnMouseDrag d = null!;
        var host = HeadlessHost.Start(() =>
        {
            MainCamera();
            var go = new GameObject("Line");
            go.AddComponent<LineRenderer>();
            d = go.AddComponent<DrawLineOnMouseDrag>();
        });
        drawer = d;
        host.Step();
        return host;
    }

    [Fact]
    public void TheFreeHandLineAddsAPointOnlyAfterAMoveOfMoreThanATenth()
    {
        using var host = FreeHand(out var drawer);
        var line = drawer.lineRenderer!;
        Assert.Equal(0.1f, line.startWidth);
        host.PointerDownWorld(new Vector2(0, 0));
        host.Step();
        Assert.Single(drawer.points);
        Assert.Equal(0f, drawer.points[0].Z, 4);

        // 0.09 is under the limit of 0.1 and stores nothing. 0.3 is over it, whether measured from
        // the stored point at 0 or from the skipped position, so the second point lands there.
        host.PointerMoveWorld(new Vector2(0.09f, 0));
        host.Step();
        Assert.Single(drawer.points);
        host.PointerMoveWorld(new Vector2(0.3f, 0));
        host.Step();
        Assert.Equal(2, drawer.points.Count);
        Assert.Equal(2, line.positionCount);
        Assert.Equal(0.3f, line.GetPosition(1).X, 3);
    }

    [Fact]
    public void EachPressStartsANewLineAndTheOldOneStaysAfterRelease()
    {
        using var host = FreeHand(out var drawer);
        host.PointerDownWorld(new Vector2(-2, 0));
        host.Step();
        // Four units in 8 moves is 0.5 a move, well over the limit of 0.1, so 8 points join the
        // pressed one and make 9. They have to survive the release and three idle frames.
        host.DragWorld(new Vector2(-2, 0), new Vector2(2, 0), 8);
        host.PointerUp();
        host.Step(3);
        Assert.Equal(9, drawer.lineRenderer!.positionCount);

        host.PointerDownWorld(new Vector2(0, 3));
        host.Step();
        Assert.Equal(1, drawer.lineRenderer.positionCount);
        Assert.Equal(3f, drawer.lineRenderer.GetPosition(0).Y, 3);
    }

    // ---- following a line ----

    static HeadlessHost Follow(out ObjectFollowPathWithMouse follower, out LineRenderer a, out LineRenderer b)
    {
        ObjectFollowPathWithMouse f = null!;
        LineRenderer la = null!, lb = null!;
        var host = HeadlessHost.Start(() =>
        {
            MainCamera();
            // A turns upward at (2, 0), which gives both the across and the vertical test
            // something to match. B is a peak whose ends share the height 2, so a press at (-2.7,
            // 2) is about 0.3 from either end.
            la = Line("A", new(0, 0, 0), new(1, 0, 0), new(2, 0, 0), new(2, 1, 0));
            lb = Line("B", new(-3, 2, 0), new(-2.7f, 2.5f, 0), new(-2.4f, 2, 0));
            f = new GameObject("Follower").AddComponent<ObjectFollowPathWithMouse>();
            f.existingLineRenderers = [la, lb];
            f.newLineRenderer = new GameObject("Copy").AddComponent<LineRenderer>();
            f.newLineRenderer.positionCount = 0;
        });
        follower = f;
        a = la;
        b = lb;
        host.Step();
        return host;
    }

    static Color Shown(LineRenderer line) => line.colorGradient!.Evaluate(0.5f);

    [Fact]
    public void APressNearAnEndPicksThatLineInYellowAndStartsTheCopyThere()
    {
        using var host = Follow(out var follower, out var a, out var b);
        // 0.05 off in both directions is about 0.07 from A's last point (2, 1), so A is followed
        // backwards.
        host.PointerDownWorld(new Vector2(2.05f, 1.05f));
        host.Step();
        Assert.Same(a, follower.selectedLine);
        Assert.True(follower.reversLine);
        // The start, the last point, is copied; the next to copy is the one before it.
        Assert.Equal(2, follower.currentIndex);
        Assert.Equal(new Vector3(2, 1, 0), follower.newLineRenderer!.GetPosition(0));
        var picked = ObjectFollowPathWithMouse.Picked;
        Assert.Equal(new Color(picked.r, picked.g, picked.b, 0.4f), Shown(a));
        Assert.Equal(new Color(1, 1, 1, 0.4f), Shown(b));
    }

    [Fact]
    public void APressFarFromEveryEndPicksNothingAndKeepsThePreviousCopy()
    {
        using var host = Follow(out var follower, out var a, out var b);
        host.PointerDownWorld(new Vector2(0, 0));
        host.Step();
        // Half a unit across, at the height of A's second point (1, 0), copies that point, so the
        // copy holds two points before the release.
        follower.UpdateNewLine(new Vector3(0.5f, 0, 0));
        host.PointerUp();
        host.Step();
        int copied = follower.newLineRenderer!.positionCount;
        Assert.Equal(2, copied);

        // The nearest line end is (2, 1), about 1.41 away, which is too far to pick. Both lines go
        // back to white, but the two points copied earlier stay.
        host.PointerDownWorld(new Vector2(1f, 2f));
        host.Step();
        Assert.Null(follower.selectedLine);
        Assert.Equal(new Color(1, 1, 1, 0.4f), Shown(a));
        Assert.Equal(new Color(1, 1, 1, 0.4f), Shown(b));
        Assert.Equal(copied, follower.newLineRenderer.positionCount);
    }

    [Fact]
    public void APressHalfwayBetweenALinesEndsFollowsItFromItsLastPoint()
    {
        using var host = Follow(out var follower, out _, out var b);
        var selected = follower.GetClosestLine(new Vector3(-2.7f, 2f, 0));
        Assert.Same(b, selected);
        host.PointerDownWorld(new Vector2(-2.7f, 2f));
        host.Step();
        Assert.Same(b, follower.selectedLine);
        Assert.True(follower.reversLine);
        // The copy starts at the last point; the same frame's move (0.3 across, far below the next point) copies nothing.
        Assert.Equal(b.GetPosition(2), follower.newLineRenderer!.GetPosition(0));
        Assert.Equal(1, follower.newLineRenderer.positionCount);
        Assert.Equal(1, follower.currentIndex);
    }

    [Fact]
    public void AHorizontalMoveIsTestedFirstAndAVerticalMoveUsesTheSecondTest()
    {
        using var host = Follow(out var follower, out var a, out _);
        host.PointerDownWorld(new Vector2(-0.05f, 0.02f));
        host.Step();
        Assert.False(follower.reversLine);
        var copy = follower.newLineRenderer!;
        Assert.Equal(1, copy.positionCount);

        // Diagonal: more than 0.1 across while within 0.1 of the next point's height copies it.
        follower.UpdateNewLine(new Vector3(0.5f, 0.08f, 0));
        Assert.Equal((2, 2), (copy.positionCount, follower.currentIndex));
        Assert.Equal(new Vector3(1, 0, 0), copy.GetPosition(1));
        // Across but too far from the next point's height: nothing.
        follower.UpdateNewLine(new Vector3(0.5f, 0.5f, 0));
        Assert.Equal(2, copy.positionCount);

        // The first call copies (2, 0) and moves the index to 3. The second copies nothing,
        // because the next point (2, 1) is a full unit higher.
        follower.UpdateNewLine(new Vector3(1.5f, 0f, 0));
        follower.UpdateNewLine(new Vector3(2.5f, 0f, 0));
        Assert.Equal(3, follower.currentIndex);
        // Straight up from (2, 0) toward (2, 1): the second test.
        follower.UpdateNewLine(new Vector3(2.05f, 0.6f, 0));
        Assert.Equal(new Vector3(2, 1, 0), copy.GetPosition(copy.positionCount - 1));
    }

    [Fact]
    public void AtTheEndStillnessAddsNothingAndMovingOnRepeatsTheEndPoint()
    {
        using var host = Follow(out var follower, out _, out var b);
        host.PointerDownWorld(new Vector2(-3f, 2f));
        host.Step();
        follower.UpdateNewLine(new Vector3(-2.85f, 2.05f, 0)); // across, but well below the next point: nothing
        // Both positions are 0.05 from the height of the point they copy: 2.45 against the peak at
        // 2.5, then 2.05 against the end at 2. The index stays at 2, the last valid one, and does
        // not run on to 3.
        follower.UpdateNewLine(new Vector3(-2.75f, 2.45f, 0));
        follower.UpdateNewLine(new Vector3(-2.45f, 2.05f, 0));
        var copy = follower.newLineRenderer!;
        int count = copy.positionCount;
        Assert.Equal((3, 2), (count, follower.currentIndex));
        Assert.Equal([b.GetPosition(0), b.GetPosition(1), b.GetPosition(2)], Enumerable.Range(0, count).Select(copy.GetPosition));

        follower.UpdateNewLine(new Vector3(-2.45f, 2.05f, 0));
        Assert.Equal(count, copy.positionCount);
        // Moving on at the end's own height matches the end point again, so it is appended a
        // second time.
        follower.UpdateNewLine(new Vector3(-2.2f, 2f, 0));
        Assert.Equal(count + 1, copy.positionCount);
        Assert.Equal(b.GetPosition(2), copy.GetPosition(count));
    }
}
