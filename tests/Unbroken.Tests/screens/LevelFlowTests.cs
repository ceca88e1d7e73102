/*
 * Checks what the puzzle scene's HUD does when a level is won, skipped or left: hints paid, levels
 * crossed, the progress file, the next selection, analytics, ads, and review requests. Many tests
 * set the static selection with Select and call ShowWinUi directly, so the level won need not be
 * the board on screen; others draw the solution and wait for the delayed win screen. Services are
 * static and swapped per test, before the first scene where a component takes its client at start.
 * The last class covers keyboard focus on the win screen with ads loaded.
 */
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Ads;
using Unbroken.Tests.Board;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Screens;

/// <summary>A review service that answers at once and counts the flows it was asked for.</summary>
internal sealed class CountingReviewService(ReviewErrorCode requestError = ReviewErrorCode.NoError) : IReviewService
{
    /// <summary>
    /// Launches stays behind Requests when a request fails, which is how the tests tell the two
    /// stages apart.
    /// </summary>
    public int Requests, Launches;

    /// <summary>
    /// Calls back before returning. With an error the info is null and the code is handed on, so a
    /// caller must look at the code before it uses the info.
    /// </summary>
    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> done)
    {
        Requests++;
        done(requestError == ReviewErrorCode.NoError ? new ReviewInfo("https://example.invalid/review") : null, requestError);
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> done)
    {
        Launches++;
        done(ReviewErrorCode.NoError);
    }
}

public class LevelFlowTests
{
    /// <summary>
    /// What is expected to follow a win. The test turns this into two checks, an ad card on top and
    /// a count of review requests, so Nothing asserts that neither came.
    /// </summary>
    public enum After { Nothing, Interstitial, Review }

    /// <summary>The puzzle scene on a fixture board, with instant ads whose interstitial interval has run out.</summary>
    static (PuzzleSceneHost p, HouseAdsSdk sdk, CountingReviewService review) OpenWithAds(int world = 1, int level = 1)
    {
        // The prompt takes its service client as it starts.
        var review = new CountingReviewService();
        var p = new PuzzleSceneHost(world, level, beforeFirstScene: () => Services.Review = review);
        var sdk = AdsTestRig.InstallInstantAds(p.Host);
        var controller = AdsTestRig.StartController(p.Host);
        // Marks the interval as run out, so a win that calls for an interstitial shows it at once.
        controller.AdReadyToShow = true;
        return (p, sdk, review);
    }

    /// <summary>
    /// Changes the selection under a scene that is already loaded and refreshes the HUD from it.
    /// The board stays the one the host opened, which is enough because ShowWinUi works from the
    /// selection.
    /// </summary>
    static void Select(PuzzleSceneHost p, int world, int level)
    {
        LevelData.worldSelected = world;
        LevelData.levelSelected = level;
        p.Hud.UpdateHint();
    }

