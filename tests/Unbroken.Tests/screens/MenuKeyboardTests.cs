/*
 * Checks that the menu can be worked without a pointer, by sending key presses to a hosted menu
 * and watching which Selectable holds the keyboard focus. FocusOn and TabRound do the travelling:
 * the first tabs to a given button, the second records a full lap, which tests compare with the
 * buttons on the screen or in the dialog. Focus persists between key presses, so the order of the
 * presses within a test matters. A separate class starts the ad controller and checks that focus
 * stays out of the banner.
 */
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Scenes;
using Unbroken.Screens;

namespace Unbroken.Tests.Screens;

/// <summary>The menu from the keyboard alone: Tab and the arrows reach every button, Enter and Space press them.</summary>
public class MenuKeyboardTests
{
    /// <summary>
    /// Null means that no button holds the keyboard focus, as happens after the pointer moves.
    /// </summary>
    static Selectable? Focused(MenuHost m) => m.Host.Engine.ui.KeyboardFocus;

    /// <summary>Every button a pointer could press on the screen now: active, interactable and not covered.</summary>
    static HashSet<Selectable> PressableButtons(GameObject screen) =>
        screen.GetComponentsInChildren<Button>(false).Where(b => b.IsInteractable() && b.navigable).Cast<Selectable>().ToHashSet();

    /// <summary>Tabs round the screen until the focus comes back to where it started, collecting every stop.</summary>
    static List<Selectable> TabRound(MenuHost m, int most = 80)
    {
        // A list, not a set, so a button visited twice in one lap stays visible to callers that
        // compare the count with the distinct count.
        var seen = new List<Selectable>();
        m.Host.PressKey(KeyCode.Tab);
        var first = Focused(m)!;
        Assert.NotNull(first);
        seen.Add(first);
        // The bound turns a focus loop that never returns to the first stop, such as A, B, C, B,
        // C, into a failure instead of an endless run.
        for (int i = 0; i < most; i++)
        {
            m.Host.PressKey(KeyCode.Tab);
            if (Focused(m) == first) return seen;
            seen.Add(Focused(m)!);
        }
        throw new Xunit.Sdk.XunitException("Tab never came back to the first button");
    }

    [Theory]
    [InlineData("play")]
    [InlineData("worlds")]
    [InlineData("levels")]
    public void TabReachesEveryButtonOfTheScreenOnceInReadingOrder(string screen)
    {
        using var m = new MenuHost();
        var shown = screen switch
        {
            "worlds" => Show(m, m.Menu.EnableWorldScreen, m.Menu.worldScene!),
            "levels" => Show(m, () => m.Menu.EnableStageScreen(1), m.Menu.levelScreen!),
            _ => m.Menu.playScreen!,
        };
        var stops = TabRound(m);

        Assert.Equal(stops.Count, stops.Distinct().Count());
        // Set equality fails in both directions: on a pressable button that Tab skips and on a
        // stop that is not a pressable button of this screen.
        Assert.Equal(PressableButtons(shown), stops.ToHashSet());
        var centres = stops.Select(s => ((RectTransform)s.transform).GetScreenRect().center).ToList();
        // Y grows upwards, and centres within 8 pixels of each other count as one row. After a
        // stop at Y 500, one at 495 is in the same row and must lie further right, while one at
        // 480 starts a lower row and may have any X.
        for (int i = 1; i < centres.Count; i++)
            Assert.True(centres[i].Y < centres[i - 1].Y - 8f || MathF.Abs(centres[i].Y - centres[i - 1].Y) <= 8f && centres[i].X > centres[i - 1].X,
                $"stop {i} comes after stop {i - 1} in reading order");
    }

