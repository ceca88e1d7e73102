/*
 * Runs the real menu, splash and puzzle scenes on a headless engine and checks what a player would
 * see. MenuHost resets the shared statics, sets the menu mode, lets a test seed progress, and then
 * starts at the menu scene and steps one frame. Tests act through the UIController's methods or
 * through simulated keys and pointer, step more frames where the result comes late, and read the
 * scene back through MenuHost's helpers. LevelData, UIController.mode and Services are static and
 * outlive a scene, so they must be set before the step that reads them. SceneLoopTests does this
 * setup itself because it has to begin at the splash.
 */
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Screens;

/// <summary>The real menu scene on the headless engine, on a fresh data folder unless told otherwise.</summary>
internal sealed class MenuHost : IDisposable
{
    /// <summary>
    /// Owned by this object: Dispose ends it, so a test must not use the host after its MenuHost
    /// has gone.
    /// </summary>
    public readonly HeadlessHost Host;

    /// <summary>
    /// The mode picks the screen the menu opens on. The progress callback edits the player's data
    /// before the first scene loads, so the menu is built from the edited values.
    /// </summary>
    public MenuHost(UIController.UIMODE mode = UIController.UIMODE.OPENPLAYSCREEN, Action<PlayerData>? progress = null)
    {
        // The resets come first, because they would otherwise wipe the mode assigned below or let
        // an earlier test's selection through.
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        UIController.mode = mode;
        Host = HeadlessHost.Start(BuildList.Scenes, firstScene: BuildList.Menu, beforeFirstScene: () =>
        {
            // Player data is created here just for tests that seed it; with no callback that is
            // left to the scene.
            if (progress is not null) progress(PlayerData.CreateForRun());
        });
        Host.Step();
    }

    /// <summary>
    /// Looked up on each use, so after a scene reload it gives the new scene's controller and not
    /// the one that was unloaded.
    /// </summary>
    public UIController Menu => Object.FindObjectOfType<UIController>()!;
    public PlayerData Progress => PlayerData.instance!;

    /// <summary>
    /// Worlds and levels are numbered from 1 but children from 0, so World(3) is child 2. The
    /// lookup relies on the list holding its entries in order and nothing before them.
    /// </summary>
    public Transform World(int w) => Menu.packagesContent!.GetChild(w - 1);
    public Transform LevelButton(int i) => Menu.levelsContent!.GetChild(i - 1);
    /// <summary>
    /// Reads the object's own switch and ignores its parents, so a mark can be checked while its
    /// screen is hidden. A path that does not exist throws and fails the test.
    /// </summary>
    public static bool On(Transform t, string path) => t.Find(path)!.gameObject.activeSelf;
    public static string FirstText(Transform t) => t.gameObject.GetComponentInChildren<Text>(true)!.text;

    /// <summary>
    /// The first active screen in the order play, worlds, levels wins, so "levels" also proves that
    /// the other two are off.
    /// </summary>
    public string Showing =>
        Menu.playScreen!.activeSelf ? "play" : Menu.worldScene!.activeSelf ? "worlds" : Menu.levelScreen!.activeSelf ? "levels" : "none";

    /// <summary>
    /// The mode is static and survives the host, so it goes back to the play screen for whichever
    /// test runs next.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
    }
}

