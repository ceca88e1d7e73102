/*
 * Rebinds keys on a running puzzle scene and checks three things: the new key acts, the old one no
 * longer does, and the key line, tooltips and messages name the new one. Undo and restart are
 * tried both on a board played by pointer and on one played by keys, with the restart check shared
 * between them. The number of paths or passes on the board shows whether a key had any effect.
 */
using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Tests.Board;

namespace Unbroken.Tests.Screens;

/// <summary>The board and the desktop keys as the player has bound them, and the texts that name them.</summary>
public class BoundKeysTests
{
    static string TipOf(string path) => GameObject.Find(path)!.GetComponent<Tooltip>()!.text;

    static string KeyLine() => Object.FindObjectOfType<KeyHints>()!.label!.text;

    [Fact]
    public void TheBoardAnswersTheBoundKeysOnlyAndItsKeyLineAndTooltipsNameThem()
    {
        using var p = new PuzzleSceneHost(1, 1);
        Assert.Contains("Z undo (or Backspace)", KeyLine());
        Assert.Equal("Restart (R)", TipOf("HUD/Restart"));

        Assert.True(KeyBindings.TryBind(KeyAction.Undo, KeyCode.U, out _));
        Assert.True(KeyBindings.TryBind(KeyAction.Restart, KeyCode.F5, out _));
        // The texts are read after a frame has passed, which gives them the chance to pick up the
        // new bindings.
        p.Host.Step();
        Assert.Equal("Arrows/Tab pick a node · Enter start · arrows draw · 1-9 choose · U undo (or Backspace)\n" +
            "F5 restart · H hint · P pause · Esc levels · M mute · F11 full screen", KeyLine());
        Assert.Equal("Restart (F5)", TipOf("HUD/Restart"));
        Assert.Equal("Undo: press U while you draw", TipOf("HUD/Undo"));

        p.Press(24);
        // Dragging from 24 through 62 to 66 draws two paths, one for each undo key tried below.
        p.DragThrough(24, 62, 66);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        // Z has lost its binding and leaves both paths. U takes one back, and Backspace, which
        // stays a second undo key whatever is bound, takes the other.
        p.Host.PressKey(KeyCode.Z);
        Assert.Equal(2, p.Reader.connetedPaths.Count);
        p.Host.PressKey(KeyCode.U);
        Assert.Single(p.Reader.connetedPaths);
        p.Host.PressKey(KeyCode.Backspace);
        Assert.Empty(p.Reader.connetedPaths);

        RestartsByF5AndNotByR(p);
    }

    // With restart bound to F5, R leaves the board as it is and F5 loads it afresh.
    static void RestartsByF5AndNotByR(PuzzleSceneHost p)
    {
        // The reader is held from before the key presses because a restart destroys it with its
        // scene: IsDestroyed tells a reload from a board that merely looks the same.
        var before = p.Reader;
        p.Host.PressKey(KeyCode.R);
        p.Host.Step();
        Assert.False(before.IsDestroyed);
        p.Host.PressKey(KeyCode.F5);
        p.Host.Step();
        Assert.True(before.IsDestroyed);
    }

    [Fact]
    public void AStrokePlayedByKeysTakesBackAndRestartsByTheBoundKeys()
    {
        using var p = new PuzzleSceneHost(1, 18, shipped: true);
        Assert.True(KeyBindings.TryBind(KeyAction.Undo, KeyCode.U, out _));
        Assert.True(KeyBindings.TryBind(KeyAction.Restart, KeyCode.F5, out _));
        var state = p.Reader.State;
        KeyPlayer.StartOn(p, 56);
        // The edges 56-52 and 52-112 make two passes, so a count of 2 after Z and 1 after U shows
        // which key undid one.
        KeyPlayer.Take(p, KeyPlayTests.Edge(state, 56, 52));
        KeyPlayer.Take(p, KeyPlayTests.Edge(state, 52, 112));
        p.Host.PressKey(KeyCode.Z);
        Assert.Equal(2, state.PassCount);
        p.Host.PressKey(KeyCode.U);
        Assert.Equal(1, state.PassCount);

        RestartsByF5AndNotByR(p);
    }

    [Fact]
    public void TheMuteKeyAndItsToastFollowTheBinding()
    {
        using var p = new PuzzleSceneHost(1, 1);
        Assert.True(KeyBindings.TryBind(KeyAction.Mute, KeyCode.N, out _));
        // The test compares with the state found here, so it does not matter whether music starts
        // on or off.
        bool music = Music.instance.IsEnabled();
        p.Host.PressKey(KeyCode.M);
        Assert.Equal(music, Music.instance.IsEnabled());
        p.Host.PressKey(KeyCode.N);
        Assert.NotEqual(music, Music.instance.IsEnabled());
        Assert.Equal("Music and sound off (N to turn them on)", DesktopShortcuts.MutedMessage);
        Assert.Contains("N mute", KeyLine());
    }
}
