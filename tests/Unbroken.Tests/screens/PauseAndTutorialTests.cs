/*
 * Checks the pause panel inside a real puzzle scene and the tutorial animation on a small
 * hand-built panel. The pause tests open the panel by key or through the Hud, press its buttons
 * and compare its marks with the Music and Sound singletons or the menu screen reached. The
 * tutorial tests get their objects from Start, which wires a TutorialManager on a hidden panel;
 * showing the panel is what starts the animation. Time moves only when a test steps or advances
 * its host.
 */
using System.Numerics;
using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Tests.Board;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Screens;

public class PausePanelTests
{
    [Fact]
    public void TheMarksShowTheStoredSettingsWhenThePanelFirstOpensAndToggleWithThem()
    {
        // The settings are stored before the scene loads and differ from each other, so marks that
        // were swapped or left at one default would show.
        using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () =>
        {
            PlayerPrefs.SetInt("music_enabled", 1);
            PlayerPrefs.SetInt("sound_enabled", 0);
        });
        p.Host.PressKey(KeyCode.P);
        var pause = Object.FindObjectOfType<PausePanel>()!;
        Assert.True(p.Hud.pauseScene!.activeSelf);
        Assert.True(pause.musicOn!.activeSelf);
        Assert.False(pause.musicOff!.activeSelf);
        Assert.True(pause.soundOf!.activeSelf);
        Assert.False(pause.soundOn!.activeSelf);

        // The panel's toggle has to change the Music singleton and its own marks together, so both
        // are checked after it.
        pause.ToggleMusic();
        Assert.False(Music.instance.IsEnabled());
        Assert.True(pause.musicOff.activeSelf);
        pause.ToggleMusic();
        Assert.True(Music.instance.IsEnabled());
        Assert.True(pause.musicOn.activeSelf);
        Assert.False(pause.musicOff.activeSelf);
        pause.ToggleSound();
        Assert.True(Sound.instance.IsEnabled());
        Assert.True(pause.soundOn.activeSelf);

        // Escape closes the panel and goes no further: the puzzle scene stays active.
        p.Host.PressKey(KeyCode.Escape);
        Assert.False(p.Hud.pauseScene.activeSelf);
        Assert.Equal(Unbroken.Scenes.BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
    }

    [Theory]
    [InlineData("Levels", "levels")]
    [InlineData("Home", "play")]
    public void ThePanelsLevelListAndHomeButtonsLeaveForTheirMenuScreens(string button, string screen)
    {
        using var p = new PuzzleSceneHost(1, 7);
        p.Host.PressKey(KeyCode.P);
        // Single fails on a missing or repeated button name, so the click cannot land on the wrong
        // button.
        var target = p.Hud.pauseScene!.GetComponentsInChildren<Button>().Single(b => b.gameObject.name == button);
        p.Host.ClickScreen(((RectTransform)target.transform).GetScreenRect().center);
        try
        {
            // Back through the splash to the menu.
            Assert.True(p.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == Unbroken.Scenes.BuildList.Menu));
            p.Host.Step(2);
            var menu = Object.FindObjectOfType<UIController>()!;
            string showing = menu.playScreen!.activeSelf ? "play" : menu.worldScene!.activeSelf ? "worlds" : menu.levelScreen!.activeSelf ? "levels" : "none";
            Assert.Equal(screen, showing);
        }
        finally
        {
            // Leaving the puzzle changes the static menu mode, and no MenuHost is here to set it
            // back.
            UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
        }
    }

    [Fact]
    public void WhilePausedTheBoardTakesNoStroke()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Hud.ShowPauseScene();
        p.Host.Step();
        // Plays a closed route starting and ending at node 24; under the pause panel it must leave
        // neither a path nor a win.
        p.Solve(24, 62, 66, 24);
        Assert.Empty(p.Reader.connetedPaths);
        Assert.False(p.Hud.IsWon);
    }
}

public class TutorialTests
{
    /// <summary>
    /// Carries the objects out of the start callback, which returns nothing itself.
    /// </summary>
    sealed class Rig
    {
        public TutorialManager tutorial = null!;
        public GameObject panel = null!;
    }

