/*
 * Plays levels with clicks alone after switching on the waiting stroke. WinByClicks reads the
 * stored solution, clicks its start node and then the far end of each pass, checking state and
 * marker after each click. The last test clicks into a dead end and expects the shake and a
 * cleared board.
 */
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Tools;

namespace Unbroken.Tests.Board;

/// <summary>With "the stroke waits", the board played by clicks alone: no drag, through the scene's pointer input.</summary>
public class ClickPlayTests
{
    static void Click(PuzzleSceneHost p, int grid)
    {
        p.Press(grid);
        p.Release();
    }

    [Theory]
    [InlineData(1, 18)]
    [InlineData(6, 1)] // one-way edges and edges to be passed more than once
    public void AShippedLevelIsWonByClicksAlone(int world, int level)
    {
        // The setting is applied before the first scene opens, so the board is played under it
        // from the start.
        using var p = new PuzzleSceneHost(world, level, shipped: true, beforeFirstScene: () => LiftSetting.SetStrokeWaiting(true));
        WinByClicks(p);
        Assert.True(PlayerData.instance!.IsLevelCrossed(world, level));
    }

    [Fact]
    public void EveryShippedLevelIsWonByClicks()
    {
        using var p = new PuzzleSceneHost(1, 1, shipped: true, beforeFirstScene: () => LiftSetting.SetStrokeWaiting(true));
        for (int world = 1; world <= 6; world++)
            for (int level = 1; level <= 50; level++)
            {
                // The host already opened world 1 level 1, so only the other levels are opened
                // here.
                if (world > 1 || level > 1) p.Open(world, level);
                WinByClicks(p);
            }
    }

    static void WinByClicks(PuzzleSceneHost p)
    {
        var (passes, problems) = StoredSolution.Read(p.Reader.ways);
        Assert.Empty(problems);
        // The first click only places the marker on the start node; passes are counted from the
        // next click on.
        Click(p, passes[0].From);
        Assert.True(p.Marker.isEnabled);
        Assert.Equal(PuzzleSceneHost.At(passes[0].From), p.Marker.transform.position.XY());
        foreach (var pass in passes)
        {
            // The count before the click is also the index of the pass that the click adds.
            int before = p.Reader.State.PassCount;
            Click(p, pass.To);
            Assert.Equal(before + 1, p.Reader.State.PassCount);
            Assert.Equal(pass.Edge, p.Reader.State.PassAt(before).Edge);
            Assert.Equal(PuzzleSceneHost.At(pass.To), p.Marker.transform.position.XY());
        }
        Assert.False(p.Shake.FishShake);
        // The win screen comes with a delay, so time has to run before it is checked.
        p.Host.Advance(1.1f);
        Assert.True(p.Hud.IsWinScreenShown);
    }

    [Fact]
    public void AClickIntoADeadEndFailsAsADragThere()
    {
        using var p = new PuzzleSceneHost(1, 18, shipped: true, beforeFirstScene: () => LiftSetting.SetStrokeWaiting(true));
        foreach (int grid in new[] { 112, 116, 56, 52, 112 }) Click(p, grid);
        Assert.True(p.Shake.FishShake);
        Assert.True(p.Host.StepUntil(() => !p.Shake.FishShake));
        p.Host.Step(2);
        Assert.Equal(0, p.Reader.State.PassCount);
        Assert.False(p.Marker.isEnabled);
    }
}
