using System.Globalization;
using System.Numerics;
using Unbroken.Board;
using Unbroken.Daily;
using Unbroken.Statistics;

namespace Unbroken.Screens;

/// <summary>
/// The statistics screen of the menu: per world the levels solved and never tried, the time played and the
/// average winning time, the hints spent and a bar of the solved share; per level of the chosen world its best
/// time and attempts; the daily streaks; the achievements. Its figures are read on the statistics writer's
/// thread, after every attempt already recorded, and shown when they arrive.
/// </summary>
public sealed class StatisticsScreen : Behaviour
{
    public const string Reading = "Reading your statistics…";

    /// <summary>One world's row: its name, bar, count and line of figures.</summary>
    public sealed class WorldRow
    {
        public Image? background;
        public Text? count;
        public Text? details;
        public RectTransform? bar;
        public float barWidth;
    }

    /// <summary>One level's tile: its colour and its lines (number, best time, attempts).</summary>
    public sealed class LevelTile
    {
        public Image? background;
        public Text? label;
    }

    /// <summary>One achievement's tile: its star and its title.</summary>
    public sealed class AchievementTile
    {
        public Image? star;
        public Text? title;
        public Text? description;
    }

    public Text? summaryText;
    public Text? dailyText;
    public Text? levelsHeading;
    public Text? achievementsHeading;
    public readonly List<WorldRow> worlds = new();
    public readonly List<LevelTile> levels = new();
    public readonly List<AchievementTile> achievements = new();
    public Sprite? earnedStar;
    public Sprite? unearnedStar;

    public Color rowColor, chosenRowColor, wonTile, triedTile, untouchedTile, earnedInk, unearnedInk;

    /// <summary>The world whose levels the grid shows.</summary>
    public int chosenWorld = 1;

    Task<StatisticsReport?>? pending;

    /// <summary>The figures on show; null while they are read, or when none could be.</summary>
    public StatisticsReport? Shown { get; private set; }

    /// <summary>True once the figures asked for last are on the screen.</summary>
    public bool IsUpToDate => pending is null && Shown is not null;

    protected override void OnEnable()
    {
        PlayerStatistics.AchievementsEarned += OnEarned;
        Refresh();
    }

    protected override void OnDisable() => PlayerStatistics.AchievementsEarned -= OnEarned;

    void OnEarned(IReadOnlyList<EarnedAchievement> earned) => Refresh();

    /// <summary>Shows the levels of another world.</summary>
    public void ChooseWorld(int world)
    {
        chosenWorld = Math.Clamp(world, 1, LevelData.worldNames.Count);
        Refresh();
    }

    /// <summary>Asks for the figures again; they show when the writer has answered.</summary>
    public void Refresh()
    {
        var statistics = PlayerStatistics.ForRun();
        statistics.ReadDailyStreak();
        int world = chosenWorld, count = LevelData.worldNames.Count, perWorld = LevelData.totalLevelsPerWorld;
        pending = statistics.Writer.Query(db => db?.Report(world, count, perWorld));
        if (Shown is null && summaryText is not null) summaryText.text = Reading;
        ShowDaily();
    }

    protected override void Update()
    {
        if (pending is not { IsCompleted: true } done) return;
        pending = null;
        if (done.IsCompletedSuccessfully && done.Result is { } report) Show(report);
        else
        {
            if (done.Exception is { } e) Debug.LogWarning("The statistics could not be read: " + e.GetBaseException().Message);
            if (summaryText is not null) summaryText.text = "Your statistics cannot be read this time.";
        }
    }

    void ShowDaily()
    {
        if (dailyText is null) return;
        try
        {
            int current = DailyResults.CurrentStreak, best = DailyResults.BestStreak;
            dailyText.text = best == 0
                ? "Daily streak: none yet; win the daily level to begin one"
                : $"Daily streak: {Days(current)} · best {Days(best)}";
        }
        catch (Exception e)
        {
            Debug.LogWarning("The daily streak could not be read: " + e.Message);
            dailyText.text = "Daily streak: cannot be read";
        }
    }

    static string Days(int n) => n == 1 ? "1 day" : n.ToString(CultureInfo.InvariantCulture) + " days";

