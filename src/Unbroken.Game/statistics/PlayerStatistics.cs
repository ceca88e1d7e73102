using System.Collections.Concurrent;
using Unbroken.Daily;
using Unbroken.Framework;

namespace Unbroken.Statistics;

/// <summary>
/// The run's statistics, made on first use (never on the way to the first frame) and kept across scenes: the
/// writer that keeps the database off the frame loop, and the toasts for what it reports (an achievement earned,
/// a database set aside). Closing the game writes what is still queued. The statistics are the player's own:
/// nothing here reaches analytics, whatever the consent answer.
/// </summary>
public sealed class PlayerStatistics : Behaviour
{
    public const float ToastSeconds = 3f;

    public static PlayerStatistics? instance;

    /// <summary>Raised on the frame loop when achievements are earned (the statistics screen shows them at once).</summary>
    public static event Action<IReadOnlyList<EarnedAchievement>>? AchievementsEarned;

    StatisticsWriter? writer;
    readonly ConcurrentQueue<string> notices = new();
    readonly ConcurrentQueue<IReadOnlyList<EarnedAchievement>> earned = new();
    // The daily level's best streak as last read on the frame loop, for the writer's achievement check.
    int bestDailyStreak = -1;

    /// <summary>The run's statistics, made on the first call.</summary>
    public static PlayerStatistics ForRun()
    {
        if (instance is { IsDestroyed: false } live) return live;
        var holder = new GameObject("PlayerStatistics");
        DontDestroyOnLoad(holder);
        return holder.AddComponent<PlayerStatistics>();
    }

    public static void ResetInstance() => instance = null;

    protected override void Awake()
    {
        instance = this;
        writer = new StatisticsWriter(Path.Combine(Application.persistentDataPath, StatisticsDatabase.FileName));
        writer.bestDailyStreak = () => Volatile.Read(ref bestDailyStreak) is int best and >= 0 ? best : null;
        writer.Notice += notices.Enqueue;
        writer.Earned += earned.Enqueue;
        DailyResults.Won += OnDailyWon;
        ReadDailyStreak();
    }

    void OnDailyWon(DailyResult result, DailyRecord record) => ReadDailyStreak();

    /// <summary>The writer; tests and the statistics screen query through it.</summary>
    public StatisticsWriter Writer => writer ?? throw new ObjectDisposedException(nameof(PlayerStatistics));

    /// <summary>Queues an attempt for the database: no file is touched on the frame loop.</summary>
    public void Record(in Attempt attempt)
    {
        if (attempt.Level.Kind == LevelKind.Daily) ReadDailyStreak();
        writer?.Record(attempt);
    }

    /// <summary>Reads the daily level's best streak (its record in the data folder) again and, when it grew, has the
    /// achievements checked.</summary>
    public void ReadDailyStreak()
    {
        int best;
        try { best = DailyResults.BestStreak; }
        catch (Exception e)
        {
            Debug.LogWarning("The daily streak could not be read: " + e.Message);
            return;
        }
        if (Interlocked.Exchange(ref bestDailyStreak, best) < best && best >= Achievements.DailyStreakNeeded) writer?.CheckAchievementsSoon();
    }

    protected override void Update()
    {
        while (notices.TryDequeue(out var notice)) Toast.instance?.ShowMessage(notice, ToastSeconds * 2);
        while (earned.TryDequeue(out var list))
        {
            foreach (var a in list) Toast.instance?.ShowMessage(Achievements.Announcement(a), ToastSeconds);
            AchievementsEarned?.Invoke(list);
        }
    }

    protected override void OnDestroy()
    {
        DailyResults.Won -= OnDailyWon;
        writer?.Dispose();
        writer = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
