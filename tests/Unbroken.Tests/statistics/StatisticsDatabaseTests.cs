/*
 * Exercises the statistics database through real files in a temporary folder, a fresh one for each
 * test. Attempts are inserted as a batch, usually the database is closed and opened again, and the
 * counts are then read back, so what is checked has been through the disk. The later tests put
 * something damaged or foreign at the database's path, or a link beside it, and check that it is
 * moved aside intact while a working database takes the attempts. Attempts made to order come from
 * StatisticsFolder, whose own Open also fails the test when opening gives a notice.
 */
using Microsoft.Data.Sqlite;
using Unbroken.Statistics;
using static Unbroken.Statistics.AttemptOutcome;
using static Unbroken.Tests.Statistics.StatisticsFolder;

namespace Unbroken.Tests.Statistics;

public class StatisticsDatabaseTests
{
    [Fact]
    public void EachWorldCountsItsSolvedAndUntouchedLevelsTimesAndHintsFromShippedAttemptsOnly()
    {
        // The batch covers the four outcomes, two worlds and the three other kinds of level. World
        // 1 gets five attempts on three levels: 4000 + 9000 + 5000 + 2000 + 500 = 20500 ms, and 50
        // - 3 = 47 levels stay untouched.
        using var folder = new StatisticsFolder();
        using (var db = folder.Open())
        {
            db.Insert([
                Shipped(1, 1, Failed, ms: 4000, passes: 2),
                Shipped(1, 1, Won, ms: 9000, hints: 1),
                Shipped(1, 1, Won, ms: 5000),
                Shipped(1, 2, Left, ms: 2000, undos: 3),
                Shipped(1, 3, Skipped, ms: 500),
                Shipped(2, 50, Won, ms: 3000, hints: 2),
                // Beyond the worlds: they never count among the 300, whatever world and level they carry.
                Other(LevelKind.Code, "AB12", Won),
                Other(LevelKind.Editor, "d1", Won),
                Other(LevelKind.Daily, "2026-12-25", Won),
            ]);
        }
        // What a later run reads back.
        using var again = folder.Open();
        var worlds = again.Worlds(6, 50);
        Assert.Equal(6, worlds.Count);
        // Only wins enter the average: (9000 + 5000) / 2 = 7000. Level 1 was won twice and still
        // counts as one solved level.
        Assert.Equal(new WorldStatistics(1, Solved: 1, Untouched: 47, Attempts: 5, TotalMs: 20500, AverageWinMs: 7000, Hints: 1), worlds[0]);
        Assert.Equal(new WorldStatistics(2, 1, 49, 1, 3000, 3000, 2), worlds[1]);
        // A world without wins has a null average, not zero, and worlds without attempts still get
        // an entry.
        Assert.Equal(new WorldStatistics(3, 0, 50, 0, 0, null, 0), worlds[2]);

        var levels = again.Levels(1, 50);
        Assert.Equal(50, levels.Count);
        // Three attempts count for level 1, but its time is the shorter of the two wins, 5000. The
        // failed 4000 ms attempt is quicker and must not become the best time.
        Assert.Equal(new LevelStatistics(1, 3, 5000), levels[0]);
        Assert.Equal(new LevelStatistics(2, 1, null), levels[1]);
        Assert.Equal(new LevelStatistics(3, 1, null), levels[2]);
        Assert.Equal(new LevelStatistics(4, 0, null), levels[3]);

        // Won levels are counted once each, here world 1 level 1 and world 2 level 50, while
        // AttemptCount takes all kinds: 6 shipped + 3 others = 9.
        Assert.Equal(2, again.LevelsWon(LevelKind.Shipped));
        Assert.Equal(1, again.LevelsWon(LevelKind.Code));
        Assert.Equal(9, again.AttemptCount());
    }

    [Fact]
    public void ValuesGoInAsParametersSoAKeyThatLooksLikeSqlIsKeptAsText()
    {
        using var folder = new StatisticsFolder();
        using var db = folder.Open();
        // Pasted into a statement, this text would close the string and drop the table. The two
        // rows share it as their key, so two attempts but one won level also shows that the key is
        // compared as text.
        const string hostile = "x'); DROP TABLE attempts; --";
        db.Insert([Other(LevelKind.Code, hostile, Won), Other(LevelKind.Code, hostile, Won)]);
        Assert.Equal(2, db.AttemptCount());
        Assert.Equal(1, db.LevelsWon(LevelKind.Code));
    }

    [Fact]
    public void ABatchIsOneTransactionSoAFailedBatchLeavesNothingBehind()
    {
        using var folder = new StatisticsFolder();
        // One committed row gives the failed batch something to leave alone, so the final count
        // must be 1 and not 0.
        using (var db = folder.Open()) db.Insert([Shipped(1, 1, Won)]);
        // Another program's trigger makes the third row of a batch fail.
        using (var raw = new SqliteConnection($"Data Source={folder.DatabasePath};Pooling=False"))
        {
            raw.Open();
            using var trigger = raw.CreateCommand();
            trigger.CommandText = "CREATE TRIGGER refuse BEFORE INSERT ON attempts WHEN NEW.level = 3 BEGIN SELECT RAISE(ABORT, 'refused'); END";
            trigger.ExecuteNonQuery();
        }
        using var again = folder.Open();
        // The first two rows pass the trigger and the third aborts. Without a transaction around
        // the batch the count would be 3.
        Assert.Throws<SqliteException>(() => again.Insert([Shipped(1, 1, Won), Shipped(1, 2, Won), Shipped(1, 3, Won)]));
        Assert.Equal(1, again.AttemptCount());
    }