    /// <summary>
    /// Opens a screen and lets a frame pass before its buttons are collected, then hands the screen
    /// back so the switch above can yield it.
    /// </summary>
    static GameObject Show(MenuHost m, Action open, GameObject screen)
    {
        open();
        m.Host.Step();
        return screen;
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedButtonFromPlayToWorldsToLevelsToThePuzzle()
    {
        using var m = new MenuHost();
        FocusOn(m, m.Menu.playScreen!.transform.Find("Play")!);
        m.Host.PressKey(KeyCode.Return);
        Assert.Equal("worlds", m.Showing);
        // The focus follows to the new screen's first button.
        Assert.Same(m.Menu.worldScene!.transform.Find("Back")!.GetComponent<Button>(), Focused(m));

        // World 2 is used so that the selection checked afterwards and at the end is
        // distinguishable from world 1.
        FocusOn(m, m.World(2));
        m.Host.PressKey(KeyCode.Space);
        Assert.Equal("levels", m.Showing);
        Assert.Equal(2, LevelData.worldSelected);

        FocusOn(m, m.LevelButton(1));
        // The arrows walk a small loop, 1 to 2 to 7 and back to 1. Down from 2 lands on 7, five
        // numbers on, which shows that they follow the grid's rows and not just the Tab order.
        m.Host.PressKey(KeyCode.RightArrow);
        Assert.Same(m.LevelButton(2).GetComponent<Button>(), Focused(m));
        m.Host.PressKey(KeyCode.DownArrow);
        // Level 7 is closed: the focus lands on its lock, which says what opens it.
        Assert.Same(m.LevelButton(7).Find("Locked")!.GetComponent<Button>(), Focused(m));
        m.Host.PressKey(KeyCode.UpArrow);
        m.Host.PressKey(KeyCode.LeftArrow);
        Assert.Same(m.LevelButton(1).GetComponent<Button>(), Focused(m));
        m.Host.PressKey(KeyCode.Return);
        m.Host.Advance(0.5f);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal((2, 1), (LevelData.worldSelected, LevelData.levelSelected));
    }

    /// <summary>Tabs until the focus is on the button at <paramref name="target"/>.</summary>
    static void FocusOn(MenuHost m, Transform target)
    {
        var button = target.GetComponent<Button>()!;
        // The focus is tested before each press, so a button that already has it costs no Tab.
        // After 80 presses the loop gives up and the assertion below reports the miss.
        for (int i = 0; i < 80 && Focused(m) != button; i++) m.Host.PressKey(KeyCode.Tab);
        Assert.Same(button, Focused(m));
    }

    [Fact]
    public void AnOpenDialogKeepsTheFocusInsideItAndTheBackKeyClosesOnlyTheDialog()
    {
        using var m = new MenuHost();
        FocusOn(m, m.Menu.playScreen!.transform.Find("Settings")!);
        m.Host.PressKey(KeyCode.Return);
        m.Host.Step(20);
        var dialog = Assert.IsType<SettingsDialog>(DialogController.instance.current);

        Assert.True(Focused(m)!.transform.IsChildOf(dialog.transform), "the focus moved into the dialog");
        // A whole lap is taken because a first stop inside the dialog would not show that Tab
        // stays there.
        var stops = TabRound(m);
        Assert.All(stops, s => Assert.True(s.transform.IsChildOf(dialog.transform), s.name + " is in the dialog"));
        // Every switch and Done, each once.
        Assert.Equal(dialog.GetComponentsInChildren<Button>().Length, stops.Distinct().Count());
        Assert.Equal(stops.Count, stops.Distinct().Count());
        // A lower bound keeps the count comparisons above from being satisfied by a nearly empty
        // dialog.
        Assert.True(stops.Count >= 6);

        // Escape must be spent on the dialog alone, leaving the play screen up and the game
        // running.
        m.Host.PressKey(KeyCode.Escape);
        Assert.False(DialogController.instance.IsDialogShowing());
        Assert.Equal("play", m.Showing);
        Assert.False(m.Host.Engine.QuitRequested);
        m.Host.Step(20);
        // Focus must exist again and lie outside the closed dialog; a null focus would fail here
        // too.
        Assert.False(Focused(m)!.transform.IsChildOf(dialog.transform));
    }

    [Fact]
    public void AMovedPointerHidesTheFocusSoEnterNoLongerPressesIt()
    {
        using var m = new MenuHost();
        FocusOn(m, m.Menu.playScreen!.transform.Find("Play")!);
        m.Host.PointerMoveScreen(new System.Numerics.Vector2(5, 5));
        m.Host.Step();
        Assert.Null(Focused(m));
        // Play was focused a moment ago and Return on it opens the worlds screen, so staying on
        // the play screen shows that the hidden focus no longer receives the key.
        m.Host.PressKey(KeyCode.Return);
        Assert.Equal("play", m.Showing);
    }
}

public class AdFocusTests
{
    [Fact]
    public void TheBannerNeverTakesTheKeyboardFocusSoEnterNeverClicksIt()
    {
        using var m = new MenuHost();
        // The ads are installed on the host before the controller starts, and the banner is
        // fetched from the controller afterwards.
        Unbroken.Tests.Ads.AdsTestRig.InstallInstantAds(m.Host);
        Unbroken.Tests.Ads.AdsTestRig.StartController(m.Host);
        var banner = Unbroken.Ads.AdsController.instance.bannerView!;
        // Without a banner on show the focus check below would pass for the wrong reason.
        Assert.True(banner.IsShowingAd);
        int clicks = 0;
        banner.OnAdClicked += () => clicks++;

        var stops = new HashSet<Selectable>();
        // Twelve rounds of Tab and Down give 24 focus readings, mixing both ways of moving; the
        // set folds repeated stops together.
        for (int i = 0; i < 12; i++)
        {
            m.Host.PressKey(KeyCode.Tab);
            stops.Add(m.Host.Engine.ui.KeyboardFocus!);
            m.Host.PressKey(KeyCode.DownArrow);
            stops.Add(m.Host.Engine.ui.KeyboardFocus!);
        }
        // Ownership is judged by the topmost object above each stop, so a button at any depth
        // under that root would be caught.
        Assert.DoesNotContain(stops, s => s.transform.root.name == "HouseAds");
        Assert.Equal(0, clicks);
    }
}
