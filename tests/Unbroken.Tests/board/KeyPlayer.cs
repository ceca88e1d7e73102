using System.Numerics;
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Tests.Board;

/// <summary>
/// A player of the puzzle scene who uses the keys alone: Tab to the start of the stored solution, Enter, then for
/// each pass the arrow nearest the edge's way (and its number when the board offers a choice), or Tab and a number
/// when no arrow means it. Every step is checked against the board's state.
/// </summary>
internal static class KeyPlayer
{
    static readonly (KeyCode Key, Vector2 Way)[] Arrows =
    [
        (KeyCode.UpArrow, new(0, 1)), (KeyCode.DownArrow, new(0, -1)), (KeyCode.LeftArrow, new(-1, 0)), (KeyCode.RightArrow, new(1, 0)),
    ];

    static readonly KeyCode[] Numbers =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9];

    public static BoardKeyPlay Play(PuzzleSceneHost p) => p.Reader.GetComponent<BoardKeyPlay>()!;

    /// <summary>Tabs the focus onto <paramref name="grid"/> and starts there.</summary>
    public static void StartOn(PuzzleSceneHost p, int grid)
    {
        var state = p.Reader.State;
        int node = state.NodeAt(grid);
        for (int i = 0; (Play(p).FocusNode != node || !Play(p).FocusShown) && i <= state.NodeCount + 1; i++) p.Host.PressKey(KeyCode.Tab);
        Assert.Equal(node, Play(p).FocusNode);
        p.Host.PressKey(KeyCode.Return);
        Assert.Equal(node, state.Current);
    }

    /// <summary>Takes the edge from the node the stroke stands on to <paramref name="toGrid"/> by keys; returns the keys pressed.</summary>
    public static List<KeyCode> Take(PuzzleSceneHost p, int edge)
    {
        var tracker = p.Reader.Tracker;
        var state = p.Reader.State;
        int before = state.PassCount;
        var pressed = new List<KeyCode>();
        Assert.True(tracker.Resume());
        var from = tracker.PositionOf(state.Current);
        var to = tracker.PositionOf(state.Other(edge, state.Current));
        var way = Vector2.Normalize(new Vector2(to.X - from.X, to.Y - from.Y));
        Span<int> found = stackalloc int[BoardKeys.MostChoices];
        KeyCode? arrow = null;
        foreach (var (key, dir) in Arrows.OrderByDescending(a => Vector2.Dot(a.Way, way)))
        {
            int n = EdgeDirections.Candidates(tracker, dir, found);
            if (found[..n].Contains(edge)) { arrow = key; break; }
        }
        void Press(KeyCode k) { pressed.Add(k); p.Host.PressKey(k); }
        Press(arrow ?? KeyCode.Tab);
        if (state.PassCount == before)
        {
            int index = Play(p).Choice.IndexOf(edge);
            Assert.True(index >= 0, $"edge {edge} is neither taken nor among the candidates shown");
            Press(Numbers[index]);
        }
        Assert.Equal(before + 1, state.PassCount);
        Assert.Equal(edge, state.PassAt(before).Edge);
        return pressed;
    }

    /// <summary>Plays the level's stored solution by keys to the win screen; returns every key pressed after the start.</summary>
    public static List<KeyCode> Win(PuzzleSceneHost p)
    {
        var (passes, problems) = StoredSolution.Read(p.Reader.ways);
        Assert.Empty(problems);
        StartOn(p, passes[0].From);
        var keys = new List<KeyCode>();
        foreach (var pass in passes) keys.AddRange(Take(p, pass.Edge));
        Assert.True(p.Reader.State.Won);
        p.Host.Advance(1.1f);
        Assert.True(p.Hud.IsWinScreenShown);
        return keys;
    }
}
