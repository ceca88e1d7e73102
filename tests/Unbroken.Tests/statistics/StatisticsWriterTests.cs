/*
 * Checks the writer that takes attempts and stores them in the background. Record only queues;
 * Query, Flush and Dispose are the points at which the queued attempts are known to have been
 * handled, so every check comes after one of them. Notices and earned achievements arrive as
 * events, collected under a lock because they may be raised on another thread.
 */
using Unbroken.Statistics;
using static Unbroken.Statistics.AttemptOutcome;
using static Unbroken.Tests.Statistics.StatisticsFolder;

namespace Unbroken.Tests.Statistics;

public class StatisticsWriterTests
{
    /// <summary>
    /// An upper limit, not a delay: a writer that hangs fails the test instead of stopping the
    /// whole run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Fact]
    public async Task AQuerySeesEveryAttemptRecordedBeforeItAndClosingWritesWhatIsStillQueued()
    {
        using var folder = new StatisticsFolder();
        using (var writer = new StatisticsWriter(folder.DatabasePath))
        {
            for (int i = 0; i < 300; i++) writer.Record(Shipped(1 + i % 6, 1 + i % 50, i % 3 == 0 ? Won : Failed));
            Assert.Equal(300, await writer.Query(db => db!.AttemptCount()).WaitAsync(Patience));
            // Nothing waits for these 25, so only disposing the writer can get them stored: 300 +
            // 25 = 325.
            for (int i = 0; i < 25; i++) writer.Record(Shipped(2, 7, Left));
        }
        using var db = folder.Open();
        Assert.Equal(325, db.AttemptCount());
    }

    [Fact]
    public void ADamagedDatabaseIsSetAsideOnceThePlayerIsToldAndTheAttemptsGoToTheNewOne()
    {
        using var folder = new StatisticsFolder();
        File.WriteAllText(folder.DatabasePath, "this was never a database, but it is long enough to look like one's header");
        var notices = new List<string>();
        using (var writer = new StatisticsWriter(folder.DatabasePath))
        {
            // Attached before the first Record, so that a notice raised by that work is not
            // missed.
            writer.Notice += n => { lock (notices) notices.Add(n); };
            writer.Record(Shipped(1, 1, Won));
            Assert.True(writer.Flush(Patience));
            // A second write shows that the file is set aside once and that later attempts join
            // the new database without another notice.
            writer.Record(Shipped(1, 2, Won));
            Assert.True(writer.Flush(Patience));
        }
        Assert.Contains("start afresh", Assert.Single(notices));
        Assert.Single(folder.SetAside());
        using var db = folder.Open();
        Assert.Equal(2, db.AttemptCount());
    }

    [Fact]
    public async Task AFolderWhereNoDatabaseCanBeKeptStopsTheRecordingForTheRunWithOneMessage()
    {
        using var folder = new StatisticsFolder();
        // The database's name leads through a file, so nothing can be created under it.
        File.WriteAllText(Path.Combine(folder.Directory, "blocker"), "");
        var notices = new List<string>();
        using var writer = new StatisticsWriter(Path.Combine(folder.Directory, "blocker", StatisticsDatabase.FileName));
        writer.Notice += n => { lock (notices) notices.Add(n); };
        writer.Record(Shipped(1, 1, Won));
        Assert.True(writer.Flush(Patience));
        writer.Record(Shipped(1, 2, Won));
        // Queries still run when there is no database, and receive null, so a query has to allow
        // for it.
        Assert.True(await writer.Query(db => db is null).WaitAsync(Patience));
        Assert.Contains("cannot be kept", Assert.Single(notices));
    }

    [Fact]
    public void AchievementsEarnedByAWriteAreReportedOnce()
    {
        using var folder = new StatisticsFolder();
        var reports = new List<IReadOnlyList<EarnedAchievement>>();
        using var writer = new StatisticsWriter(folder.DatabasePath);
        writer.Earned += e => { lock (reports) reports.Add(e); };
        // Ten different keys make ten different levels. The eleventh win below still meets the
        // condition but must bring no second report.
        for (int i = 0; i < 10; i++) writer.Record(Other(LevelKind.Editor, "own" + i, Won));
        Assert.True(writer.Flush(Patience));
        writer.Record(Other(LevelKind.Editor, "own10", Won));
        Assert.True(writer.Flush(Patience));
        var earned = Assert.Single(reports);
        Assert.Equal(Achievements.TenOwnLevels.Id, Assert.Single(earned).Id);
    }
}