public class MenuTests
{
    [Fact]
    public void AFreshInstallShowsNothingCrossedEveryWorldOpenAndTheFirstFourLevels()
    {
        using var m = new MenuHost();
        Assert.Equal("play", m.Showing);
        m.Menu.EnableWorldScreen();
        Assert.Equal("worlds", m.Showing);
        // The title totals all worlds: 6 worlds of 50 levels make 300.
        Assert.Equal("0 / 300", MenuHost.FirstText(m.Menu.worldScene!.transform.Find("Title")!));
        for (int w = 1; w <= 6; w++)
        {
            var entry = m.World(w);
            Assert.Equal("0 / 50", MenuHost.FirstText(entry));
            Assert.Equal(LevelData.worldNames[w - 1], entry.Find("PackageName")!.GetComponent<Text>()!.text);
            Assert.False(MenuHost.On(entry, "Button/Locked"));
            Assert.True(MenuHost.On(entry, "Button/Star"));
        }

        m.Menu.EnableStageScreen(1);
        Assert.Equal("levels", m.Showing);
        // The header is found by its position as the second child, so reordering the level
        // screen's children breaks this and the other tests that read it.
        var header = m.Menu.levelScreen!.transform.GetChild(1);
        Assert.Equal("Aries", header.Find("title")!.GetComponent<Text>()!.text);
        Assert.Equal("0 / 50", header.Find("Score")!.GetComponent<Text>()!.text);
        for (int i = 1; i <= 50; i++)
        {
            var b = m.LevelButton(i);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuHost.FirstText(b));
            // With nothing crossed the limit is 4, three beyond level 1 and not three beyond zero.
            bool open = i <= 4;
            Assert.Equal(open, b.GetComponent<Button>()!.interactable);
            Assert.Equal(!open, MenuHost.On(b, "Locked"));
            if (open)
            {
                // Level 1 too waits for its win before it wears the star of a solved level.
                Assert.False(MenuHost.On(b, "Unlocked/Star1"));
                Assert.True(MenuHost.On(b, "Unlocked/Star2"));
            }
            // The hint mark belongs to fixed levels and does not depend on the lock: all four of
            // these are still locked here.
            Assert.Equal(i is 16 or 28 or 36 or 42, MenuHost.On(b, "Hint"));
        }
    }

    /// <summary>
    /// The limit follows the highest crossed level and the counter follows how many are crossed.
    /// For "2 3" the highest is 3, so levels 1 to 6 open, while the counter says 2 because level 1
    /// was skipped.
    /// </summary>
    [Theory]
    [InlineData("2 3", "2 / 50", 6)]
    [InlineData("1 2 3 4 5", "5 / 50", 8)]
    public void CrossedLevelsCountAndOpenThreeBeyondTheHighest(string won, string counter, int open)
    {
        var levels = won.Split(' ').Select(int.Parse).ToList();
        using var m = new MenuHost(progress: p =>
        {
            foreach (int level in levels) p.SetLevelCrossed(1, level);
        });
        m.Menu.EnableWorldScreen();
        Assert.Equal(counter, MenuHost.FirstText(m.World(1)));
        // No other world has a crossed level, so the title shows the same count out of 300.
        // Replace changes every "50" in the text, so a case with 50 crossed levels would not work
        // here.
        Assert.Equal(counter.Replace("50", "300"), MenuHost.FirstText(m.Menu.worldScene!.transform.Find("Title")!));
        m.Menu.EnableStageScreen(1);
        Assert.Equal(counter, m.Menu.levelScreen!.transform.GetChild(1).Find("Score")!.GetComponent<Text>()!.text);
        // Goes two past the limit, so the first locked buttons are checked as well as the last
        // open one.
        for (int i = 1; i <= open + 2; i++) Assert.Equal(i <= open, m.LevelButton(i).GetComponent<Button>()!.interactable);
        for (int i = 1; i <= open; i++)
        {
            // Exactly one of the two stars is on for an open level. In the "2 3" case level 1 is
            // open but keeps Star2, because a later win does not count for it.
            Assert.Equal(levels.Contains(i), MenuHost.On(m.LevelButton(i), "Unlocked/Star1"));
            Assert.Equal(!levels.Contains(i), MenuHost.On(m.LevelButton(i), "Unlocked/Star2"));
        }
    }

    /// <summary>
    /// The two cases sit on either side of the threshold: 24 crossed levels keep world 3 locked and
    /// 25 open it.
    /// </summary>
    [Theory]
    [InlineData(24, true)]
    [InlineData(25, false)]
    public void AWorldWithoutItsFlagOpensOnlyAfterTwentyFiveLevelsOfThePreviousWorld(int crossedInWorld2, bool locked)
    {
        using var m = new MenuHost(progress: p =>
        {
            // Fresh data has every world open, so the flag must be cleared before the count of
            // crossed levels can matter.
            p.LEVELUNLOCKED[3] = 0;
            // Starts at level 2 so that the count and the highest level differ. With 24 crossed
            // the levels are 2 to 25, and world 3 must stay locked although level 25 is among
            // them.
            for (int l = 2; l <= crossedInWorld2 + 1; l++) p.SetLevelCrossed(2, l);
        });
        m.Menu.EnableWorldScreen();
        var entry = m.World(3);
        Assert.Equal(locked, MenuHost.On(entry, "Button/Locked"));
        Assert.Equal(!locked, MenuHost.On(entry, "Button/ProgressText"));

        m.Menu.EnableStageScreen(3);
        // The pressed world is recorded whether the world opens or the dialog refuses it.
        Assert.Equal(3, LevelData.pressedWorld);
        var dialog = m.Menu.unlockPackageDialog!;
        Assert.Equal(locked, dialog.IsOpen);
        // A refused press leaves the world list on screen under the dialog.
        Assert.Equal(locked ? "worlds" : "levels", m.Showing);
        if (locked) Assert.Equal("To try Gemini you must beat 25 stages on Taurus", dialog.messageText!.text);
    }

    [Fact]
    public void PressingWorldOneNeverChangesThePressedWorld()
    {
        using var m = new MenuHost();
        // A value no press here would write, so any change shows. Opening world 3 does store its
        // number, as the test above checks; world 1 is the exception.
        LevelData.pressedWorld = 5;
        m.Menu.EnableStageScreen(1);
        Assert.Equal(5, LevelData.pressedWorld);
        Assert.Equal(1, LevelData.worldSelected);
    }

    [Fact]
    public void TheDialogForWorldFourNamesCancerAndGemini()
    {
        using var m = new MenuHost();
        // The dialog takes the world's number from 1: for 4 it names entry 3 of the array, Cancer,
        // and the entry before it, Gemini. Calling Show directly skips the lock check, since world
        // 4 is open on fresh data.
        m.Menu.unlockPackageDialog!.Show(LevelData.worldNames.ToArray(), 4);
        Assert.Equal("To try Cancer you must beat 25 stages on Gemini", m.Menu.unlockPackageDialog.messageText!.text);
        Assert.Equal("Cancer", m.Menu.unlockPackageDialog.worldNameText!.text);
        Assert.False(m.Menu.unlockPackageDialog.playButton!.activeSelf);
    }

    [Theory]
    [InlineData(UIController.UIMODE.OPENPLAYSCREEN, "play")]
    [InlineData(UIController.UIMODE.OPENWORLDSCREEN, "worlds")]
    [InlineData(UIController.UIMODE.OPENLEVELSCREEN, "levels")]
    public void TheMenuOpensOnTheScreenItsModeNames(UIController.UIMODE mode, string screen)
    {
        using var m = new MenuHost(mode);
        Assert.Equal(screen, m.Showing);
    }

    [Fact]
    public void ReturningToTheLevelScreenOpensTheWorldTheSelectionMovedTo()
    {
        // Starts on another screen, so the level screen can only come from the reload.
        using var m = new MenuHost(UIController.UIMODE.OPENWORLDSCREEN);
        LevelData.worldSelected = 3;
        // The mode must be set before the scene loads, because the menu chooses its screen as it
        // opens.
        UIController.mode = UIController.UIMODE.OPENLEVELSCREEN;
        SceneManager.LoadScene(BuildList.Menu);
        m.Host.Step(2);
        Assert.Equal("levels", m.Showing);
        Assert.Equal("Gemini", m.Menu.levelScreen!.transform.GetChild(1).Find("title")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void TheBackKeyGoesBackOneScreenClosesOnlyTheDialogAndAsksBeforeQuittingFromThePlayScreen()
    {
        using var m = new MenuHost(UIController.UIMODE.OPENLEVELSCREEN);
        m.Host.PressKey(KeyCode.Escape);
        Assert.Equal("worlds", m.Showing);

        // Opened over the world list to show that one Escape is used up by the dialog and does not
        // also leave the screen beneath.
        m.Menu.unlockPackageDialog!.Show(LevelData.worldNames.ToArray(), 2);
        m.Host.PressKey(KeyCode.Escape);
        Assert.False(m.Menu.unlockPackageDialog.IsOpen);
        Assert.Equal("worlds", m.Showing);

        m.Host.PressKey(KeyCode.Escape);
        Assert.Equal("play", m.Showing);
        Assert.False(m.Host.Engine.QuitRequested);
        // The press that arrives at the play screen must not count a second time as a request to
        // quit.
        Assert.Null(QuitQuestion());
    }

    /// <summary>
    /// Gives the dialog only if it is the current one, carries the quit title and reports itself as
    /// showing; otherwise null. A question that has been answered therefore reads as null once it
    /// has closed.
    /// </summary>
    static YesNoDialog? QuitQuestion() =>
        DialogController.instance.current is YesNoDialog { title.text: UIController.QuitTitle } d && d.IsShowing() ? d : null;

    // Escape on the play screen asks; Escape again or No stays, Yes quits.
    [Theory]
    [InlineData("escape", false)]
    [InlineData("No", false)]
    [InlineData("Yes", true)]
    public void EscapeOnThePlayScreenAsksBeforeQuitting(string answer, bool quits)
    {
        using var m = new MenuHost();
        m.Host.PressKey(KeyCode.Escape);
        // Gives the dialog frames to appear, since QuitQuestion ignores one that is not yet
        // showing.
        m.Host.Step(20);
        var question = QuitQuestion();
        Assert.NotNull(question);
        Assert.False(m.Host.Engine.QuitRequested);

        // The answer doubles as the name of the button under "Card", so renaming a button there
        // breaks the click.
        if (answer == "escape") m.Host.PressKey(KeyCode.Escape);
        else m.Host.ClickScreen(((RectTransform)question.transform.Find("Card/" + answer)!).GetScreenRect().center);
        m.Host.Step(20);
        Assert.Equal(quits, m.Host.Engine.QuitRequested);
        Assert.Null(QuitQuestion());
        Assert.Equal("play", m.Showing);
        // After Yes the quit request is already set, so the close button check below would prove
        // nothing.
        if (quits) return;

        // Asked again, and the window's close button still quits at once, without a word.
        m.Host.PressKey(KeyCode.Escape);
        m.Host.Step(20);
        Assert.NotNull(QuitQuestion());
        // No frame is stepped before the assertion: the request has to be visible immediately,
        // even with the question open.
        m.Host.Backend.CloseRequested = true;
        Assert.True(m.Host.Engine.QuitRequested);
    }

    [Fact]
    public void ALevelButtonOpensThatLevelInThePuzzleScene()
    {
        using var m = new MenuHost(UIController.UIMODE.OPENLEVELSCREEN);
        var button = (RectTransform)m.LevelButton(3);
        var centre = button.GetScreenRect().center;
        m.Host.ClickScreen(centre);
        // The click does not switch scenes by itself; the puzzle becomes active within the
        // following half second.
        Assert.NotEqual(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        m.Host.Advance(0.5f);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(3, LevelData.levelSelected);
    }

    [Fact]
    public void TheSwitchesShowAndFlipTheStoredSettings()
    {
        using var m = new MenuHost();
        Assert.Same(m.Menu.musicOn, m.Menu.musicButton!.sprite);
        m.Menu.ToggleMusic();
        Assert.Same(m.Menu.musicOff, m.Menu.musicButton.sprite);
        // The default of 1 stands for a missing key, so reading 0 proves that the toggle really
        // stored the setting.
        Assert.Equal(0, PlayerPrefs.GetInt("music_enabled", 1));
        m.Menu.ToggleSound();
        Assert.Same(m.Menu.soundOf, m.Menu.soundButton!.sprite);
        Assert.Equal(0, PlayerPrefs.GetInt("sound_enabled", 1));
    }
}

public class SceneLoopTests
{
    [Fact]
    public void SplashThenMenuThenALevelThenBackToTheLevelScreen()
    {
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
        // No first scene is named, so the run begins at the launch scene and passes through the
        // splash like a real start.
        using var host = HeadlessHost.Start(BuildList.Scenes);
        // A returning player, who answered the ads consent form on an earlier run.
        File.WriteAllText(Path.Combine(host.DataDirectory, DesktopConsentService.FileName), "{\"answer\":\"accepted\"}");
        // Every request fills, so the banner is asked for exactly once; the shipped fill rate would retry at random.
        Services.AdsOptions.FillRate = 1.0;
        // At a tenth of a second per frame, the 4.2 second wait for the splash takes about 42
        // frames.
        host.FrameSeconds = 0.1f;
        host.Step();
        Assert.Equal(BuildList.Launch, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(PlayerData.instance);
        host.Advance(4.2f);
        Assert.Equal(BuildList.MenuSceneName, SceneManager.GetActiveScene().name);

        var menu = Object.FindObjectOfType<UIController>()!;
        // Opening the stage screen selects world 2, and LoadLevel takes just a level number, so
        // the order of these two calls matters.
        menu.EnableStageScreen(2);
        menu.LoadLevel(1);
        host.Advance(0.6f);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(2, LevelData.worldSelected);

        // The first puzzle scene of an install opens the tutorial; Escape closes it, then leaves.
        var hud = Object.FindObjectOfType<Unbroken.Screens.UIControllerForGame>()!;
        Assert.True(hud.tutorialPanel!.activeSelf);
        host.PressKey(KeyCode.Escape);
        Assert.False(hud.tutorialPanel.activeSelf);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        host.PressKey(KeyCode.Escape);
        host.Advance(0.6f);
        // Leaving a puzzle goes through the launch scene again, which needs the same wait before
        // the menu can be looked up.
        Assert.Equal(BuildList.Launch, SceneManager.GetActiveScene().buildIndex);
        host.Advance(4.2f);
        menu = Object.FindObjectOfType<UIController>()!;
        Assert.True(menu.levelScreen!.activeSelf);
        // The launch scene has now loaded twice, yet one GameMaster may remain.
        Assert.Single(Object.FindObjectsOfType<Unbroken.Framework.GameMaster>());

        // The launch scene switched on a second ad controller, which stayed passive and went with its scene;
        // the first one still serves the one banner.
        var controller = Assert.Single(Object.FindObjectsOfType<Unbroken.Ads.AdsController>());
        Assert.Same(Unbroken.Ads.AdsController.instance, controller);
        Assert.True(controller.IsActive);
        Assert.Single(((HouseAdsSdk)Services.Ads).Requests, r => r.Format == "Banner");
        Assert.Single(host.Log, l => l.Text == "Requesting Banner ad.");
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
    }
}

public class ShareTests
{
    /// <summary>
    /// Stands in for the screen capture: it notes the path, writes no file and calls back before
    /// Capture returns, with either the path or the error and null for the other.
    /// </summary>
    sealed class SavedScreenshots : IScreenshotService
    {
        public readonly List<string> paths = new();
        public string? failWith;
        public void Capture(string path, Action<string?, string?> done)
        {
            paths.Add(path);
            if (failWith is null) done(path, null);
            else done(null, failWith);
        }
    }

    [Fact]
    public void AScreenshotGoesToThePicturesFolderUnderTheGamesNameStampedWithTheTime()
    {
        var shots = new SavedScreenshots();
        // The clock is passed in, which makes the stamped file name predictable.
        var share = new DesktopShareService(shots, () => new DateTime(2026, 12, 23, 9, 41, 7), Unbroken.Framework.GameNames.Names.ProductName);
        string? saved = null;
        // The variable belongs to the whole process, so it is put back even on failure; a null
        // value removes it again.
        var previous = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        try
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", "/home/player/Bilder");
            share.ShareScreenshot("screenshot", "", "", (path, _) => saved = path);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", previous);
        }
        // Hours, minutes and seconds are padded to two digits, so 9 becomes 09, and the names then
        // sort by time.
        Assert.Equal(Path.Combine("/home/player/Bilder", "Unbroken", "screenshot_2026-12-23_09-41-07.png"), saved);
    }

    [Theory]
    [InlineData(null, "Screenshot saved to ")]
    [InlineData("disk full", "Could not save the screenshot: disk full")]
    public void TheShareButtonToastsWhereThePictureWentOrWhyNot(string? failure, string toast)
    {
        using var m = new MenuHost();
        var shots = new SavedScreenshots { failWith = failure };
        // Replaced after the menu has started, so the start cannot put another service in its
        // place.
        Services.Share = new DesktopShareService(shots, () => DateTime.Now, Unbroken.Framework.GameNames.Names.ProductName);
        m.Menu.Share();
        // The press takes no picture itself; the capture comes with the next frame.
        Assert.Empty(shots.paths);
        m.Host.Step();
        Assert.Single(shots.paths);
        m.Host.Step(30);
        // Compares just the start of the toast, because the success text goes on with a path that
        // depends on the clock and the machine.
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text.StartsWith(toast, StringComparison.Ordinal));
    }
}

public class MenuOneFrameClickTests
{
    [Fact]
    public void AClickPressedAndReleasedWithinOneFrameActivatesTheButton()
    {
        using var m = new MenuHost();
        m.Host.Step(3);
        var play = (RectTransform)m.Menu.playScreen!.transform.Find("Play")!;
        // Down and up both arrive before the next frame, so the button has to react to the events
        // and not to the held state, which is already over.
        m.Host.PointerDownScreen(play.GetScreenRect().center);
        m.Host.PointerUp();
        m.Host.Step();
        Assert.Equal("worlds", m.Showing);
    }
}

public class MenuBannerRoomTests
{
    [Fact]
    public void EveryLevelTileAndWorldCardSitsAboveTheBottomBanner()
    {
        using var m = new MenuHost(UIController.UIMODE.OPENLEVELSCREEN);
        m.Menu.EnableStageScreen(1);
        m.Host.Step();
        // Scales the banner's height to the canvas units of the rectangles below, in which y grows
        // upwards and yMin is the bottom edge.
        float bannerTop = AdSize.Banner.Height * 3f;
        // Measuring the last tile, and below it the last card, covers the others as long as both
        // lists run downwards.
        var lowestTile = ((RectTransform)m.LevelButton(LevelData.totalLevelsPerWorld)).GetCanvasRect();
        Assert.True(lowestTile.yMin > bannerTop, $"level 50's tile reaches down to {lowestTile.yMin}, under the banner's top at {bannerTop}");
        var lowestWorld = ((RectTransform)m.World(6)).GetCanvasRect();
        Assert.True(lowestWorld.yMin > bannerTop, $"world 6's card reaches down to {lowestWorld.yMin}");
    }
}
