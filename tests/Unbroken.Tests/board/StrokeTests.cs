/*
 * Plays strokes on the puzzle board through a simulated pointer and checks what the board, marker,
 * shake, HUD and saved progress make of them. A test builds its own PuzzleSceneHost for a world
 * and level, presses on a node, drags through others by grid number and may lift. It then reads
 * the state back through the reader, the edges and scene-wide lookups such as WaysUI.CheckForWins.
 * Outcomes that take time, such as the reset after a failure or the win screen, show up after
 * Host.Advance has moved the clock, so checks before and after that call see different states.
 */
using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Tests.Board;

public class StrokeTests
{
    // Development levels: 1 triangle 24-62-66; 2 square 43 46 86 83 with diagonal 43-86;
    // 3 triangle with a tail 66-68 needing two passes; 4 house whose roof edge 44->66 is one-way.

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void DraggingTheTriangleConnectsEveryEdgeAndTurnsTheBoardGreenAtAnyFrameRate(float fps)
    {
        using var p = new PuzzleSceneHost(1, 1, fps);
        p.Press(24);
        p.DragThrough(24, 62, 66, 24);
        // The edges, the win and its colour are checked with the pointer still down, so closing
        // the last edge must be enough to win without lifting.
        Assert.All(p.Edges, e => Assert.True(e.isConnected));
        Assert.True(WaysUI.CheckForWins());
        Assert.All(p.Edges, e => Assert.Equal(BoardColors.Won, e.line!.startColor));
        p.Release();
        Assert.False(p.Shake.FishShake);
        // The stack holds one entry per pass: 24-62, 62-66 and 66-24 give 3.
        Assert.Equal(3, p.Reader.connetedPaths.Count);
    }

    [Fact]
    public void AMultiPassEdgeIsRedUntilPassedThereAndBack()
    {
        using var p = new PuzzleSceneHost(1, 3);
        var tail = p.Edge(66, 68);
        Assert.Equal(BoardColors.MultiPass, tail.line!.startColor);
        p.Press(24);
        p.DragThrough(24, 62, 66, 68);
        // One of the two passes is done, so the count is 1 but the edge is not connected. With a
        // single pass left it takes the colour of an ordinary undrawn edge.
        Assert.Equal(1, tail.connectTime);
        Assert.False(tail.isConnected);
        Assert.Equal(BoardColors.Undrawn, tail.line.startColor);
        p.DragThrough(68, 66);
        Assert.True(tail.isConnected);
        p.DragThrough(66, 24);
        Assert.True(WaysUI.CheckForWins());
        // Four edges give five entries, because the tail is stacked twice: 24-62, 62-66, 66-68,
        // 68-66, 66-24.
        Assert.Equal(5, p.Reader.connetedPaths.Count);
    }

    [Fact]
    public void AWonLevelIsRecordedAsCrossedAndTheWinScreenFollowsASecondLater()
    {
        using var p = new PuzzleSceneHost(1, 3);
        var progress = Unbroken.Progress.PlayerData.instance!;
        Assert.False(progress.IsLevelCrossed(1, 3));
        p.Solve(24, 62, 66, 68, 66, 24);
        Assert.True(p.Hud.IsWon);
        // The win is known at once, but its screen must still be hidden here; 1.05 seconds later
        // it has to be active together with its parents.
        Assert.False(p.Hud.wonUi!.activeSelf);
        p.Host.Advance(1.05f);
        Assert.True(progress.IsLevelCrossed(1, 3));
        // Winning leaves the current level at 3 rather than moving it on to 4.
        Assert.Equal(3, progress.CurrentLevelPlaying);
        Assert.True(File.Exists(Path.Combine(p.Host.DataDirectory, "userInfo3.dat")));
        Assert.True(p.Hud.wonUi.activeInHierarchy);
    }

