/*
 * Plays strokes through PuzzleSceneHost and judges them by the reader's connetedPaths, which gains
 * one entry for each credited pass, by each edge's connectTime, and by FishShake, which is true
 * while a failure runs. The usual course is to press a node, drag, check the credits and lift,
 * then to advance by more than a second so that a failure has reset the board before the next
 * stroke. Some tests use the small fixtures and others the shipped levels; the numbering is
 * separate, so world 1 level 2 is a square with a diagonal in one and a ring in the other.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Tools;

namespace Unbroken.Tests.Board;

/// <summary>
/// What the stroke credits as a player's hand actually moves: only edges the pointer travelled along, only
/// from the node it pressed, never from a stroke that already failed, and the same at any frame rate.
/// </summary>
public class StrokeFeelTests
{
    static Vector2 At(int grid) => PuzzleSceneHost.At(grid);

    static void AssertWon(PuzzleSceneHost p, string what)
    {
        Assert.True(p.Edges.All(e => e.isConnected) && WaysUI.CheckForWins(), what + ": not every edge is drawn");
        Assert.False(p.Shake.FishShake, what + ": the board shook");
        // An edge that needs two passes must appear twice in the list, so a triangle with a
        // doubled tail counts 3 + 2 = 5. This also catches a pass credited beyond what an edge
        // needs, even when every edge is drawn.
        Assert.Equal(p.Reader.ways.Sum(w => w.PassesNeeded), p.Reader.connetedPaths.Count);
    }

    // ---- a failed stroke is over ----

    [Theory]
    [InlineData("taps")]
    [InlineData("press")]
    [InlineData("drag")]
    public void DuringTheFailureShakeNothingTheHandDoesContinuesTheFailedStroke(string gesture)
    {
        // World 1 level 2 is a ring 100-124-98-38-4-40-100.
        using var p = new PuzzleSceneHost(1, 2, shipped: true);
        p.Press(100);
        p.DragThrough(100, 124);
        // Stops halfway to 98, so the lift fails the stroke with exactly one pass credited,
        // 100-124. That count is what the gestures below must leave alone.
        p.DragPart(124, 98, 0.5f);
        p.Release();
        Assert.True(p.Shake.FishShake);
        Assert.Single(p.Reader.connetedPaths);

        // Each gesture would carry the stroke on if it were still alive: the taps and the drag
        // visit the rest of the ring, and the press rests on the node that comes next.
        switch (gesture)
        {
            case "taps":
                foreach (int node in new[] { 98, 38, 4, 40, 100 })
                {
                    p.Press(node);
                    p.Release();
                }
                break;
            case "press":
                p.Press(98);
                p.Host.Step(5);
                break;
            case "drag":
                p.Press(124);
                // At 60 fps this takes six frames for each of five edges, half a second in all, so
                // it ends before the shake does.
                p.DragThroughIn(0.1f, 124, 98, 38, 4, 40, 100);
                break;
        }
        // Guards the test itself: had the shake ended already, the checks below would no longer
        // speak about a failure in progress.
        Assert.True(p.Shake.FishShake, "the gesture should have fitted inside the shake");
        Assert.Single(p.Reader.connetedPaths);
        Assert.False(WaysUI.CheckForWins());

        // The press and drag cases still hold the pointer here; after the taps it is already up,
        // and a second lift must do no harm.
        p.Release();
        p.Host.Advance(1.2f);
        Assert.False(p.Shake.FishShake);
        Assert.Empty(p.Reader.connetedPaths);
        Assert.All(p.Edges, e => Assert.Equal(0, e.connectTime));
        Assert.False(PlayerData.instance!.IsLevelCrossed(1, 2));
    }

    // ---- only edges the pointer travelled along ----

    [Theory]
    [InlineData(1, 12)]
    [InlineData(2, 40)]
    [InlineData(3, 25)]
    [InlineData(4, 50)]
    [InlineData(5, 40)]
    [InlineData(6, 25)]
    public void DrawingAnEdgeAndDraggingStraightBackCreditsNothingElse(int world, int level)
    {
        using var p = new PuzzleSceneHost(world, level, shipped: true);
        // Edges that need two passes are left out, because dragging back over them rightly earns
        // the second one.
        var edges = p.Reader.ways.Where(w => w.PassesNeeded < 2).ToList();
        foreach (var w in edges)
        {
            // A direction of 2 or more marks a one-way edge, which is tried only from its start to
            // its end; the others are tried from both ends.
            var ends = w.direction >= 2
                ? new[] { (w.startingGridPosition, w.endGridPositon) }
                : new[] { (w.startingGridPosition, w.endGridPositon), (w.endGridPositon, w.startingGridPosition) };
            foreach (var (from, to) in ends)
            {
                p.Press(from);
                p.DragThrough(from, to);
                Assert.Single(p.Reader.connetedPaths);
                p.DragThrough(to, from);
                Assert.True(p.Reader.connetedPaths.Count == 1,
                    $"dragging {from}->{to} and back credited {string.Join(", ", p.Reader.connetedPaths.Select(e => e.GetComponent<WaysUI>()!.way).Select(x => $"{x!.startingGridPosition}-{x.endGridPositon}"))}");
                p.Release();
                // Lifting with edges left is a failure, so the board needs this time to reset
                // before the next edge is tried from a clean state.
                p.Host.Advance(1.1f);
                Assert.Empty(p.Reader.connetedPaths);
            }
        }
    }

    [Fact]
    public void TheLineHoldsStillWhileThePointerWandersFarFromTheOnlyEdgeLeft()
    {
        // The triangle 24-62-66 drawn up to 66: only 66-24 is left, and the pointer goes 2.5 units below it.
        using var p = new PuzzleSceneHost(1, 1);
        p.Press(24);
        p.DragThrough(24, 62, 66);
        var far = (At(66) + At(24)) / 2 + new Vector2(0f, -2.5f);
        p.Host.DragWorld(At(66), far, 10);
        // Moves toward 24 by the full length of the edge while staying well off to its side. A
        // fill that followed only the direction of travel, without regard to distance, would run
        // on to 24 and finish the figure.
        p.Host.DragWorld(far, far + (At(24) - At(66)), 20);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        // Point 0 of the line is the node the stroke stands on and point 1 the end of its fill, so
        // this measures how far the fill has left 66.
        var fill = p.Reader.line!.GetPosition(1);
        Assert.True(Vector2.Distance(new Vector2(fill.X, fill.Y), At(66)) < 0.5f, $"the line ran on to {fill}");
    }

    [Fact]
    public void AOneFramePointerJumpToTheMiddleOfAFarEdgeCreditsNothing()
    {
        // The square 43 46 86 83 with the diagonal 43-86; 83-86 is the bottom edge, far from 43.
        using var p = new PuzzleSceneHost(1, 2);
        p.Press(43);
        // The whole move falls into one frame, with no positions between. The second step below
        // gives a late credit the chance to show.
        p.Host.PointerMoveWorld((At(83) + At(86)) / 2);
        p.Host.Step();
        p.Host.Step();
        Assert.Empty(p.Reader.connetedPaths);
    }

    // ---- where a stroke starts ----

    [Fact]
    public void APressInTheEmptyMiddleOfTheFigureStartsNothingAndLiftingIsNoFailure()
    {
        using var p = new PuzzleSceneHost(1, 2, shipped: true);
        var ring = new[] { 100, 124, 98, 38, 4, 40 }.Select(At).ToList();
        // The mean of the six ring nodes lies inside the ring, away from them all.
        var middle = ring.Aggregate(Vector2.Zero, (s, v) => s + v) / ring.Count;
        p.Host.PointerDownWorld(middle);
        p.Host.Step(3);
        Assert.False(p.Reader.isLineStarted);
        Assert.False(p.Reader.linePath!.activeSelf);
        p.Release();
        // No stroke was started, so there is none for the lift to fail.
        Assert.False(p.Shake.FishShake);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void APressBesideANodeStartsThere(float degrees)
    {
        using var p = new PuzzleSceneHost(1, 2, shipped: true);
        float r = degrees * MathF.PI / 180f;
        // Presses 0.3 units from the node, to its right, above, left and below in turn. The line
        // must then be anchored on the node itself, not on the point pressed.
        p.Host.PointerDownWorld(At(38) + 0.3f * new Vector2(MathF.Cos(r), MathF.Sin(r)));
        p.Host.Step();
        Assert.True(p.Reader.isLineStarted);
        var anchor = p.Reader.line!.GetPosition(0);
        Assert.Equal(At(38), new Vector2(anchor.X, anchor.Y));
    }

    [Fact]
    public void APressBesideANodeTowardANeighbourCreditsNothingUntilThePointerTravelsThere()
    {
        // World 1 level 48: 64-65 is one grid step (0.667) long; a press 0.25 beside 64 toward 65 starts at 64.
        using var p = new PuzzleSceneHost(1, 48, shipped: true);
        // 0.25 of 0.667 is already more than a third of the edge, so crediting by position alone
        // would count progress that the pointer never travelled.
        var beside = At(64) + new Vector2(0.25f, 0f);
        p.Host.PointerDownWorld(beside);
        p.Host.Step(5);
        Assert.True(p.Reader.isLineStarted);
        Assert.Empty(p.Reader.connetedPaths);
        Assert.Equal(0, p.Edge(64, 65).connectTime);

        // The travel starts from the pressed point and not from the node, and must still earn the
        // pass.
        p.Host.DragWorld(beside, At(65), 10);
        var pass = Assert.Single(p.Reader.connetedPaths);
        Assert.Same(p.Edge(64, 65).gameObject, pass);
    }

    [Fact]
    public void NoPressNearAnyNodeOfAShippedLevelCreditsAPassWithoutMoving()
    {
        // Every short edge of the shipped levels, from either end it may be taken from: a press on the node, or beside
        // it toward the far end as far as the press radius reaches, held still.
        using var p = new PuzzleSceneHost(1, 1, shipped: true);
        // Collects every case that goes wrong, so that one run lists them all and does not stop at
        // the first.
        var credited = new List<string>();
        int presses = 0;
        for (int world = 1; world <= 6; world++)
        for (int level = 1; level <= 50; level++)
        {
            // The host has already opened world 1 level 1, so only the later levels are opened
            // here.
            if (world > 1 || level > 1) p.Open(world, level);
            foreach (var w in p.Reader.ways.ToList())
            {
                var ends = w.direction >= 2
                    ? new[] { (w.startingGridPosition, w.endGridPositon) }
                    : new[] { (w.startingGridPosition, w.endGridPositon), (w.endGridPositon, w.startingGridPosition) };
                foreach (var (from, to) in ends)
                {
                    var along = At(to) - At(from);
                    if (along.Length() > 0.9f) continue;
                    // On an edge of 0.667, a press 0.39 out is only about 0.28 from the far node,
                    // so it is nearer to that end than to the one it is measured from. Neither end
                    // may gain a pass from it.
                    foreach (float offset in new[] { 0f, 0.2f, 0.39f })
                    {
                        var press = At(from) + Vector2.Normalize(along) * offset;
                        p.Host.PointerDownWorld(press);
                        p.Host.Step(3);
                        presses++;
                        if (p.Reader.connetedPaths.Count > 0)
                            credited.Add($"world {world} level {level}: press {offset} from {from} toward {to}");
                        p.Release();
                        // Waits out any failure the lift may have caused, so that one press cannot
                        // affect the next.
                        p.Host.Advance(1.1f);
                    }
                }
            }
        }
        // Makes sure the length filter let enough edges through; with no presses at all the list
        // of credits would be empty and prove nothing.
        Assert.True(presses > 300, $"only {presses} presses");
        Assert.Empty(credited);
    }

    [Fact]
    public void PressingTheSecondNodeOfAOneWayEdgeDrawsNothingAlongIt()
    {
        // The house: its roof 44->66 is one-way.
        using var p = new PuzzleSceneHost(1, 4);
        // Starts at the end of the one-way roof, from where it may not be drawn.
        p.Press(66);
        var roof = new PointerPath([At(66), At(44)]);
        // At 3 units a second and 60 fps the pointer moves 0.05 units a frame, so the fill is
        // looked at closely along the whole roof.
        foreach (var point in roof.Frames(3f, p.Host.FrameSeconds, 0f))
        {
            p.Host.PointerMoveWorld(point);
            p.Host.Step();
            var fill = p.Reader.line!.GetPosition(1);
            bool shown = p.Reader.linePath!.activeSelf;
            // The position of the fill matters only while the line is shown. A shown line may
            // reach up to 0.6 from the node, so a short stub is tolerated but not a run up the
            // roof.
            Assert.False(shown && Vector2.Distance(new Vector2(fill.X, fill.Y), At(66)) > 0.6f, $"the line runs along the roof to {fill}");
        }
        Assert.Empty(p.Reader.connetedPaths);
        Assert.Equal(0, p.Edge(44, 66).connectTime);
    }

    // ---- the same at any frame rate ----

    public static TheoryData<float, float, float> Drags()
    {
        // Four frame rates, three speeds and two wobbles make 24 cases. The hardest is 30 units a
        // second at 30 fps: the pointer moves a full unit between frames, more than a grid step of
        // 0.667, and can jump past a node.
        var data = new TheoryData<float, float, float>();
        foreach (float fps in new[] { 30f, 60f, 144f, 240f })
            foreach (float speed in new[] { 5f, 15f, 30f })
                foreach (float wobble in new[] { 0f, 0.08f })
                    data.Add(fps, speed, wobble);
        return data;
    }

    [Theory]
    [MemberData(nameof(Drags))]
    public void TheStoredSolutionDraggedAtAnySpeedAndFrameRateWins(float fps, float speed, float wobble)
    {
        // One level of each world (plain figures, passes there and back, one-way edges, both), among them
        // those a drag sampled only once a frame loses at 30 fps.
        var levels = new[] { (1, 50), (2, 1), (3, 50), (4, 30), (5, 43), (6, 17) };
        using var p = new PuzzleSceneHost(levels[0].Item1, levels[0].Item2, fps, shipped: true);
        foreach (var (world, level) in levels)
        {
            if ((world, level) != levels[0]) p.Open(world, level);
            // Reads the solution as a chain of passes for the level now open. The path takes the
            // start of each pass and then the end of the last one, so n passes give n + 1 points.
            var (passes, problems) = StoredSolution.Read(p.Reader.ways);
            Assert.Empty(problems);
            var path = new PointerPath(passes.Select(s => At(s.From)).Append(At(passes[^1].To)));
            // Pressed without wobble, so the stroke starts exactly on its first node; Frames
            // likewise ends exactly on the last one.
            p.Host.PointerDownWorld(path.At(0f, 0f));
            p.Host.Step();
            foreach (var point in path.Frames(speed, p.Host.FrameSeconds, wobble))
            {
                p.Host.PointerMoveWorld(point);
                p.Host.Step();
            }
            p.Release();
            // Checked after the lift, so a finished figure must also survive letting go without a
            // shake.
            AssertWon(p, $"world {world} level {level} at {fps} fps, {speed} units/s, wobble {wobble}");
        }
    }

    // ---- state that carries over between strokes ----

    [Theory]
    [InlineData("dead end")]
    [InlineData("lift")]
    [InlineData("ui press")]
    public void AfterAnAttemptEndsASecondStrokeOnTheSameBoardIsTakenAndWins(string ending)
    {
        using var p = new PuzzleSceneHost(1, 2);
        switch (ending)
        {
            case "dead end":
                p.Press(46);
                // Draws the four sides and comes back to 46, which has no undrawn edge left while
                // the diagonal is still missing. The stroke fails there with the pointer down,
                // before any lift.
                p.DragThrough(46, 43, 83, 86, 46);
                Assert.True(p.Shake.FishShake);
                p.Release();
                break;
            case "lift":
                p.Press(43);
                // Draws two sides and lets go, so here it is the lift that ends the attempt.
                p.DragThrough(43, 46, 86);
                p.Release();
                break;
            case "ui press":
                var canvas = Object.FindObjectOfType<Canvas>()!;
                var corner = new GameObject("Corner", typeof(RectTransform));
                var rt = (RectTransform)corner.transform;
                rt.SetParent(canvas.transform, false);
                // Anchor and pivot at the corner make the button cover 0 to 200 on both axes of
                // the canvas, so the press at 100, 100 lands in its middle. A press on the
                // interface must neither start a stroke nor fail one.
                rt.anchorMin = rt.anchorMax = new Vector2(0f, 0f);
                rt.pivot = Vector2.Zero;
                rt.sizeDelta = new Vector2(200f, 200f);
                corner.AddComponent<Image>();
                corner.AddComponent<Button>();
                p.Host.PointerDownScreen(p.Host.CanvasToScreen(new Vector2(100f, 100f)));
                p.Host.Step();
                p.Release();
                Assert.False(p.Shake.FishShake);
                break;
        }
        p.Host.Advance(1.2f);
        Assert.False(p.Shake.FishShake);
        Assert.Empty(p.Reader.connetedPaths);

        // Draws the four sides, then the diagonal. Only 43 and 86 have an odd number of edges,
        // three each, so a winning stroke has to start at one of them and end at the other.
        p.Solve(43, 46, 86, 83, 43, 86);
        AssertWon(p, ending);
    }

    [Fact]
    public void PastAFifthOfItsEdgeTheFillKeepsItsEdgeEvenWhenAnotherComesNearer()
    {
        // From 43: the top edge 43-46 and the diagonal 43-86.
        using var p = new PuzzleSceneHost(1, 2);
        var top = p.Edge(43, 46).line;
        var diagonal = p.Edge(43, 86).line;
        var along = At(86) - At(43);
        var right = Vector2.Normalize(At(46) - At(43));
        // A point nearer the top edge than the diagonal, whose shadow on the diagonal is past a fifth of it.
        var pastAFifth = At(43) + right * 0.8f + new Vector2(0f, -0.3f);
        var nearTheStart = At(43) + right * 0.35f + new Vector2(0f, -0.1f);

        p.Press(43);
        // Goes three tenths along the diagonal, past the fifth at which the fill holds on to its
        // edge.
        p.Host.DragWorld(At(43), At(43) + along * 0.3f, 10);
        Assert.Same(diagonal, p.Reader.activeLine);
        p.Host.DragWorld(At(43) + along * 0.3f, pastAFifth, 5);
        // Confirms that the fill is still past the threshold at this point. Otherwise keeping the
        // diagonal would not show that the hold works.
        Assert.True(p.Reader.HasFilledLineEnough(p.Reader.line!, diagonal, p.Reader.fillLockThreshold));
        Assert.Same(diagonal, p.Reader.activeLine);

        // Backs up to a tenth of the diagonal, below the threshold, which frees the fill; the next
        // move ends nearer the top edge and must switch to it.
        p.Host.DragWorld(pastAFifth, At(43) + along * 0.1f, 10);
        p.Host.DragWorld(At(43) + along * 0.1f, nearTheStart, 5);
        Assert.Same(top, p.Reader.activeLine);
        Assert.Empty(p.Reader.connetedPaths);
    }

    // ---- undo ----

    [Fact]
    public void UndoTakesBackTheLatestPassAndTheStrokeGoesOnFromTheNodeBeforeIt()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Press(24);
        p.DragThrough(24, 62, 66);
        Assert.Equal(2, p.Reader.connetedPaths.Count);

        // Undoes while the pointer is still held at 66, so the stroke steps back to 62 but the
        // pointer does not.
        p.Reader.revertConnection();
        var undone = p.Edge(62, 66);
        Assert.Single(p.Reader.connetedPaths);
        Assert.False(undone.isConnected);
        Assert.Equal(0, undone.connectTime);
        Assert.Equal(BoardColors.Undrawn, undone.line!.startColor);
        Assert.True(p.Edge(24, 62).isConnected);
        Assert.True(p.Marker.isEnabled);
        var marker = p.Marker.transform.position;
        Assert.Equal(At(62), new Vector2(marker.X, marker.Y));

        // The first leg only brings the pointer back to 62, where the stroke now stands. The next
        // two draw 62-66 again and then close the triangle.
        p.DragThrough(66, 62, 66, 24);
        AssertWon(p, "after an undo");
    }

    [Fact]
    public void WhileTheStrokeIsHeldZWalksBackPassByPassAndTheStrokeGoesOnFromTheNodeBefore()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Press(24);
        p.DragThrough(24, 62, 66);

        p.Host.PressKey(KeyCode.Z);
        Assert.Single(p.Reader.connetedPaths);
        Assert.True(p.Reader.isLineStarted);
        Assert.Equal(At(62), p.Reader.line!.GetPosition(0).XY());
        // The pointer still rests on 66, at the end of the edge just taken back: that is no new pass, and
        // the line shows nothing of that edge until the pointer is back at 62.
        p.Host.Step(10);
        Assert.Single(p.Reader.connetedPaths);
        Assert.Equal(0, p.Edge(62, 66).connectTime);
        Assert.False(p.Reader.linePath!.activeSelf);
        p.DragPart(66, 62, 0.5f);
        Assert.False(p.Reader.linePath.activeSelf);
        // Turns round halfway and returns to 66. Since the pointer never got back to 62, this half
        // trip must not count as drawing the edge.
        p.Host.DragWorld(Vector2.Lerp(At(66), At(62), 0.5f), At(66), 10);
        Assert.Single(p.Reader.connetedPaths);

        p.Host.PressKey(KeyCode.Z);
        Assert.Empty(p.Reader.connetedPaths);
        Assert.True(p.Reader.isLineStarted);
        Assert.Equal(At(24), p.Reader.line!.GetPosition(0).XY());
        // Nothing is left to undo, so this press must change nothing, and above all must not count
        // as a failure.
        p.Host.PressKey(KeyCode.Z);
        Assert.Empty(p.Reader.connetedPaths);
        Assert.False(p.Shake.FishShake);

        // Back along 66-24 to the start, then the whole figure.
        p.DragThrough(66, 24, 62, 66, 24);
        AssertWon(p, "after walking back to the start");
    }

    [Fact]
    public void UndoingEveryPassLeavesAFreshBoardWithTheMarkerHidden()
    {
        using var p = new PuzzleSceneHost(1, 3);
        p.Press(62);
        p.DragThrough(62, 66, 68, 66);
        Assert.True(p.Edge(66, 68).isConnected);
        // Three passes were made, 62-66 and the tail there and back, so three undos empty the
        // list. The further call below finds it empty and must do nothing.
        for (int i = 0; i < 3; i++) p.Reader.revertConnection();
        p.Reader.revertConnection();
        Assert.Empty(p.Reader.connetedPaths);
        Assert.False(p.Reader.isStarted);
        Assert.All(p.Edges, e => Assert.Equal(0, e.connectTime));
        Assert.False(p.Marker.isEnabled);
        Assert.Equal(0f, p.Marker.sp!.color.a);

        p.Release();
        // Lets a reset finish, should the lift have caused one, before the winning stroke begins.
        p.Host.Advance(1.2f);
        // Makes five passes: two sides of the triangle, the tail there and back, then the last
        // side.
        p.Solve(24, 62, 66, 68, 66, 24);
        AssertWon(p, "after undoing everything");
    }
}