    void Show(StatisticsReport report)
    {
        Shown = report;
        int solved = report.Worlds.Sum(w => w.Solved), total = LevelData.worldNames.Count * LevelData.totalLevelsPerWorld;
        long time = report.Worlds.Sum(w => w.TotalMs);
        int hints = report.Worlds.Sum(w => w.Hints);
        if (summaryText is not null)
        {
            string beyond = Beyond(report);
            summaryText.text = string.Create(CultureInfo.InvariantCulture,
                $"{solved} of {total} solved · {Duration(time)} played · {Hints(hints)}{beyond}");
        }
        for (int i = 0; i < worlds.Count && i < report.Worlds.Count; i++) ShowWorld(worlds[i], report.Worlds[i]);
        if (levelsHeading is not null)
            levelsHeading.text = LevelData.worldNames[report.LevelsWorld - 1] + ": best time and attempts of each level";
        for (int i = 0; i < levels.Count && i < report.Levels.Count; i++) ShowLevel(levels[i], report.Levels[i]);
        ShowAchievements(report.Achievements);
    }

    static string Beyond(StatisticsReport report)
    {
        var parts = new List<string>();
        if (report.DailyLevelsWon > 0) parts.Add(Count(report.DailyLevelsWon, "daily level", "daily levels"));
        if (report.CodeLevelsWon > 0) parts.Add(Count(report.CodeLevelsWon, "shared level", "shared levels"));
        if (report.EditorLevelsWon > 0) parts.Add(Count(report.EditorLevelsWon, "level of your own", "levels of your own"));
        return parts.Count == 0 ? "" : "\nAlso won: " + string.Join(", ", parts);
    }

    static string Count(int n, string one, string many) => n.ToString(CultureInfo.InvariantCulture) + " " + (n == 1 ? one : many);

    static string Hints(int n) => n == 1 ? "1 hint" : n.ToString(CultureInfo.InvariantCulture) + " hints";

    void ShowWorld(WorldRow row, WorldStatistics w)
    {
        int perWorld = LevelData.totalLevelsPerWorld;
        if (row.background is not null) row.background.color = w.World == chosenWorld ? chosenRowColor : rowColor;
        if (row.count is not null) row.count.text = string.Create(CultureInfo.InvariantCulture, $"{w.Solved} / {perWorld}");
        if (row.details is not null)
            row.details.text = string.Create(CultureInfo.InvariantCulture,
                $"{w.Untouched} untouched · {Duration(w.TotalMs)} played · average win {(w.AverageWinMs is long a ? Duration(a) : "–")} · {Hints(w.Hints)}");
        if (row.bar is not null)
        {
            // A bar as thick as it is round: an empty world keeps a dot, as a node with no edge drawn.
            float height = row.bar.sizeDelta.Y;
            float width = Math.Max(height, row.barWidth * w.Solved / perWorld);
            row.bar.sizeDelta = new Vector2(width, height);
            row.bar.anchoredPosition = new Vector2(width / 2f, 0f);
            row.bar.gameObject.SetActive(w.Solved > 0);
        }
    }

    void ShowLevel(LevelTile tile, LevelStatistics l)
    {
        if (tile.background is not null) tile.background.color = l.BestMs is not null ? wonTile : l.Attempts > 0 ? triedTile : untouchedTile;
        if (tile.label is null) return;
        string number = l.Level.ToString(CultureInfo.InvariantCulture);
        tile.label.text = l.Attempts == 0
            ? number
            : string.Create(CultureInfo.InvariantCulture, $"{number}\n{(l.BestMs is long best ? Duration(best) : "–")}\n×{l.Attempts}");
    }

    void ShowAchievements(IReadOnlyList<EarnedAchievement> earned)
    {
        var ids = earned.ToDictionary(e => e.Id);
        if (achievementsHeading is not null)
            achievementsHeading.text = string.Create(CultureInfo.InvariantCulture, $"Achievements: {ids.Count(e => Achievements.Find(e.Key) is not null)} of {Achievements.All.Count}");
        for (int i = 0; i < achievements.Count && i < Achievements.All.Count; i++)
        {
            var a = Achievements.All[i];
            var tile = achievements[i];
            bool has = ids.TryGetValue(a.Id, out var got);
            if (tile.star is not null)
            {
                tile.star.sprite = has ? earnedStar : unearnedStar;
                tile.star.color = has ? earnedInk : unearnedInk;
            }
            if (tile.title is not null)
            {
                tile.title.text = a.Title;
                tile.title.color = has ? earnedInk : unearnedInk;
            }
            if (tile.description is not null)
                tile.description.text = has
                    ? "Earned " + DateTimeOffset.FromUnixTimeMilliseconds(got.EarnedAtMs).ToLocalTime().ToString("d MMM yyyy", CultureInfo.InvariantCulture) +
                      (got.Detail is { } d && a == Achievements.WorldWithoutHint ? " in " + d : "")
                    : a.Description;
        }
    }

    /// <summary>A time as a player reads it: 0:42, 12:05, 1:02:11.</summary>
    public static string Duration(long ms)
    {
        long seconds = Math.Max(0, ms) / 1000;
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }
}
