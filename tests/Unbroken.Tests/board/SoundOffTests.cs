/*
 * Plays one failed and one winning stroke with the sound disabled and checks that the board alone
 * reports them, through edge colours, dashes, failure marks, the marker and the win screen. Sound
 * is disabled once the host runs and before the first press, so the whole stroke is played in
 * silence.
 */
using Unbroken.Board;
using Unbroken.Framework;

namespace Unbroken.Tests.Board;

/// <summary>With the sound off nothing the sounds tell is lost: each event that plays one also shows itself.</summary>
public class SoundOffTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWrongMoveShowsOnTheBoardWithTheSoundOff(bool reduced)
    {
        using var p = new PuzzleSceneHost(1, 2, beforeFirstScene: () => ReducedMotion.Set(reduced));
        Assert.NotNull(Sound.instance);
        Sound.instance.SetEnabled(false);
        // Taken before the stroke, as the place the shaken view is compared with.
        var framed = Camera.main!.transform.position;
        p.Press(43);
        p.DragThrough(43, 46);
        p.Release();
        // Gives the shake or the flash a few frames to show before the board is read.
        p.Host.Step(3);
        var edge = p.Edge(43, 46);
        Assert.True(edge.isFailed);
        Assert.Equal(BoardColors.Failed, edge.line!.startColor);
        Assert.True(edge.line.dashLength > 0f, "the failed edge is not dashed");
        Assert.Single(p.Reader.GetComponent<FailureMarks>()!.Shown);
        // The view shakes, or with reduced motion the background flashes.
        Assert.True(reduced ? p.Shake.flash!.enabled : Camera.main.transform.position != framed);
    }

    [Fact]
    public void AnEdgeDoneAndAWinShowWithTheSoundOff()
    {
        using var p = new PuzzleSceneHost(1, 1);
        Sound.instance.SetEnabled(false);
        p.Press(24);
        p.DragThrough(24, 62);
        var done = p.Edge(24, 62);
        Assert.Equal(BoardColors.Connected, done.line!.startColor);
        Assert.True(p.Marker.isEnabled);
        Assert.Equal(PuzzleSceneHost.At(62), new System.Numerics.Vector2(p.Marker.transform.position.X, p.Marker.transform.position.Y));

        // The pointer is still held at 62 from the drag above, so this goes on with the same
        // stroke and closes the triangle.
        p.DragThrough(62, 66, 24);
        p.Release();
        Assert.All(p.Edges, e => Assert.Equal(BoardColors.Won, e.line!.startColor));
        p.Host.Advance(1.1f);
        Assert.True(p.Hud.wonUi!.activeSelf);
    }
}