    [Fact]
    public void AOneWayEdgeIsNeverOfferedFromItsSecondNode()
    {
        using var p = new PuzzleSceneHost(1, 4);
        var roof = p.Edge(44, 66);
        p.Press(66);
        Assert.True(p.Reader.isLineStarted);
        Assert.DoesNotContain(roof.dot1!, p.Reader.targetColliders);
        // Control for the line above: another edge at 66 does offer its node, so the roof is
        // missing because of its direction and not because no targets were collected.
        Assert.Contains(p.Edge(63, 66).dot2!, p.Reader.targetColliders);
        p.DragThrough(66, 44);
        Assert.Equal(0, roof.connectTime);

        p.Release();
        // The reset after the failed lift has to finish before the next stroke, which crosses the
        // roof the permitted way, from 44 to 66.
        p.Host.Advance(1.2f);
        p.Solve(63, 44, 66, 63, 93, 96, 66);
        Assert.True(roof.isConnected);
        Assert.True(WaysUI.CheckForWins());
    }

    [Fact]
    public void LiftingMidwayFailsColoursTheDrawnEdgesRedShakesForASecondThenUndoesEverything()
    {
        using var p = new PuzzleSceneHost(1, 2);
        var untouched = p.Edge(43, 86);
        p.Press(43);
        p.DragThrough(43, 46, 86, 83);
        // Stopping at 40 percent of the way leaves 83-43 without a pass, so three edges count as
        // drawn when the pointer lifts.
        p.DragPart(83, 43, 0.4f);
        p.Release();

        var drawn = new[] { p.Edge(43, 46), p.Edge(46, 86), p.Edge(86, 83) };
        Assert.All(drawn, e => Assert.Equal(BoardColors.Failed, e.line!.startColor));
        Assert.Equal(BoardColors.Undrawn, untouched.line!.startColor);
        Assert.True(p.Shake.FishShake);

        // The two steps bracket the one-second shake: still on at 0.9 seconds, over by 1.1.
        p.Host.Advance(0.9f);
        Assert.True(p.Shake.FishShake);
        p.Host.Advance(0.2f);
        Assert.False(p.Shake.FishShake);
        Assert.All(p.Edges, e =>
        {
            Assert.False(e.isConnected);
            Assert.Equal(0, e.connectTime);
            Assert.Equal(BoardColors.Undrawn, e.line!.startColor);
        });
        Assert.Empty(p.Reader.connetedPaths);
        Assert.False(p.Marker.isEnabled);
        Assert.Equal(0f, p.Marker.sp!.color.a);
    }

    [Theory]
    [InlineData(1)] // the tail passed once
    [InlineData(2)] // the tail passed there and back
    public void AfterAFailedStrokesResetAMultiPassEdgeIsRedWithItsFullCountAgain(int tailPasses)
    {
        using var p = new PuzzleSceneHost(1, 3);
        var tail = p.Edge(66, 68);
        var label = Object.FindObjectsOfType<PassesLeftLabel>().Single();
        p.Press(62);
        // Both routes leave 66-24 and 24-62 undrawn, so the lift fails either way. They differ in
        // the tail's count at that moment, 1 or 2, and the reset must bring both to 0.
        p.DragThrough(tailPasses == 1 ? new[] { 62, 66, 68 } : new[] { 62, 66, 68, 66 });
        p.Release();
        p.Host.Advance(1.2f);
        Assert.Equal(0, tail.connectTime);
        Assert.False(tail.isConnected);
        Assert.Equal(BoardColors.MultiPass, tail.line!.startColor);
        Assert.Equal(BoardColors.Undrawn, p.Edge(62, 66).line!.startColor);
        Assert.Equal("2", label.count!.text);
        Assert.True(label.count.enabled && label.badge!.enabled);
    }

    [Fact]
    public void UndoingTheFirstPassOfAMultiPassEdgeGivesItBackItsColour()
    {
        using var p = new PuzzleSceneHost(1, 3);
        var tail = p.Edge(66, 68);
        p.Press(62);
        p.DragThrough(62, 66, 68, 66);
        // A call takes back the latest pass, so the tail goes from 2 to 1 and then to 0; the
        // multi-pass colour returns at 0, not before.
        p.Reader.revertConnection();
        Assert.Equal(1, tail.connectTime);
        Assert.Equal(BoardColors.Undrawn, tail.line!.startColor);
        p.Reader.revertConnection();
        Assert.Equal(BoardColors.MultiPass, tail.line.startColor);
    }

