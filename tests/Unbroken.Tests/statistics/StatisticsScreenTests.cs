/*
 * Plays the game without a window and checks what the statistics screen shows for it. One test
 * declines at the opening question, wins two shipped levels and reads the screen; the other
 * records daily wins on a clock of its own until an achievement is earned. Both reset the static
 * game state before starting a host, since it outlives a single test, and both reach the screen
 * through OpenStatistics, which clicks its way there from the play screen.
 */
using Unbroken.Ads;
using Unbroken.Board;
using Unbroken.Daily;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Statistics;
using Unbroken.Tests.Framework;
using Unbroken.Tools;

namespace Unbroken.Tests.Statistics;

public class StatisticsScreenTests
{
    static void Click(HeadlessHost host, Transform target) => host.ClickScreen(((RectTransform)target).GetScreenRect().center);

    /// <summary>
    /// Needs the menu with its play screen showing. It returns only once the screen reports itself
    /// up to date, so callers can read the report and the texts at once.
    /// </summary>
    static StatisticsScreen OpenStatistics(HeadlessHost host)
    {
        var menu = Object.FindObjectOfType<UIController>()!;
        Click(host, menu.playScreen!.transform.Find("Statistics")!);
        var screen = menu.statisticsScreen!.GetComponent<StatisticsScreen>()!;
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(menu.playScreen.activeSelf);
        Assert.True(host.StepUntilReal(() => screen.IsUpToDate));
        return screen;
    }

    [Fact]
    public void AfterADeclineTheWinsJustMadeShowOnTheStatisticsScreenAndNothingReachesAnalytics()
    {
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
        using var host = HeadlessHost.Start(BuildList.Scenes);
        // Coarse frames of 0.1 s get through the opening quickly. The frame time drops to 1/30 s
        // before any board is played.
        host.FrameSeconds = 0.1f;
        host.Step();
        host.Advance(4.4f);
        var decline = Object.FindObjectsOfType<Button>().Single(b => b.name == "Decline");
        host.ClickCanvas(((RectTransform)decline.transform).GetCanvasRect().center);
        host.Advance(2f);
        host.FrameSeconds = 1f / 30f;
        UIControllerForGame.MarkFirstTimePanelsSeen();

        // Two shipped levels won.
        for (int level = 1; level <= 2; level++)
        {
            var menu = Object.FindObjectOfType<UIController>()!;
            menu.EnableStageScreen(1);
            menu.LoadLevel(level);
            host.Advance(1f);
            var hud = Object.FindObjectOfType<UIControllerForGame>()!;
            // PlayBoard returns null when the board went well, and otherwise something the
            // assertion will show.
            Assert.Null(LevelBot.PlayBoard(host));
            Assert.True(host.StepUntil(() => hud.IsWinScreenShown, 3f));
            // An interstitial may cover the win screen; it closes on Escape once it may.
            host.Advance(3.5f);
            // Escape is pressed only with an ad panel on top, because without one the key would go
            // to the game itself.
            if (((HouseAdsSdk)Services.Ads).TopPanel is not null) host.PressKey(KeyCode.Escape);
            host.Step();
            hud.OpenHomeMode();
            host.Advance(6f);
            Assert.Equal(BuildList.MenuSceneName, SceneManager.GetActiveScene().name);
        }

        var screen = OpenStatistics(host);
        var report = screen.Shown!;
        Assert.Equal(2, report.Worlds[0].Solved);
        Assert.Equal("2 / 50", screen.worlds[0].count!.text);
        // 50 levels less the 2 won leaves 48, and neither win may be missing although both were
        // made only moments ago.
        Assert.StartsWith("48 untouched", screen.worlds[0].details!.text);
        Assert.StartsWith("2 of 300 solved", screen.summaryText!.text);
        Assert.True(screen.worlds[0].bar!.gameObject.activeSelf);
        Assert.False(screen.worlds[1].bar!.gameObject.activeSelf);
        // A played level shows its number, a time such as 0:07 and its number of attempts. Level
        // 3, never tried, shows the number alone.
        Assert.Matches(@"^1\n\d+:\d\d\n×1$", screen.levels[0].label!.text);
        Assert.Equal("3", screen.levels[2].label!.text);
        Assert.Equal("Achievements: 0 of 4", screen.achievementsHeading!.text);

        // Escape goes back to the play screen, without asking to quit.
        host.PressKey(KeyCode.Escape);
        host.Step();
        var ui = Object.FindObjectOfType<UIController>()!;
        Assert.True(ui.playScreen!.activeSelf);
        Assert.False(screen.gameObject.activeSelf);
        Assert.DoesNotContain(Object.FindObjectsOfType<Text>(), t => t.text == UIController.QuitTitle && t.gameObject.activeInHierarchy);

        // The statistics stay on the machine: after a Decline no analytics file exists at all.
        Assert.False(Directory.Exists(Path.Combine(host.DataDirectory, "analytics")));
        Assert.True(File.Exists(Path.Combine(host.DataDirectory, StatisticsDatabase.FileName)));
    }

    [Fact]
    public void ASeventhDailyWinInARowEarnsItsAchievementWithAToastAndTheScreenShowsTheStreaks()
    {
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        DailyResults.Reset();
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
        var day = new DateOnly(2026, 12, 19);
        // The lambda reads the variable day at each call, so moving day forward also moves the
        // game's clock.
        DailyResults.utcClock = () => day.ToDateTime(new TimeOnly(12, 0), DateTimeKind.Utc);
        try
        {
            using var host = HeadlessHost.Start(BuildList.Scenes, firstScene: BuildList.Menu);
            host.Step();
            var statistics = PlayerStatistics.ForRun();
            // Records 19 to 24 December, six wins, and leaves day on the 25th for the seventh.
            for (int i = 0; i < 6; i++, day = day.AddDays(1)) DailyResults.RecordWin(day, 60, 0, onItsDay: true);
            // Flush waits until the writer has handled the wins, and the steps after it give the
            // game frames in which to show a toast. Without both, finding no toast would prove
            // nothing.
            Assert.True(statistics.Writer.Flush(TimeSpan.FromSeconds(20)));
            host.Step(2);
            Assert.DoesNotContain(Object.FindObjectsOfType<Text>(), t => t.text.StartsWith("Achievement", StringComparison.Ordinal));

            DailyResults.RecordWin(day, 60, 0, onItsDay: true);
            Assert.True(statistics.Writer.Flush(TimeSpan.FromSeconds(20)));
            host.Step(2);
            Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == "Achievement: Seven days");

            var screen = OpenStatistics(host);
            Assert.Equal("Daily streak: 7 days · best 7 days", screen.dailyText!.text);
            Assert.Equal("Achievements: 1 of 4", screen.achievementsHeading!.text);
            Assert.Equal(Achievements.WeekOfDailies.Title, screen.achievements[2].title!.text);
            Assert.StartsWith("Earned ", screen.achievements[2].description!.text);
        }
        finally { DailyResults.Reset(); }
    }
}