    /// <summary>
    /// Each name needs an arm in the switch below, since a name without one would leave nothing at
    /// the path to set aside.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "garbage", "empty header", "cut short", "another program's tables", "a newer schema", "the game's tables changed", "a folder", "a link", "a named pipe", "too large",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AFileThatIsNotTheGamesDatabaseIsSetAsideUntouchedAndANewOneWorks(string damage)
    {
        using var folder = new StatisticsFolder();
        string path = folder.DatabasePath;
        string outside = Path.Combine(folder.Directory, "elsewhere.txt");
        // Stays null where comparing bytes does not fit: a folder, a link, a pipe and the
        // oversized file. Otherwise these bytes are written to the path before opening and
        // compared with the set-aside file afterwards.
        byte[]? original = null;
        switch (damage)
        {
            case "garbage":
                // The remainder is below 251 and so fits a byte. The values begin 0, 31, 62, which
                // is not how a SQLite file starts.
                original = Enumerable.Range(0, 9000).Select(i => (byte)(i * 31 % 251)).ToArray();
                break;
            case "empty header":
                original = new byte[4096];
                break;
            case "cut short":
                // l % 50 + 1 keeps the levels within 1 to 50, and 400 rows make the file far
                // longer than the 150 bytes kept. The database is closed before its bytes are
                // read.
                using (var db = folder.Open()) db.Insert(Enumerable.Range(1, 400).Select(l => Shipped(1, l % 50 + 1, Won)).ToList());
                var whole = File.ReadAllBytes(path);
                // Keep the header and part of the first page: the tables' pages are gone.
                original = whole[..150];
                break;
            case "another program's tables":
            case "a newer schema":
            case "the game's tables changed":
                // All three are sound SQLite files, so only their tables and user_version can give
                // them away. The last carries version 1 but an attempts table with just an id,
                // which shows that a matching number alone is not enough.
                using (var raw = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    raw.Open();
                    using var c = raw.CreateCommand();
                    c.CommandText = damage switch
                    {
                        "another program's tables" => "CREATE TABLE notes (text TEXT)",
                        "a newer schema" => "CREATE TABLE attempts (id INTEGER); PRAGMA user_version = 9",
                        _ => "CREATE TABLE attempts (id INTEGER); CREATE TABLE achievements (id TEXT); PRAGMA user_version = 1",
                    };
                    c.ExecuteNonQuery();
                }
                original = File.ReadAllBytes(path);
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case "a link":
                File.WriteAllText(outside, "not the game's");
                File.CreateSymbolicLink(path, outside);
                break;
            // One byte over MaxBytes is the smallest file that has to be refused.
            case "too large":
                // Sparse: the length is what the check reads, and the disk holds nothing.
                using (var big = File.Create(path)) big.SetLength(StatisticsDatabase.MaxBytes + 1);
                break;
            case "a named pipe":
                // Opening a pipe for reading blocks until a writer comes, so it has to be
                // recognised before it is opened. The exit code is checked because a failed mkfifo
                // would leave the path empty.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!)
                {
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
        }
        if (original is not null) File.WriteAllBytes(path, original);

        // Calls StatisticsDatabase.Open directly, because folder.Open treats a notice as a
        // failure.
        using (var db = StatisticsDatabase.Open(path, Now, out var notice))
        {
            Assert.NotNull(notice);
            Assert.Contains("start afresh", notice);
            db.Insert([Shipped(1, 1, Won)]);
            Assert.Equal(1, db.AttemptCount());
        }
        var aside = Assert.Single(folder.SetAside());
        if (original is not null) Assert.Equal(original, File.ReadAllBytes(aside));
        if (damage == "a folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
        if (damage == "too large") Assert.Equal(StatisticsDatabase.MaxBytes + 1, new FileInfo(aside).Length);
        // The link itself must have moved, still pointing to the same place. Had it been followed,
        // the text of the file outside would have been changed or moved.
        if (damage == "a link")
        {
            Assert.Equal(outside, new FileInfo(aside).LinkTarget);
            Assert.Equal("not the game's", File.ReadAllText(outside));
        }
        // The next run opens the new database without a word.
        using var next = folder.Open();
        Assert.Equal(1, next.AttemptCount());
    }

    [Theory]
    [InlineData("-wal")]
    [InlineData("-shm")]
    [InlineData("-journal")]
    public void ALinkUnderTheNameOfSqlitesLogOrJournalIsMovedAsideAndWhatItPointsToIsNeverWritten(string companion)
    {
        using var folder = new StatisticsFolder();
        string outside = Path.Combine(folder.Directory, "elsewhere.txt");
        File.WriteAllText(outside, "not the game's");
        using (var db = folder.Open()) db.Insert([Shipped(1, 1, Won)]);
        // Creating a link fails if the name is taken, so the database is closed first and must
        // leave no companion file behind.
        File.CreateSymbolicLink(folder.DatabasePath + companion, outside);
        using (var db = StatisticsDatabase.Open(folder.DatabasePath, Now, out var notice))
        {
            // The database itself is sound, so there is no notice and the earlier attempt is kept,
            // giving two after the insert.
            Assert.Null(notice);
            db.Insert([Shipped(1, 2, Won)]);
            Assert.Equal(2, db.AttemptCount());
        }
        Assert.Equal("not the game's", File.ReadAllText(outside));
        // LinkTarget is null for a regular file and for a missing one, so either may stand here
        // after closing, but not the link.
        Assert.Null(new FileInfo(folder.DatabasePath + companion).LinkTarget);
        // The companion's ending comes before the damaged suffix in the new name, so SetAside
        // would not list this entry.
        var moved = Assert.Single(Directory.GetFileSystemEntries(folder.Directory, StatisticsDatabase.FileName + companion + StatisticsDatabase.DamagedSuffix + "*"));
        Assert.Equal(outside, new FileInfo(moved).LinkTarget);
    }
}