    /// <summary>
    /// Winning level 16 of world 1 pays 3 hints, selects level 17 and shows an ad; winning level 4
    /// asks for a review instead. Level 50 goes on to the next world's first level, and from world
    /// 6 the selection wraps to world 1 while the logged line still says World_7_Level_1.
    /// </summary>
    [Theory]
    [InlineData(1, 16, 3, 1, 17, "World_1_Level_17", After.Interstitial)]
    [InlineData(2, 1, 0, 2, 2, "World_2_Level_2", After.Nothing)]
    [InlineData(3, 50, 0, 4, 1, "World_4_Level_1", After.Nothing)]
    [InlineData(6, 50, 0, 1, 1, "World_7_Level_1", After.Nothing)]
    [InlineData(1, 2, 0, 1, 3, "World_1_Level_3", After.Nothing)]
    [InlineData(1, 3, 0, 1, 4, "World_1_Level_4", After.Interstitial)]
    [InlineData(1, 4, 0, 1, 5, "World_1_Level_5", After.Review)]
    [InlineData(4, 42, 19, 4, 43, "World_4_Level_43", After.Interstitial)]
    public void AWinRecordsPaysAdvancesAndThenShowsAnAdOrAsksForAReview(int world, int level, int award, int nextWorld, int nextLevel,
        string line, After after)
    {
        var (p, sdk, review) = OpenWithAds();
        using var _ = p;
        var progress = PlayerData.instance!;
        Select(p, world, level);
        // Taken after Select and before the win, so the difference is the award alone.
        int hints = progress.NumberOfHints;
        string file = Path.Combine(p.Host.DataDirectory, "userInfo3.dat");

        p.Hud.ShowWinUi();

        Assert.Equal(hints + award, progress.NumberOfHints);
        Assert.True(progress.IsLevelCrossed(world, level));
        // Every first win is saved, level 1's too.
        Assert.True(File.Exists(file));
        Assert.Equal((nextWorld, nextLevel), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.True(p.Host.Logged(line));
        Assert.True(p.Hud.wonUi!.activeSelf);
        // The ad and the review come after the win screen is up, so they get two frames before the
        // checks.
        p.Host.Step(2);
        Assert.Equal(after == After.Interstitial, sdk.TopPanel is HouseAdCard);
        Assert.Equal(after == After.Review ? 1 : 0, review.Requests);
        // A failure in the ad or review step is caught and logged, not thrown, so the log is where
        // it would show.
        Assert.False(p.Host.Logged("Somthing is Wrong with Interstitial", LogLevel.Error));
    }

    [Fact]
    public void AHintLevelPaysOnlyItsFirstWin()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var progress = PlayerData.instance!;
        int hints = progress.NumberOfHints;
        Select(p, 1, 16);
        p.Hud.ShowWinUi();
        Assert.Equal(hints + 3, progress.NumberOfHints);

        // The second win happens in a fresh load of the scene. It pays nothing, yet it must still
        // advance to level 17 and show the win screen.
        SceneManager.LoadScene(BuildList.Puzzle);
        p.Host.Step(2);
        Select(p, 1, 16);
        p.Hud.ShowWinUi();
        Assert.Equal(hints + 3, progress.NumberOfHints);
        Assert.Equal((1, 17), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.True(p.Hud.wonUi!.activeSelf);
    }

    // Counts the progress file's replacements; the previous file stays when the write is refused.
    sealed class ProgressWrites : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so this holds the real move and
        /// not the counting one.
        /// </summary>
        readonly Action<string, string> moveOver = AtomicFile.moveOver;
        public int Count;

        /// <summary>
        /// Replaces the static step that puts a finished temporary file in place. Writes of other
        /// files pass straight through; for the progress file the count goes up before the refusal,
        /// so a refused write still counts as one.
        /// </summary>
        public ProgressWrites(bool refuse = false) => AtomicFile.moveOver = (temp, path) =>
        {
            if (Path.GetFileName(path) == ProgressFile.FileName)
            {
                Count++;
                if (refuse) throw new IOException("the disk is full");
            }
            moveOver(temp, path);
        };

        /// <summary>
        /// The hook is static, so without this later tests would go on counting or refusing writes.
        /// </summary>
        public void Dispose() => AtomicFile.moveOver = moveOver;
    }

    /// <summary>
    /// Reads the record from the disk, where PlayerData.instance would show what is in memory even
    /// after a failed save.
    /// </summary>
    static PlayerData.PlayerDataObj Saved(PuzzleSceneHost p) =>
        ProgressFile.Load(Path.Combine(p.Host.DataDirectory, ProgressFile.FileName)).Record!;

    [Theory]
    [InlineData(1, 16, 3)]
    [InlineData(1, 17, 0)]
    [InlineData(1, 1, 0)]
    public void AWinWritesTheProgressFileOnceWithTheAwardAndTheCrossedLevel(int world, int level, int award)
    {
        using var p = new PuzzleSceneHost(1, 1);
        var progress = PlayerData.instance!;
        Select(p, world, level);
        int hints = progress.NumberOfHints;
        // Installed once the scene is up, so writes made during the start are not counted.
        using var writes = new ProgressWrites();

        p.Hud.ShowWinUi();

        // One write for the whole win: award and crossed level land in the same file, and no crash
        // in between could leave one without the other.
        Assert.Equal(1, writes.Count);
        var saved = Saved(p);
        Assert.Equal(hints + award, saved.totalhints);
        // The saved position is the level just won, not the one selected next.
        Assert.Equal((world, level), (saved.currentWorldPlaying, saved.currentlevelPlaying));
        Assert.True(progress.IsLevelCrossed(world, level));

        // A second win of the level records nothing more.
        SceneManager.LoadScene(BuildList.Puzzle);
        p.Host.Step(2);
        Select(p, world, level);
        p.Hud.ShowWinUi();
        // The count covers both wins, so staying at 1 means the second wrote nothing.
        Assert.Equal(1, writes.Count);
    }

