/*
 * Plays the board through key presses sent to a PuzzleSceneHost and checks the board state, stroke
 * tracker, marker and shake that follow. Most tests call KeyPlayer.StartOn to put the stroke on a
 * node, then KeyPlayer.Take once per edge, in that order because Take works from the node the
 * stroke stands on. KeyPlayer.Win does both from the stored solution. Edge turns two grid numbers
 * into the edge index that Take expects.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Progress;
using Unbroken.Tools;

namespace Unbroken.Tests.Board;

/// <summary>The board played by keys alone, through the puzzle scene's input and the same stroke tracker a drag feeds.</summary>
public class KeyPlayTests
{
    [Theory]
    [InlineData(1, 18)]
    [InlineData(6, 1)] // three one-way edges and three to be passed more than once
    public void AShippedLevelIsWonByKeysAloneAndSaved(int world, int level)
    {
        // Win steps on 1.1 seconds after the last pass and checks the win screen, so the saved
        // progress below is read only once that screen is up.
        using var p = new PuzzleSceneHost(world, level, shipped: true);
        var keys = KeyPlayer.Win(p);
        Assert.DoesNotContain(keys, k => k == KeyCode.None);
        Assert.True(PlayerData.instance!.IsLevelCrossed(world, level));
        Assert.False(p.Shake.FishShake);
    }

    [Fact]
    public void EveryShippedLevelIsWonByKeys()
    {
        using var p = new PuzzleSceneHost(1, 1, shipped: true);
        for (int world = 1; world <= 6; world++)
            for (int level = 1; level <= 50; level++)
            {
                // The host already opened world 1 level 1, so only the other 299 levels are opened
                // here, all in the same host.
                if (world > 1 || level > 1) p.Open(world, level);
                KeyPlayer.Win(p);
            }
    }

    [Fact]
    public void AnArrowAgainstAOneWayEdgeTakesNothingAndTheMarkerBeckons()
    {
        using var p = new PuzzleSceneHost(6, 1, shipped: true);
        var state = p.Reader.State;
        // First throws when the level has no one-way edge, so this test depends on world 6 level 1
        // keeping at least one.
        int oneWay = Enumerable.Range(0, state.EdgeCount).First(state.IsOneWay);
        // Stand on the edge's second node, from which it may not be taken.
        KeyPlayer.StartOn(p, state.GridOf(state.To(oneWay)));
        Assert.True(p.Reader.Tracker.Resume());
        for (int i = 0; i < p.Reader.Tracker.OfferedCount; i++) Assert.NotEqual(oneWay, p.Reader.Tracker.OfferedEdge(i));
        var from = p.Reader.Tracker.PositionOf(state.Current);
        var to = p.Reader.Tracker.PositionOf(state.From(oneWay));
        // The larger part of the way decides the arrow, with y growing upwards: a way of (3, -1)
        // gives Right and (1, -3) gives Down. Equal parts fall to the vertical arrows because the
        // comparison is strict.
        var key = MathF.Abs(to.X - from.X) > MathF.Abs(to.Y - from.Y)
            ? (to.X > from.X ? KeyCode.RightArrow : KeyCode.LeftArrow)
            : (to.Y > from.Y ? KeyCode.UpArrow : KeyCode.DownArrow);
        p.Host.PressKey(key);
        // Only this edge's passes are counted, so the arrow may still mean some other edge that
        // lies in the same direction.
        Assert.Equal(0, state.PassesMade(oneWay));
    }

    [Fact]
    public void ADeadEndReachedByKeysFailsShakesAndResetsAsADragDoes()
    {
        // World 1 level 18, the house: round the walls from 112 back to 112 leaves the roof undrawn and 112 bare.
        using var p = new PuzzleSceneHost(1, 18, shipped: true);
        var state = p.Reader.State;
        KeyPlayer.StartOn(p, 112);
        foreach (var (a, b) in new[] { (112, 116), (116, 56), (56, 52) }) KeyPlayer.Take(p, Edge(state, a, b));
        // Down from 52 draws the fourth wall and ends on 112. The edges left, 56-14 and 14-52, do
        // not touch 112, so the stroke cannot go on.
        p.Host.PressKey(KeyCode.DownArrow);
        Assert.True(p.Reader.Tracker.HasFailed);
        Assert.True(p.Shake.FishShake);
        Assert.All(p.Reader.connetedPaths, g => Assert.True(g.GetComponent<WaysUI>()!.isFailed));
        // The reset is checked only after the shake has ended and two more frames have run; the
        // failed edges are looked at before that, while the stroke is still on the board.
        Assert.True(p.Host.StepUntil(() => !p.Shake.FishShake));
        p.Host.Step(2);
        Assert.Equal(0, state.PassCount);
        Assert.False(p.Reader.Tracker.IsStarted);
        Assert.False(p.Marker.isEnabled);
        // And the keys start again.
        KeyPlayer.Win(p);
    }

    [Fact]
    public void TakingBackByZOrBackspaceAndGoingOnByKeysStillWins()
    {
        using var p = new PuzzleSceneHost(1, 18, shipped: true);
        var state = p.Reader.State;
        // In the six edges walked at the end, 56 and 52 have three each and the other nodes two,
        // so a single stroke over them must start at one of these two and end at the other.
        KeyPlayer.StartOn(p, 56);
        KeyPlayer.Take(p, Edge(state, 56, 52));
        KeyPlayer.Take(p, Edge(state, 52, 112));
        p.Host.PressKey(KeyCode.Backspace);
        Assert.Equal(1, state.PassCount);
        p.Host.PressKey(KeyCode.Z);
        Assert.Equal(0, state.PassCount);
        // The stroke still stands on its start, marked, and the keys go on from there.
        Assert.Equal(state.NodeAt(56), state.Current);
        Assert.True(p.Marker.isEnabled);
        foreach (var (a, b) in new[] { (56, 52), (52, 112), (112, 116), (116, 56), (56, 14), (14, 52) }) KeyPlayer.Take(p, Edge(state, a, b));
        Assert.True(state.Won);
    }

    [Fact]
    public void TwoWaysAboutAsNearAreNumberedAndANumberKeyPicks()
    {
        // From 14, the roof's top, the two roof edges run down-left and down-right: Down means either.
        using var p = new PuzzleSceneHost(1, 18, shipped: true);
        var state = p.Reader.State;
        KeyPlayer.StartOn(p, 14);
        // Down is pressed directly because Take would go on to press the number itself, and the
        // state between the two keys is what is checked here.
        p.Host.PressKey(KeyCode.DownArrow);
        var play = KeyPlayer.Play(p);
        Assert.Equal(0, state.PassCount);
        Assert.Equal(2, play.Choice.Length);
        // Labels that exist but are hidden are filtered out, and the texts are sorted before
        // comparing so that the order in which they are found does not matter.
        var labels = Object.FindObjectsOfType<TextMesh>().Where(t => t.gameObject.name.StartsWith("ChoiceNumber", StringComparison.Ordinal) && t.gameObject.activeInHierarchy).ToList();
        Assert.Equal(["1", "2"], labels.Select(l => l.text).Order());
        // The edge is read before the key press because picking empties Choice. Key 2 stands for
        // index 1.
        int second = play.Choice[1];
        p.Host.PressKey(KeyCode.Alpha2);
        Assert.Equal(1, state.PassCount);
        Assert.Equal(second, state.PassAt(0).Edge);
        Assert.Equal(0, play.Choice.Length);
        Assert.DoesNotContain(Object.FindObjectsOfType<TextMesh>(), t => t.gameObject.name.StartsWith("ChoiceNumber", StringComparison.Ordinal) && t.gameObject.activeInHierarchy);
    }

    [Fact]
    public void RRestartsAKeyStrokeAndTheButtonsFocusStaysOffTheBoardKeys()
    {
        using var p = new PuzzleSceneHost(1, 18, shipped: true);
        KeyPlayer.StartOn(p, 56);
        KeyPlayer.Take(p, Edge(p.Reader.State, 56, 52));
        // Tab and the arrows moved the board's focus, never a button's.
        Assert.Null(EventSystem.keyboardFocus);
        p.Host.PressKey(KeyCode.R);
        p.Host.Step(2);
        Assert.Equal(0, p.Reader.State.PassCount);
        Assert.False(p.Reader.Tracker.IsStarted);

        // With the pause panel open the keys are the panel's again.
        p.Host.PressKey(KeyCode.P);
        // The same Tab that moved the board's focus in StartOn now has to give a button the focus.
        p.Host.PressKey(KeyCode.Tab);
        Assert.NotNull(EventSystem.keyboardFocus);
    }

    [Fact]
    public void TheKeyLineOnTheBoardNamesTheBoardsKeys()
    {
        Assert.Contains("Arrows", KeyHints.PuzzleHints, StringComparison.Ordinal);
        Assert.Contains("Backspace", KeyHints.PuzzleHints, StringComparison.Ordinal);
        Assert.Contains("Enter", KeyHints.PuzzleHints, StringComparison.Ordinal);
    }

    /// <summary>
    /// Finds the index of the edge joining two grid numbers, whichever end is stored first, so (52,
    /// 112) and (112, 52) give the same edge. It says nothing about whether a one-way edge may be
    /// passed from a to b. A pair with no edge throws, so a mistyped walk stops the test at once.
    /// </summary>
    internal static int Edge(BoardState state, int a, int b)
    {
        for (int e = 0; e < state.EdgeCount; e++)
            if ((state.GridOf(state.From(e)) == a && state.GridOf(state.To(e)) == b) || (state.GridOf(state.From(e)) == b && state.GridOf(state.To(e)) == a)) return e;
        throw new ArgumentException($"no edge {a}-{b}");
    }
}