    [Fact]
    public void AFailedStrokeIsMarkedWithACrossOnEachOfItsEdgesUntilTheReset()
    {
        // World 3 level 1 has edges to be passed twice, red like a failed line.
        using var p = new PuzzleSceneHost(3, 1, shipped: true);
        var (passes, _) = Unbroken.Tools.StoredSolution.Read(p.Reader.ways);
        // The stroke up to the first pass over an edge to be passed twice, but not the whole figure.
        int k = passes.FindIndex(s => p.Edge(s.From, s.To).way!.PassesNeeded >= 2);
        // FindIndex gives -1 when no edge needs two passes, which the lower bound rejects. The
        // upper bound leaves at least one pass undrawn, so the lift cannot be a win.
        Assert.InRange(k, 0, passes.Count - 2);
        // The nodes are the start of each pass taken plus the end of the last one: k = 2 gives
        // three starts and one end, four nodes.
        var route = passes.Take(k + 1).Select(s => s.From).Append(passes[k].To).ToArray();
        p.Press(route[0]);
        p.DragThrough(route);
        p.Release();
        Assert.True(p.Shake.FishShake);

        var marks = p.Reader.GetComponent<FailureMarks>()!;
        // Read before the clock moves on, since the reset empties the stack. Distinct is needed
        // because an edge passed twice would be stacked twice but carries one cross.
        var failed = p.Reader.connetedPaths.Select(g => g.GetComponent<WaysUI>()!).Distinct().ToList();
        Assert.Equal(failed.Count, marks.Shown.Count());
        foreach (var edge in failed)
        {
            var middle = (LineGeometry.First(edge.line!) + LineGeometry.Last(edge.line!)) / 2;
            Assert.Contains(marks.Shown, m => Vector2.Distance(m.XY(), middle.XY()) < 1e-3f);
        }
        // A badge on a failed edge would count passes of a stroke that no longer counts.
        Assert.All(Object.FindObjectsOfType<PassesLeftLabel>(), l => Assert.Equal(!failed.Contains(l.edge!), l.badge!.enabled));

        p.Host.Advance(1.2f);
        Assert.Empty(marks.Shown);
        Assert.All(p.Edges, e => Assert.Equal(e.way!.PassesNeeded >= 2 ? BoardColors.MultiPass : BoardColors.Undrawn, e.line!.startColor));
        Assert.All(Object.FindObjectsOfType<PassesLeftLabel>(), l =>
        {
            Assert.True(l.badge!.enabled);
            Assert.Equal(l.edge!.way!.PassesNeeded.ToString(System.Globalization.CultureInfo.InvariantCulture), l.count!.text);
        });
    }

    [Fact]
    public void ReachingADeadEndFailsAtOnceWhileThePointerIsStillHeld()
    {
        using var p = new PuzzleSceneHost(1, 2);
        p.Press(46);
        // Back at 46 both of its edges, 46-43 and 46-86, are drawn while the diagonal 43-86 is
        // still open, so the stroke can neither go on nor win.
        p.DragThrough(46, 43, 83, 86, 46);
        Assert.True(p.Shake.FishShake);
        Assert.True(p.Reader.isUiClick);
        Assert.Equal(BoardColors.Failed, p.Edge(46, 43).line!.startColor);
        // The lift falls in the middle of the shake and must not disturb the reset already under
        // way.
        p.Host.Advance(0.3f);
        p.Release();
        p.Host.Advance(1.0f);
        Assert.Empty(p.Reader.connetedPaths);
        Assert.False(p.Shake.FishShake);
    }