    [Fact]
    public void AWinWhoseSaveFailsLeavesTheFileWithNeitherTheAwardNorTheLevel()
    {
        using var p = new PuzzleSceneHost(1, 1);
        Select(p, 1, 2);
        // This first win saves normally and leaves a good file to compare with.
        p.Hud.ShowWinUi();
        var before = Saved(p);

        SceneManager.LoadScene(BuildList.Puzzle);
        p.Host.Step(2);
        Select(p, 1, 16);
        // The refusal is limited to this block, so the hook is gone again before the file is read.
        using (var writes = new ProgressWrites(refuse: true))
        {
            p.Hud.ShowWinUi();
            Assert.Equal(1, writes.Count);
        }

        // What the disk holds is one consistent record: a next run pays the level's hints once, on its win.
        var after = Saved(p);
        Assert.Equal(before.totalhints, after.totalhints);
        // Index 1 is world 1's list of crossed levels; level 16 must not have reached it.
        Assert.Equal(before.levelcross[1], after.levelcross[1]);
        Assert.True(p.Host.Logged("could not be saved", LogLevel.Error));
    }

    [Fact]
    public void TheCompletedLevelIsReportedByItsRunningNumber()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var events = new List<(string name, EventParameter[] parameters)>();
        Services.NamedEventAnalytics = new RecordingNamedEvents(events);
        Services.Consent = new Unbroken.Tests.Ads.ScriptedConsent();
        // Running numbers go on across worlds of 50 levels, so level 7 of world 2 is 50 + 7 = 57,
        // both on the HUD and in the event.
        Select(p, 2, 7);
        Assert.Equal("Level 57", p.Hud.stageText!.text);
        Assert.Equal("Taurus", p.Hud.packageName!.text);
        p.Hud.ShowWinUi();
        var complete = Assert.Single(events, e => e.name == "level_complete");
        Assert.Equal(57, complete.parameters.Single(x => x.Name == "level_number").Number);
    }

    /// <summary>
    /// Adds each event to the list the test passed in, and reports the dependencies as available at
    /// once so that nothing waits for them.
    /// </summary>
    sealed class RecordingNamedEvents(List<(string, EventParameter[])> events) : INamedEventAnalytics
    {
        public bool CollectionEnabled { get; set; } = true;
        public void CheckDependencies(Action<DependencyStatus> done) => done(DependencyStatus.Available);
        public void LogEvent(string name, params EventParameter[] parameters) => events.Add((name, parameters));
    }

    [Fact]
    public void WinningTheBoardTurnsItGreenHidesTheHintsAndShowsTheWinScreenASecondLater()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var hints = Object.FindObjectOfType<TextManger>()!;
        // Back to 24 closes the loop over the board's edges, which wins it.
        p.Solve(24, 62, 66, 24);
        Assert.True(p.Hud.LevelCompleteParticle!.activeSelf);
        Assert.False(hints.gameObject.activeSelf);
        Assert.All(p.Edges, e => Assert.Equal(BoardColors.Won, e.line!.startColor));
        Assert.True(p.Host.Logged("Win Screen Call1"));
        // 0.9 s is just short of the one-second delay and the next 0.15 s just past it. The log
        // must hold the second line once, so the screen was not opened twice.
        p.Host.Advance(0.9f);
        Assert.False(p.Hud.wonUi!.activeSelf);
        p.Host.Advance(0.15f);
        Assert.True(p.Hud.wonUi.activeSelf);
        Assert.Single(p.Host.Log, l => l.Text == "Win Screen Call");
    }

    [Fact]
    public void TheTutorialOpensByItselfOnlyOnTheFirstPuzzleSceneOfAnInstall()
    {
        using var p = new PuzzleSceneHost(1, 1, firstVisit: true);
        Assert.True(p.Hud.tutorialPanel!.activeSelf);
        // The key is stored when the tutorial opens, not when it is closed, so leaving the level
        // with it open would still count as seen.
        Assert.Equal(1, PlayerPrefs.GetInt(UIControllerForGame.TutorialKey));
        p.Host.PressKey(KeyCode.Escape);
        Assert.False(p.Hud.tutorialPanel.activeSelf);
        SceneManager.LoadScene(BuildList.Puzzle);
        p.Host.Step(2);
        Assert.False(p.Hud.tutorialPanel!.activeSelf);
    }

    /// <summary>
    /// Both values must lead to the same result: the selection was already advanced by the win, and
    /// the call only loads it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheNextLevelReloadsThePuzzleOnTheAdvancedSelectionWhateverItsFlag(bool flag)
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Solve(24, 62, 66, 24);
        p.Host.Advance(1.05f);
        var before = p.Reader;
        p.Hud.LoadNextLevel(flag);
        p.Host.Advance(0.6f);
        Assert.True(before.IsDestroyed);
        Assert.Equal((1, 2), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.True(p.Reader.IsBoardReady);
        Assert.Equal("Level 2", p.Hud.stageText!.text);
        Assert.False(p.Hud.wonUi!.activeSelf);
    }

    /// <summary>
    /// Level 16 would pay 3 hints on a win, so that row shows that a skip crosses the level without
    /// the award. The two level 50 rows show that a skip moves between worlds as a win does.
    /// </summary>
    [Theory]
    [InlineData(1, 7, 1, 8)]
    [InlineData(1, 16, 1, 17)]
    [InlineData(3, 50, 4, 1)]
    [InlineData(6, 50, 1, 1)]
    public void SkippingOpensTheNextLevelAndCrossesTheSkippedOneWithoutAwardOrCompletion(int world, int level, int nextWorld, int nextLevel)
    {
        using var p = new PuzzleSceneHost(1, 2);
        var events = new List<(string name, EventParameter[] parameters)>();
        Services.NamedEventAnalytics = new RecordingNamedEvents(events);
        var options = AdsTestRig.InstantOptions();
        // With no countdown the rewarded ad can finish within the 0.8 s advanced below.
        options.RewardedCountdownSeconds = 0f;
        AdsTestRig.InstallInstantAds(p.Host, options);
        AdsTestRig.StartController(p.Host);
        var progress = PlayerData.instance!;
        Select(p, world, level);
        int hints = progress.NumberOfHints;
        var before = p.Reader;

        p.Hud.LoadNextLevelWithReward();
        p.Host.Advance(0.8f);

        Assert.True(before.IsDestroyed);
        Assert.Equal((nextWorld, nextLevel), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.True(progress.IsLevelCrossed(world, level));
        Assert.Equal(hints, progress.NumberOfHints);
        Assert.DoesNotContain(events, e => e.name == "level_complete");
        Assert.True(p.Host.Logged("button Click_SkipLevel_Button clicked"));
        // The crossing is kept: a new run reads it back.
        var saved = ProgressFile.Load(ProgressFile.PathInDataFolder).Record!;
        Assert.True(CrossedLevelList.Contains(saved.levelcross[world], level));
    }

    [Fact]
    public void SkippingWithoutTheRewardStaysOnTheLevelAndRecordsNothing()
    {
        using var p = new PuzzleSceneHost(1, 7);
        var progress = PlayerData.instance!;
        var before = p.Reader;
        // No ad controller in this run: the notice shows and nothing else happens.
        p.Hud.LoadNextLevelWithReward();
        p.Host.Advance(0.8f);
        // After the same 0.8 s in which a rewarded skip reloads the scene, the old board must
        // still be there.
        Assert.False(before.IsDestroyed);
        Assert.Equal((1, 7), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.False(progress.IsLevelCrossed(1, 7));
    }

    [Fact]
    public void LeavingForTheLevelListOrHomeSetsTheMenuModeFirst()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Hud.OpenHomeMode();
        // Checked before the clock moves: the mode must be in place before the scenes change,
        // because the launch panel and the menu are opened by it.
        Assert.Equal(UIController.UIMODE.OPENPLAYSCREEN, UIController.mode);
        p.Host.Advance(0.6f);
        Assert.Equal(BuildList.Launch, SceneManager.GetActiveScene().buildIndex);
        var info = Object.FindObjectOfType<LaunchTransition>()!;
        Assert.True(info.panel!.activeSelf);
        Assert.Equal("Back to the start", info.destinationText!.text);
    }

    [Fact]
    public void ReviewRequestsOncePerSceneLoadAndAgainOnTheNext()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var review = new CountingReviewService();
        Services.Review = review;
        // Levels 4, 9 and 14 each call for a review. Every round loads the scene anew, which
        // brings a prompt that has not asked yet.
        foreach (int level in new[] { 4, 9, 14 })
        {
            SceneManager.LoadScene(BuildList.Puzzle);
            p.Host.Step(2);
            Select(p, 1, level);
            p.Hud.ShowWinUi();
            p.Host.Step(2);
        }
        Assert.Equal(3, review.Requests);
        Assert.Equal(3, review.Launches);
        Assert.True(p.Host.Logged("Review flow completed successfully."));

        var prompt = Object.FindObjectOfType<ReviewManagerScript>()!;
        // The last scene's prompt has already asked, so one more check adds no request.
        prompt.CheckReviewFlow();
        Assert.Equal(3, review.Requests);
    }

    [Fact]
    public void TwoReviewChecksInOneLoadStartOneRequestAndAFailedRequestIsLogged()
    {
        var review = new CountingReviewService(ReviewErrorCode.CouldNotOpen);
        using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => Services.Review = review);
        var prompt = Object.FindObjectOfType<ReviewManagerScript>()!;
        // The second check comes before any frame has run, so the prompt must remember that it
        // asked from the call itself. The failed request yields no info, hence no launch.
        prompt.CheckReviewFlow();
        prompt.CheckReviewFlow();
        p.Host.Step(2);
        Assert.Equal(1, review.Requests);
        Assert.Equal(0, review.Launches);
        Assert.True(p.Host.Logged("Review flow request failed: CouldNotOpen", LogLevel.Error));
    }

    [Fact]
    public void WithNoStorePageTheReviewStepLogsOneInformationLineAndNoWarningOrError()
    {
        // The desktop service as shipped: no store page configured.
        var review = new DesktopReviewService(new ScriptedUrlOpener(), () => "");
        using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => Services.Review = review);
        // Counted before the win and compared afterwards, so warnings from the scene's start do
        // not matter.
        int before = Debug.Lines.Count(e => e.Level >= LogLevel.Warning);
        Select(p, 1, 4);
        p.Hud.ShowWinUi();
        p.Host.Step(3);
        // A missing store page is an expected state, so it is logged as information, where other
        // request errors are logged as errors.
        Assert.True(p.Host.Logged("Review flow request failed: NoStorePage", LogLevel.Info));
        Assert.False(p.Host.Logged("Review flow request failed: NoStorePage", LogLevel.Error));
        Assert.Equal(before, Debug.Lines.Count(e => e.Level >= LogLevel.Warning));
        Assert.True(p.Hud.wonUi!.activeSelf);
    }

    [Fact]
    public void AMissingReviewPromptIsCaughtAndLoggedAndTheWinScreenStays()
    {
        using var p = new PuzzleSceneHost(1, 1);
        Object.Destroy(Object.FindObjectOfType<ReviewManagerScript>()!.gameObject);
        // Destroy takes effect at the end of the frame, so the prompt is gone only after this
        // step.
        p.Host.Step();
        Select(p, 1, 4);
        p.Hud.ShowWinUi();
        Assert.True(p.Host.Logged("Somthing is Wrong with Interstitial: ", LogLevel.Error));
        Assert.True(p.Hud.wonUi!.activeSelf);
        // The selection has advanced even though the review step failed, so the player can still
        // go on to level 5.
        Assert.Equal((1, 5), (LevelData.worldSelected, LevelData.levelSelected));
    }
}

