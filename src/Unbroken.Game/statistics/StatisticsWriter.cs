using System.Collections.Concurrent;

namespace Unbroken.Statistics;

/// <summary>
/// Keeps the statistics database off the frame loop: <see cref="Record"/> only queues the attempt, and a thread of
/// its own opens the database on first need, writes what has gathered in one transaction, checks the
/// achievements, then answers the queries queued meanwhile (so a query sees every attempt recorded before it).
/// A damaged database is set aside and a new one begun; a folder where none can be kept stops the recording for
/// the run. Either way the player is told once and play goes on.
/// </summary>
public sealed class StatisticsWriter : IDisposable
{
    /// <summary>How long the writer lets attempts gather after the first before it writes them.</summary>
    public static readonly TimeSpan BatchDelay = TimeSpan.FromMilliseconds(250);

    readonly string path;
    readonly TimeProvider clock;
    readonly ConcurrentQueue<Attempt> attempts = new();
    readonly ConcurrentQueue<Action<StatisticsDatabase?>> queries = new();
    readonly AutoResetEvent wake = new(false);
    readonly ManualResetEventSlim stop = new(false);
    readonly Thread thread;
    StatisticsDatabase? db;
    bool unavailable;
    int disposed;

    /// <summary>The daily level's best streak, when the daily level reports one; read on the writer's thread.</summary>
    public Func<int?>? bestDailyStreak;

    /// <summary>A message for the player (a database set aside, statistics not kept); raised on the writer's thread.</summary>
    public event Action<string>? Notice;

    /// <summary>Achievements just earned; raised on the writer's thread.</summary>
    public event Action<IReadOnlyList<EarnedAchievement>>? Earned;

    public StatisticsWriter(string path, TimeProvider? clock = null)
    {
        this.path = path;
        this.clock = clock ?? TimeProvider.System;
        thread = new Thread(Run) { IsBackground = true, Name = "Statistics writer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    public string FilePath => path;

    /// <summary>Queues one attempt: no I/O and no lock on the caller's thread.</summary>
    public void Record(in Attempt attempt)
    {
        if (Volatile.Read(ref disposed) != 0) return;
        attempts.Enqueue(attempt);
        wake.Set();
    }

    /// <summary>Runs <paramref name="query"/> on the writer's thread after every attempt recorded so far is written.
    /// The database is null when none could be had this run.</summary>
    public Task<T> Query<T>(Func<StatisticsDatabase?, T> query)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Volatile.Read(ref disposed) != 0)
        {
            answer.SetException(new ObjectDisposedException(nameof(StatisticsWriter)));
            return answer.Task;
        }
        queries.Enqueue(db =>
        {
            try { answer.SetResult(query(db)); }
            catch (Exception e) { answer.SetException(e); }
        });
        wake.Set();
        return answer.Task;
    }

    /// <summary>Waits until every attempt recorded so far is written (or could not be).</summary>
    public bool Flush(TimeSpan timeout) => Query(_ => true).Wait(timeout);

    void Run()
    {
        var batch = new List<Attempt>();
        while (true)
        {
            wake.WaitOne();
            // Let a burst gather into one transaction, unless someone waits for an answer or the run ends.
            if (queries.IsEmpty && !stop.IsSet) stop.Wait(BatchDelay);
            WritePending(batch);
            while (queries.TryDequeue(out var query))
            {
                WritePending(batch);
                Answer(query);
            }
            if (stop.IsSet && attempts.IsEmpty && queries.IsEmpty) break;
        }
        db?.Dispose();
        db = null;
    }

    void WritePending(List<Attempt> batch)
    {
        batch.Clear();
        while (attempts.TryDequeue(out var a)) batch.Add(a);
        if (batch.Count == 0) return;
        // With no database this run (the player was told) the attempts go unrecorded.
        var database = Database();
        if (database is null) return;
        try
        {
            database.Insert(batch);
        }
        catch (Exception e) when (StatisticsDatabase.IsDamage(e))
        {
            // Damaged under the running game: set it aside, begin again, and write the batch there.
            Debug.LogWarning($"The statistics database went bad while writing: {e.Message}");
            Reopen(setAside: true);
            try { db?.Insert(batch); }
            catch (Exception again) { Drop(batch, again); }
        }
        catch (Exception e)
        {
            Drop(batch, e);
        }
        CheckAchievements();
    }

    static void Drop(List<Attempt> batch, Exception e) =>
        Debug.LogWarning($"{batch.Count} attempt(s) could not be written to the statistics: {e.Message}");

    void CheckAchievements()
    {
        if (db is null) return;
        try
        {
            var earned = Achievements.Check(db, clock.GetUtcNow().ToUnixTimeMilliseconds(), Streak());
            if (earned.Count > 0) Earned?.Invoke(earned);
        }
        catch (Exception e)
        {
            Debug.LogWarning("The achievements could not be checked: " + e.Message);
        }
    }

    int? Streak()
    {
        try { return bestDailyStreak?.Invoke(); }
        catch (Exception e)
        {
            Debug.LogWarning("The daily streak could not be read: " + e.Message);
            return null;
        }
    }

    /// <summary>Checks the achievements again now, such as after a daily win (the daily level keeps its own record).</summary>
    public void CheckAchievementsSoon() => Query(_ => { CheckAchievements(); return true; });

    void Answer(Action<StatisticsDatabase?> query)
    {
        var database = Database();
        try
        {
            query(database);
        }
        catch (Exception e) when (StatisticsDatabase.IsDamage(e))
        {
            Debug.LogWarning($"The statistics database went bad while reading: {e.Message}");
            Reopen(setAside: true);
            query(db);
        }
    }

    StatisticsDatabase? Database()
    {
        if (db is null && !unavailable) Reopen(setAside: false);
        return db;
    }

    void Reopen(bool setAside)
    {
        db?.Dispose();
        db = null;
        var now = clock.GetUtcNow();
        try
        {
            if (setAside) StatisticsDatabase.SetAside(path, now);
            db = StatisticsDatabase.Open(path, now, out var notice);
            if (setAside) notice = "Your statistics were damaged and start afresh; the old file was kept beside the new one.";
            if (notice is not null) Notice?.Invoke(notice);
        }
        catch (Exception e)
        {
            unavailable = true;
            while (attempts.TryDequeue(out _)) { }
            Debug.LogWarning($"No statistics can be kept this run ({path}): {e.Message}");
            Notice?.Invoke("Statistics cannot be kept this time: " + e.Message);
        }
    }

    /// <summary>Writes what is queued, answers what is asked, and closes the database; waits at most a few seconds.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        stop.Set();
        wake.Set();
        if (!thread.Join(TimeSpan.FromSeconds(5))) Debug.LogWarning("The statistics writer did not finish in time; the last attempts may be lost.");
        else
        {
            wake.Dispose();
            stop.Dispose();
        }
    }
}
