/*
 * Gives each test a temporary folder for its database, and builds attempts whose times all start
 * from one fixed moment. The folder has to outlive the databases opened in it, which usings
 * declared after it ensure by being disposed first.
 */
using Unbroken.Statistics;

namespace Unbroken.Tests.Statistics;

/// <summary>A data folder of its own for one test, and attempts made to order.</summary>
internal sealed class StatisticsFolder : IDisposable
{
    public static readonly DateTimeOffset Now = new(2026, 12, 25, 18, 0, 0, TimeSpan.Zero);

    public readonly string Directory = Path.Combine(Path.GetTempPath(), "unbroken-stats-" + Guid.NewGuid().ToString("N"));

    public StatisticsFolder() => System.IO.Directory.CreateDirectory(Directory);

    public string DatabasePath => Path.Combine(Directory, StatisticsDatabase.FileName);

    /// <summary>The files beside the database that hold a set-aside one.</summary>
    public string[] SetAside() => System.IO.Directory.GetFileSystemEntries(Directory, StatisticsDatabase.FileName + StatisticsDatabase.DamagedSuffix + "*")
        .Where(p => !p.EndsWith("-wal", StringComparison.Ordinal) && !p.EndsWith("-shm", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// For openings that must go quietly: a notice fails the test. Tests that expect one call
    /// StatisticsDatabase.Open themselves.
    /// </summary>
    public StatisticsDatabase Open()
    {
        var db = StatisticsDatabase.Open(DatabasePath, Now, out var notice);
        Assert.Null(notice);
        return db;
    }

    public static Attempt Shipped(int world, int level, AttemptOutcome outcome, long ms = 1000, int hints = 0, int passes = 3, int undos = 0) =>
        new(AttemptLevel.Shipped(world, level), Now.ToUnixTimeMilliseconds(), Now.ToUnixTimeMilliseconds() + ms, ms, outcome, passes, undos, hints);

    /// <summary>
    /// World and level are the same for every call, so only kind and key tell such levels apart.
    /// </summary>
    public static Attempt Other(LevelKind kind, string key, AttemptOutcome outcome, long ms = 1000) =>
        new(new AttemptLevel(kind, 1, 1, key), Now.ToUnixTimeMilliseconds(), Now.ToUnixTimeMilliseconds() + ms, ms, outcome, 3, 0, 0);

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed, so an IOException just leaves
        // the folder behind in the temporary directory.
        try { System.IO.Directory.Delete(Directory, recursive: true); }
        catch (IOException) { }
    }
}
