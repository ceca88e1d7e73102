using BenchmarkDotNet.Attributes;
using Unbroken.Statistics;

namespace Unbroken.Bench;

/// <summary>
/// What recording an attempt costs the frame loop (queuing it for the statistics writer, which runs on a thread of
/// its own), what the writer then pays off the frame loop for a batch, and the database's size after 1,000 attempts
/// (printed at setup).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10, invocationCount: 2000)]
public class StatisticsBench
{
    string folder = null!;
    StatisticsWriter writer = null!;
    StatisticsDatabase db = null!;
    List<Attempt> batch = null!;
    int n;

    static Attempt Made(int i)
    {
        long start = 1_798_000_000_000 + i * 60_000L;
        var outcome = (i % 5) switch { 0 or 1 => AttemptOutcome.Failed, 2 => AttemptOutcome.Left, 3 => AttemptOutcome.Skipped, _ => AttemptOutcome.Won };
        var level = i % 17 == 0
            ? new AttemptLevel(LevelKind.Editor, 1, 1, "3f9a0c21d4e5b6a7c8d9e0f1")
            : AttemptLevel.Shipped(1 + i / 50 % 6, 1 + i % 50);
        return new Attempt(level, start, start + 20_000 + i % 40 * 1000, 20_000 + i % 40 * 1000, outcome, 5 + i % 30, i % 4, i % 7 == 0 ? 1 : 0);
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "unbroken-bench-stats-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        Console.WriteLine($"// statistics.db after 1,000 attempts: {SizeAfterThousand(Path.Combine(folder, "sized.db")):N0} bytes");
        writer = new StatisticsWriter(Path.Combine(folder, "recorded.db"));
        db = StatisticsDatabase.Open(Path.Combine(folder, "batches.db"), DateTimeOffset.UtcNow, out _);
        batch = Enumerable.Range(0, 20).Select(Made).ToList();
    }

    // Written as the game writes them, a few at a time as the writer gathers them, then the log folded into the file.
    static long SizeAfterThousand(string path)
    {
        using (var w = new StatisticsWriter(path))
        {
            for (int i = 0; i < 1000; i++)
            {
                w.Record(Made(i));
                if (i % 5 == 4) w.Flush(TimeSpan.FromSeconds(30));
            }
            w.Query(d => { d!.Checkpoint(); return true; }).Wait();
        }
        return new FileInfo(path).Length + (File.Exists(path + "-wal") ? new FileInfo(path + "-wal").Length : 0);
    }

    /// <summary>What the frame loop pays when an attempt ends.</summary>
    [Benchmark]
    public void RecordAttempt() => writer.Record(Made(n++));

    /// <summary>The writer's cost for one batch of 20 attempts, on its own thread.</summary>
    [Benchmark]
    public void WriteBatchOfTwenty() => db.Insert(batch);

    [GlobalCleanup]
    public void Cleanup()
    {
        writer.Dispose();
        db.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
