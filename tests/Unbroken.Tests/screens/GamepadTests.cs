using System.Numerics;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Board;
using Unbroken.Tools;

namespace Unbroken.Tests.Screens;

/// <summary>The game from a gamepad alone, through the input layer's pad state: the menus, then a level won.</summary>
public class GamepadTests
{
    static Selectable? Focused(HeadlessHost host) => host.Engine.ui.KeyboardFocus;

    static Vector2 Centre(Component c) => ((RectTransform)c.transform).GetScreenRect().center;

    /// <summary>Moves the focus with the d-pad, each press the way nearest the target, until it is on <paramref name="target"/>.</summary>
    static void PadFocusOn(HeadlessHost host, Transform target)
    {
        var button = target.GetComponent<Button>()!;
        // The first press shows the focus on the screen's first button.
        if (Focused(host) is null) host.PressPad(PadButton.DpadDown);
        for (int i = 0; i < 30 && Focused(host) != button; i++)
        {
            var way = Centre(button) - Centre(Focused(host)!);
            host.PressPad(MathF.Abs(way.X) > MathF.Abs(way.Y)
                ? (way.X > 0 ? PadButton.DpadRight : PadButton.DpadLeft)
                : (way.Y > 0 ? PadButton.DpadUp : PadButton.DpadDown));
        }
        Assert.Same(button, Focused(host));
    }

    /// <summary>Plays the stored solution with the stick: pushed straight at the next node, and the shoulder and A when a choice is shown.</summary>
    static void WinWithThePad(HeadlessHost host)
    {
        var reader = Object.FindObjectOfType<PathReader>()!;
        var play = reader.GetComponent<BoardKeyPlay>()!;
        var state = reader.State;
        var tracker = reader.Tracker;
        var (passes, problems) = StoredSolution.Read(reader.ways);
        Assert.Empty(problems);
        int start = state.NodeAt(passes[0].From);
        for (int i = 0; i <= state.NodeCount && (play.FocusNode != start || !play.FocusShown); i++) host.PressPad(PadButton.RightShoulder);
        host.PressPad(PadButton.A);
        Assert.Equal(start, state.Current);
        foreach (var pass in passes)
        {
            int before = state.PassCount;
            var from = tracker.PositionOf(state.Current);
            var to = tracker.PositionOf(state.NodeAt(pass.To));
            host.PushStick(new Vector2(to.X - from.X, to.Y - from.Y));
            for (int i = 0; state.PassCount == before && i < BoardKeys.MostChoices && play.Choice.Length > 0; i++)
            {
                if (play.Choice[play.ChoiceFocus] == pass.Edge) host.PressPad(PadButton.A);
                else host.PressPad(PadButton.RightShoulder);
            }
            Assert.Equal(before + 1, state.PassCount);
            Assert.Equal(pass.Edge, state.PassAt(before).Edge);
        }
        Assert.True(state.Won);
        host.Advance(1.1f);
        Assert.True(Object.FindObjectOfType<UIControllerForGame>()!.IsWinScreenShown);
    }

    [Fact]
    public void TheMenusAreWalkedWithTheDpadAAndBAndTheLevelOpenedIsWonWithThePad()
    {
        using var m = new MenuHost();
        var host = m.Host;
        PadFocusOn(host, m.Menu.playScreen!.transform.Find("Play")!);
        host.PressPad(PadButton.A);
        Assert.Equal("worlds", m.Showing);
        // B is the back key.
        host.PressPad(PadButton.B);
        Assert.Equal("play", m.Showing);
        PadFocusOn(host, m.Menu.playScreen!.transform.Find("Play")!);
        host.PressPad(PadButton.A);
        PadFocusOn(host, m.World(1));
        host.PressPad(PadButton.A);
        Assert.Equal("levels", m.Showing);
        PadFocusOn(host, m.LevelButton(1));
        host.PressPad(PadButton.A);
        host.Advance(0.5f);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        var hud = Object.FindObjectOfType<UIControllerForGame>()!;
        // The first level shows the tutorial; B closes it as Escape does.
        host.Step(5);
        if (hud.tutorialPanel is { activeSelf: true }) host.PressPad(PadButton.B);
        Assert.False(hud.tutorialPanel!.activeSelf);
        Assert.Equal(KeyHints.PuzzlePadHints, Object.FindObjectOfType<KeyHints>()!.label!.text);
        WinWithThePad(host);
        Assert.True(m.Progress.IsLevelCrossed(1, 1));
        // A on the win screen opens the next level, as Enter does.
        var won = Object.FindObjectOfType<PathReader>()!;
        host.PressPad(PadButton.A);
        host.Advance(0.5f);
        Assert.True(won.IsDestroyed);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal((1, 2), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.False(Object.FindObjectOfType<UIControllerForGame>()!.IsWinScreenShown);
    }

    [Theory]
    [InlineData(1, 18)]
    [InlineData(6, 1)]
    public void ALevelIsWonWithThePadAlone(int world, int level)
    {
        using var p = new PuzzleSceneHost(world, level, shipped: true);
        WinWithThePad(p.Host);
    }

    [Fact]
    public void BTakesBackAPassStartPausesAndTheKeyLineFollowsTheDeviceUsedLast()
    {
        using var p = new PuzzleSceneHost(1, 18, shipped: true);
        var line = Object.FindObjectOfType<KeyHints>()!.label!;
        Assert.Equal(KeyHints.PuzzleHints, line.text);
        KeyPlayer.StartOn(p, 56);
        KeyPlayer.Take(p, p.Reader.State.EdgesAt(p.Reader.State.NodeAt(56))[0]);
        Assert.Equal(1, p.Reader.State.PassCount);

        p.Host.PressPad(PadButton.B);
        Assert.Equal(0, p.Reader.State.PassCount);
        Assert.Equal(KeyHints.PuzzlePadHints, line.text);

        p.Host.PressPad(PadButton.Start);
        Assert.True(p.Hud.pauseScene!.activeSelf);
        // On the pause panel B is the back key again: it closes the panel, and takes nothing back.
        p.Host.PressPad(PadButton.B);
        Assert.False(p.Hud.pauseScene.activeSelf);

        p.Host.PressKey(KeyCode.Tab);
        Assert.Equal(KeyHints.PuzzleHints, line.text);
    }

    [Fact]
    public void AStickPushCountsOnceUntilTheStickIsLetBackAndABlockedPadReadsAsReleased()
    {
        var pad = new GamepadState();
        pad.SetStick(new Vector2(0.5f, 0f));
        Assert.Equal(Vector2.Zero, pad.push);
        pad.SetStick(new Vector2(0.8f, 0.6f));
        Assert.Equal(new Vector2(0.8f, 0.6f), pad.push);
        pad.BeginFrame();
        pad.SetStick(new Vector2(0.9f, 0.1f)); // still out: no new push
        Assert.Equal(Vector2.Zero, pad.push);
        pad.SetStick(new Vector2(0.2f, 0f)); // back at rest
        pad.SetStick(new Vector2(0f, -1f));
        Assert.Equal(new Vector2(0f, -1f), pad.push);

        var devices = new InputState();
        devices.pad.SetButton(PadButton.A, true);
        var blocked = new InputState();
        blocked.ReleaseAllFrom(devices);
        Assert.False(blocked.pad.held[(int)PadButton.A]);
        Assert.True(blocked.pad.up[(int)PadButton.A]);
        Assert.False(blocked.pad.down[(int)PadButton.A]);
    }
}