    [Fact]
    public void TappingANodeWithOnlyLongEdgesAndLiftingShakesAndResetsAnEmptyStack()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Press(24);
        p.Release();
        // Nothing was drawn, so the failure and its reset have to cope with an empty stack.
        Assert.Empty(p.Reader.connetedPaths);
        Assert.True(p.Shake.FishShake);
        p.Host.Advance(1.1f);
        Assert.False(p.Shake.FishShake);
    }

    [Fact]
    public void APressOnAUIElementIsIgnoredByTheBoardAndLiftingDoesNotFail()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var canvas = Object.FindObjectOfType<Canvas>()!;
        var button = new GameObject("Cover", typeof(RectTransform));
        var rt = (RectTransform)button.transform;
        rt.SetParent(canvas.transform, false);
        // Anchors from zero to one stretch the cover over the canvas, so the press on node 24
        // lands on it first. The image is almost transparent but still takes the click.
        rt.anchorMin = System.Numerics.Vector2.Zero;
        rt.anchorMax = System.Numerics.Vector2.One;
        button.AddComponent<Image>().color = new Color(0, 0, 0, 0.01f);
        button.AddComponent<Button>();

        p.Press(24);
        p.DragThrough(24, 62, 66);
        Assert.Empty(p.Reader.connetedPaths);
        // Shows that the press reached the cover; without this, an empty stack could also mean
        // that the pointer missed the board.
        Assert.True(p.Host.Logged("Clicked on: Cover"));
        p.Release();
        Assert.False(p.Shake.FishShake);
    }

    [Fact]
    public void AFreshPressAfterAResetNeverCreditsAPassThatWasNotDragged()
    {
        using var p = new PuzzleSceneHost(1, 1);
        // Fail an attempt, and let the reset run while the pointer rests on node 24 so its targets are collected.
        p.Press(24);
        p.DragThrough(24, 62);
        p.Release();
        p.Host.PointerMoveWorld(PuzzleSceneHost.At(24));
        p.Host.Advance(1.2f);
        Assert.Empty(p.Reader.connetedPaths);

        // 62 is a neighbour of 24, so targets left over from 24 would make this press look like an
        // arrival along 24-62 and credit a pass. It must simply begin a new stroke.
        p.Press(62);
        Assert.Empty(p.Reader.connetedPaths);
        Assert.All(p.Edges, e => Assert.Equal(0, e.connectTime));
        Assert.True(p.Reader.isLineStarted);
    }

    [Fact]
    public void AfterTheWinFurtherStrokesTakeNoPass()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Solve(24, 62, 66, 24);
        // The count after the win is the baseline; the second stroke runs over edges already drawn
        // and may neither add to it nor fail.
        int passes = p.Reader.connetedPaths.Count;
        p.Solve(62, 24, 66);
        Assert.Equal(passes, p.Reader.connetedPaths.Count);
        Assert.False(p.Shake.FishShake);
        Assert.All(p.Edges, e => Assert.Equal(BoardColors.Won, e.line!.startColor));
    }

    [Fact]
    public void TheMarkerStandsOnTheReachedNodeAndTheLineFollowsThePointer()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Press(24);
        p.DragThrough(24, 62);
        var marker = p.Marker.transform.position;
        Assert.True(p.Marker.isEnabled);
        Assert.Equal(PuzzleSceneHost.At(62), new System.Numerics.Vector2(marker.X, marker.Y));
        p.DragPart(62, 66, 0.3f);
        // Position 1 is the moving end of the line, expected 30 percent of the way from 62 to 66
        // and compared to three decimals.
        var fill = p.Reader.line!.GetPosition(1);
        var expected = System.Numerics.Vector2.Lerp(PuzzleSceneHost.At(62), PuzzleSceneHost.At(66), 0.3f);
        Assert.Equal(expected.X, fill.X, 3);
        Assert.Equal(expected.Y, fill.Y, 3);
        Assert.True(p.Reader.linePath!.activeSelf);
    }

    [Theory]
    [InlineData(1, 9)]
    [InlineData(9, 1)]
    public void AMissingLevelShowsAMessageAndReturnsToTheLaunchScene(int world, int level)
    {
        // Forty is added to the level, so the cases ask for world 1 level 49 and world 9 level 41.
        using var p = new PuzzleSceneHost(world, level + 40);
        Assert.False(p.Reader.IsBoardReady);
        Assert.True(p.Host.Logged("cannot be played", LogLevel.Error));
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == Unbroken.Screens.LevelLoadFailureNotice.Message);
        // The message is looked for first, because after these three seconds the scene with build
        // index 0 has replaced the puzzle.
        p.Host.Advance(3f);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }
}