/// <summary>The win screen from the keyboard: Enter and Space give the next level unless the player chose another button.</summary>
public class WinScreenKeysTests
{
    static Selectable? Focused(PuzzleSceneHost p) => p.Host.Engine.ui.KeyboardFocus;

    /// <summary>
    /// Ads live under a root object of their own, so the root's name tells them from the game's
    /// buttons.
    /// </summary>
    static bool IsAd(Selectable s) => s.transform.root.name == "HouseAds";

    /// <summary>The puzzle with instant ads, the bottom banner and the win screen's medium rectangle loaded, then won.</summary>
    static (PuzzleSceneHost p, List<string> adClicks) WinWithAds(Action<PuzzleSceneHost>? beforeWin = null)
    {
        var p = new PuzzleSceneHost(1, 1);
        AdsTestRig.InstallInstantAds(p.Host);
        AdsTestRig.StartController(p.Host);
        // The medium rectangle is a second ad beside the bottom banner. Both must exist before
        // their click handlers are attached below.
        p.Hud.BigBanner!.RequestBannerAd();
        p.Host.Step(3);
        var clicks = new List<string>();
        Unbroken.Ads.AdsController.instance.bannerView!.OnAdClicked += () => clicks.Add("banner");
        p.Hud.BigBanner.bannerView!.OnAdClicked += () => clicks.Add("medium rectangle");
        // Runs with the ads loaded but the level not yet won, which is where a test can leave a
        // focus behind.
        beforeWin?.Invoke(p);
        p.Hud.ShowWinPopUp();
        // Just over the one-second delay between the win and its screen.
        p.Host.Advance(1.1f);
        Assert.True(p.Hud.IsWinScreenShown);
        return (p, clicks);
    }

