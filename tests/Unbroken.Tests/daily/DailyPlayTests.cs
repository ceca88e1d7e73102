using Unbroken.Board;
using Unbroken.Daily;
using Unbroken.Framework;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Statistics;
using Unbroken.Tests.Board;
using Unbroken.Tests.Screens;
using Unbroken.Tools;

namespace Unbroken.Tests.Daily;

/// <summary>
/// The daily level through the real menu and puzzle scenes: the play screen's button and the daily screen,
/// the day's level on the board with its date in place of a world, a hint through the same flow, the win
/// recorded in the daily results and not as a world's level, the share text on the clipboard, and a level
/// opened before midnight and won after it.
/// </summary>
public class DailyPlayTests
{
    static readonly DateOnly Christmas = new(2026, 12, 25);

    static PuzzleSceneHost OpenDaily(DateOnly date, DateTime now)
    {
        var p = new PuzzleSceneHost(1, 1, shipped: true, beforeFirstScene: () =>
        {
            DailyResults.utcClock = () => now;
            DailyPlay.Begin(date);
        });
        return p;
    }

    static void DrawStoredSolution(PuzzleSceneHost p)
    {
        var (stroke, _) = StoredSolution.Read(DailyPlay.Level.Ways);
        p.Solve([stroke[0].From, .. stroke.Select(s => s.To)]);
        p.Host.Advance(UIControllerForGame.WinScreenDelay + 0.5f);
    }

    [Fact]
    public void TheDaysLevelIsPlayedWonWithAHintAndSharedWithoutTouchingTheWorlds()
    {
        var now = new DateTime(2026, 12, 25, 9, 0, 0, DateTimeKind.Utc);
        using var p = OpenDaily(Christmas, now);
        var progress = PlayerData.instance!;
        int hintsBefore = progress.NumberOfHints;

        Assert.Equal("Daily · Friday", p.Hud.packageName!.text);
        Assert.Equal("25 Dec", p.Hud.stageText!.text);
        Assert.False(p.Hud.skipButton!.activeSelf);
        Assert.Equal(DailyPlay.Level.Text, LevelExport.ToText(p.Reader.ways));
        // Its attempts are the day's in the statistics.
        Assert.Equal(new AttemptLevel(LevelKind.Daily, 0, 0, "2026-12-25"), AttemptRecorder.levelOverride);

        Object.FindObjectOfType<TextManger>()!.ShowHint();
        Assert.Equal(1, DailyPlay.Hints);
        Assert.Equal(hintsBefore - 1, progress.NumberOfHints);

        p.Host.Advance(30f);
        DrawStoredSolution(p);

        Assert.True(p.Hud.IsWinScreenShown);
        Assert.True(p.Hud.copyButton!.activeSelf);
        Assert.False(p.Hud.nextButton!.activeSelf);
        Assert.True(p.Hud.dailyCard!.gameObject.activeSelf);
        var result = DailyResults.Record.ResultFor(Christmas)!;
        Assert.Equal((1, true), (result.Hints, result.OnItsDay));
        Assert.InRange(result.Seconds, 30, 40);
        Assert.Equal(1, DailyResults.CurrentStreak);
        Assert.Contains("\"date\":\"2026-12-25\"", File.ReadAllText(DailyResults.PathInDataFolder));
        // No world's level was crossed or moved on to.
        Assert.Equal((1, 1), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.Equal(0, progress.GetTotalLevelCrossed());

        p.Host.PressKey(KeyCode.Return);
        string shared = p.Host.Backend.DesktopWindow.clipboard;
        Assert.Equal(DailyShareText.For(DailyPlay.Level, result), shared);
        Assert.StartsWith("Unbroken daily · 25 Dec 2026\nSolved in 0:3", shared);
        Assert.Contains(" · 1 hint\n", shared);
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == UIControllerForGame.CopiedMessage);

        // The level list of a daily is the daily screen.
        p.Hud.OpenStageMode();
        Assert.Equal(UIController.UIMODE.OPENDAILYSCREEN, UIController.mode);
        Assert.False(DailyPlay.IsPlaying);
        Assert.Null(AttemptRecorder.levelOverride);
        p.Host.Advance(0.6f);
        var info = Object.FindObjectOfType<LaunchTransition>()!;
        Assert.Equal(("Back to the daily level", "Streak 1 · best 1"), (info.destinationText!.text, info.progressText!.text));
        Assert.True(p.Host.StepUntil(() => Object.FindObjectOfType<UIController>() is not null, 10f));
        p.Host.Step(2);
        Assert.True(Object.FindObjectOfType<UIController>()!.dailyScreen!.gameObject.activeSelf);
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
    }

    [Fact]
    public void ALevelOpenedBeforeMidnightAndWonAfterItCountsForItsDay()
    {
        var now = new DateTime(2026, 12, 25, 23, 59, 50, DateTimeKind.Utc);
        using var p = OpenDaily(Christmas, now);
        now = now.AddMinutes(1);
        DailyResults.utcClock = () => now;
        DrawStoredSolution(p);

        var result = DailyResults.Record.ResultFor(Christmas)!;
        Assert.True(result.OnItsDay);
        Assert.Equal(1, DailyResults.CurrentStreak);
    }

    [Fact]
    public void APastDayFromTheCalendarIsPlayedButFillsNoStreak()
    {
        using var m = new MenuHost();
        var now = new DateTime(2026, 12, 25, 12, 0, 0, DateTimeKind.Utc);
        DailyResults.utcClock = () => now;
        var daily = m.Menu.playScreen!.transform.Find("Daily")!.GetComponent<Button>()!;
        m.Host.ClickScreen(((RectTransform)daily.transform).GetScreenRect().center);
        var screen = m.Menu.dailyScreen!;
        Assert.True(screen.gameObject.activeSelf);
        Assert.False(m.Menu.playScreen.activeSelf);
        Assert.Equal("Fri 25 Dec 2026 (UTC)", screen.dateText!.text);
        Assert.Equal("Streak 0 · best 0", screen.streakText!.text);
        Assert.Equal("Play today", screen.playLabel!.text);
        Assert.Equal("25", screen.days[^1].number!.text);
        Assert.Equal("12", screen.days[0].number!.text);
        Assert.True(screen.days[^1].today!.activeSelf);

        // Yesterday, from the calendar.
        m.Host.ClickScreen(((RectTransform)screen.days[^2].button!.transform).GetScreenRect().center);
        Assert.Equal(new DateOnly(2026, 12, 24), DailyPlay.Date);
        Assert.False(DailyPlay.OnItsDay);
        DailyPlay.Stop();

        // Midnight passes with the screen open: it turns to the new day, and "Play today" plays that day's level.
        m.Menu.EnableDailyScreen();
        now = new DateTime(2026, 12, 26, 0, 0, 1, DateTimeKind.Utc);
        m.Host.Step();
        Assert.Equal("Sat 26 Dec 2026 (UTC)", screen.dateText!.text);
        Assert.Equal("26", screen.days[^1].number!.text);
        screen.PlayToday();
        Assert.Equal((new DateOnly(2026, 12, 26), true), (DailyPlay.Date, DailyPlay.OnItsDay));
        DailyPlay.Stop();

        // Escape goes back to the play screen.
        m.Host.PressKey(KeyCode.Escape);
        Assert.Equal("play", m.Showing);
    }
}