    /// <summary>
    /// Builds a panel with the figure's line, the drawn line and the finger, and returns with the
    /// panel still hidden. The caller owns the host and must dispose it.
    /// </summary>
    static (HeadlessHost host, Rig rig) Start(params Vector3[] figure)
    {
        var rig = new Rig();
        var host = FrameworkHost.Start(() =>
        {
            rig.panel = new GameObject("Panel");
            LineRenderer Line(string name)
            {
                var go = new GameObject(name);
                go.transform.SetParent(rig.panel.transform, false);
                var l = go.AddComponent<LineRenderer>();
                l.useWorldSpace = false;
                return l;
            }
            var original = Line("Original");
            original.SetPositions(figure);
            var drawn = Line("Drawn");
            var finger = new GameObject("Finger");
            finger.transform.SetParent(rig.panel.transform, false);
            // Hidden before the manager is added, so that its enabling waits until the lines and
            // the finger below are assigned.
            rig.panel.SetActive(false);
            rig.tutorial = rig.panel.AddComponent<TutorialManager>();
            rig.tutorial.originalLine = original;
            rig.tutorial.animatedLine = drawn;
            rig.tutorial.fingerSprite = finger.transform;
        });
        host.Step();
        return (host, rig);
    }

    /// <summary>
    /// Inserted points are the length rounded, with at least one. Length 3 gets 3 and ends with 5
    /// points, 2.5 rounds to the even 2 and ends with 4, and 0.3 rounds to 0 but still gets 1,
    /// making 3.
    /// </summary>
    [Theory]
    [InlineData(3f, 5)]
    [InlineData(2.5f, 4)]
    [InlineData(0.3f, 3)]
    public void DensifyingAddsAboutOnePointPerUnitRoundingHalvesToEven(float length, int points)
    {
        var (host, rig) = Start(Vector3.Zero, new Vector3(length, 0, 0));
        using var _ = host;
        var line = rig.tutorial.originalLine!;
        rig.tutorial.SmoothTheLine(line);
        Assert.Equal(points, line.positionCount);
        int inserted = points - 2;
        // The new points divide the segment evenly: for length 3 they lie at 0.75, 1.5 and 2.25.
        for (int j = 1; j <= inserted; j++)
            Assert.Equal(length * j / (inserted + 1), line.GetPosition(j).X, 4);
        Assert.Equal(new Vector3(length, 0, 0), line.GetPosition(points - 1));
    }

    [Fact]
    public void AFigureOfMoreThanTwentyFivePointsIsLeftAsItIs()
    {
        // 26 points is the first size past the limit. They lie 3 units apart, so points would have
        // been added if the figure were not skipped.
        var figure = Enumerable.Range(0, 26).Select(i => new Vector3(i * 3f, 0, 0)).ToArray();
        var (host, rig) = Start(figure);
        using var _ = host;
        rig.tutorial.SmoothTheLine(rig.tutorial.originalLine!);
        Assert.Equal(26, rig.tutorial.originalLine!.positionCount);
    }

    [Fact]
    public void TheFingerMovesAtConstantSpeedStopsWhenHiddenAndStartsOverWhenShownAgain()
    {
        var (host, rig) = Start(Vector3.Zero, new Vector3(4, 0, 0), new Vector3(4, 4, 0));
        using var _ = host;
        rig.tutorial.lengthThreshold = 100f; // one point per segment, so the path is easy to follow
        rig.panel.SetActive(true);
        var finger = rig.tutorial.fingerSprite!;
        host.Advance(1f);
        // Two units per second along the first segment, whose midpoint was inserted.
        Assert.Equal(2f, finger.localPosition.X, 1);
        var drawn = rig.tutorial.animatedLine!;
        // The last point of the drawn line stays at the finger, so the line grows with it.
        Assert.Equal(finger.localPosition.X, drawn.GetPosition(drawn.positionCount - 1).X, 3);

        rig.panel.SetActive(false);
        var stoppedAt = finger.localPosition;
        host.Advance(1f);
        Assert.Equal(stoppedAt, finger.localPosition);

        rig.panel.SetActive(true);
        // Showing the panel again starts from the beginning: finger at the first point, heading
        // for index 1, with a drawn line of two points.
        Assert.Equal(Vector3.Zero, finger.localPosition);
        Assert.Equal(1, rig.tutorial.currentPointIndex);
        Assert.Equal(2, drawn.positionCount);
        // The whole figure (8 units) then the jump back: after 4.5 s the finger is on its second run.
        host.Advance(4.5f);
        // Eight units at two per second take 4 s, and the remaining 0.5 s carries the finger about
        // 1 unit into the new run. The range leaves room for the frame spent on the jump.
        Assert.InRange(finger.localPosition.X, 0.5f, 1.5f);
    }
}