    // A focus left from before the win (a Tab on the board, or one carried over from another screen) does not
    // take Enter or Space from the next level.
    [Theory]
    [InlineData(KeyCode.Return, false)]
    [InlineData(KeyCode.Space, false)]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.Space, true)]
    public void EnterOrSpaceGiveTheNextLevel(KeyCode key, bool tabbedBeforeTheWin)
    {
        // Two Tabs put the focus on some control of the board before the win; the win screen must
        // not let it take the key.
        var (p, clicks) = WinWithAds(tabbedBeforeTheWin ? q => { q.Host.PressKey(KeyCode.Tab); q.Host.PressKey(KeyCode.Tab); } : null);
        using var _ = p;
        p.Host.PressKey(key);
        p.Host.Advance(0.8f);
        Assert.Equal("Level 2", p.Hud.stageText!.text);
        Assert.False(p.Hud.IsWinScreenShown);
        // An ad that held the focus would have taken Enter or Space as a click and shown up here.
        Assert.Empty(clicks);
    }

    [Fact]
    public void TabNeverStopsOnAnAdAndEnterPressesTheButtonThePlayerMovedTo()
    {
        var (p, clicks) = WinWithAds();
        using var _ = p;
        var stops = new List<Selectable>();
        // Six presses are meant to go past the win screen's own buttons, so an ad in the focus
        // order would turn up among the stops.
        for (int i = 0; i < 6; i++)
        {
            p.Host.PressKey(KeyCode.Tab);
            stops.Add(Focused(p)!);
        }
        Assert.DoesNotContain(stops, IsAd);
        var screen = p.Hud.wonUi!.transform;
        Assert.Same(screen.Find("NextLevel")!.GetComponent<Button>(), stops[0]);
        // Also makes sure that the loop below ends, since Tab has been seen to reach this button.
        Assert.Contains(screen.Find("Levels")!.GetComponent<Button>(), stops);

        while (Focused(p) != screen.Find("Levels")!.GetComponent<Button>()) p.Host.PressKey(KeyCode.Tab);
        p.Host.PressKey(KeyCode.Return);
        p.Host.Advance(0.8f);
        Assert.Equal(BuildList.Launch, SceneManager.GetActiveScene().buildIndex);
        // Enter pressed the focused Levels button: the way leads to the level list and not to the
        // next level.
        Assert.Equal(UIController.UIMODE.OPENLEVELSCREEN, UIController.mode);
        Assert.Empty(clicks);
        // Static, so it is put back for the tests that follow.
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
    }
}
