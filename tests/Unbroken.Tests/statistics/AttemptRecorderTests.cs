/*
 * Plays real boards in a PuzzleSceneHost and checks the rows that the attempt recorder leaves in
 * the statistics database. A test draws, restarts, skips or quits, then calls KeepData, which
 * shuts the engine down and copies the database out of the host's folder. Recorded then reads that
 * copy with plain SQL, and the test deletes it. KeepData has to come last, since the host cannot
 * be played on after the shutdown. The recorder's clock is static, so the test that replaces it
 * puts the system clock back.
 */
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Statistics;
using Unbroken.Tests.Ads;
using Unbroken.Tests.Board;
using static Unbroken.Statistics.AttemptOutcome;

namespace Unbroken.Tests.Statistics;

/// <summary>A wall clock the test sets.</summary>
internal sealed class SetClock(DateTimeOffset now) : TimeProvider
{
    /// <summary>
    /// A test may change this in the middle of a run, backwards too. Only the wall clock is
    /// overridden; the timestamps of TimeProvider still come from the system.
    /// </summary>
    public DateTimeOffset Now = now;
    public override DateTimeOffset GetUtcNow() => Now;
}

public class AttemptRecorderTests
{
    /// <summary>
    /// An upper limit in real time for the writer to finish, not a wait that is always served in
    /// full.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    // The attempts a finished run left in its data folder, in the order they were recorded.
    static List<(int Kind, int World, int Level, string? Key, long Started, long Ended, long Duration, int Outcome, int Passes, int Undos, int Hints)> Recorded(string dataDirectory)
    {
        // Pooling is off so that the file is let go when the connection is disposed; a pooled
        // connection could keep it open and make deleting the folder fail on Windows.
        using var raw = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDirectory, StatisticsDatabase.FileName)};Pooling=False;Mode=ReadOnly");
        raw.Open();
        using var c = raw.CreateCommand();
        c.CommandText = "SELECT kind, world, level, level_key, started_at, ended_at, duration_ms, outcome, passes, undos, hints FROM attempts ORDER BY id";
        using var r = c.ExecuteReader();
        var rows = new List<(int, int, int, string?, long, long, long, int, int, int, int)>();
        // Columns are read by position, so this order must stay that of the SELECT. The key is
        // null for a shipped level.
        while (r.Read())
            rows.Add((r.GetInt32(0), r.GetInt32(1), r.GetInt32(2), r.IsDBNull(3) ? null : r.GetString(3), r.GetInt64(4), r.GetInt64(5), r.GetInt64(6),
                r.GetInt32(7), r.GetInt32(8), r.GetInt32(9), r.GetInt32(10)));
        return rows;
    }

    /// <summary>
    /// Ends the run and returns a new folder with its database files, which the caller must delete.
    /// The shutdown comes before the copying because it ends an attempt still under way and gets it
    /// written.
    /// </summary>
    static string KeepData(PuzzleSceneHost p)
    {
        // The host deletes its folder when it goes; the test reads the database after the run has closed it.
        string copy = Path.Combine(Path.GetTempPath(), "unbroken-stats-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        p.Host.Engine.Shutdown();
        // The pattern also takes files SQLite may keep beside the database, where recent writes
        // can still sit, and a damaged file that was set aside.
        foreach (var f in Directory.GetFiles(p.Host.DataDirectory, StatisticsDatabase.FileName + "*"))
            File.Copy(f, Path.Combine(copy, Path.GetFileName(f)));
        return copy;
    }

    [Fact]
    public void AFailedStrokeAndTheWinAfterItAreTwoAttemptsWithTheirPassesUndosAndTimes()
    {
        var clock = new SetClock(new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero));
        // Set before the host starts, so that the first attempt already begins at the test's time.
        AttemptRecorder.clock = clock;
        try
        {
            using var p = new PuzzleSceneHost(1, 1);
            p.Host.Advance(2f);
            p.Press(24);
            p.DragThrough(24, 62, 66);
            p.Host.PressKey(KeyCode.Z); // one pass taken back while held
            // The player's clock is set back an hour mid-attempt: the attempt's time still counts forward.
            clock.Now = clock.Now.AddHours(-1);
            p.Release();
            p.Host.Advance(1.2f); // the lifted stroke shakes and resets
            clock.Now = clock.Now.AddSeconds(30);
            p.Solve(24, 62, 66, 24);
            p.Host.Advance(1.5f);
            Assert.True(p.Hud.IsWinScreenShown);
            string data = KeepData(p);
            try
            {
                var rows = Recorded(data);
                Assert.Equal(2, rows.Count);
                var (failed, won) = (rows[0], rows[1]);
                // The drag 24, 62, 66 made two passes and Z took one back: the row still says 2
                // passes, with 1 undo beside them.
                Assert.Equal((0, 1, 1, (string?)null, (int)Failed, 2, 1, 0), (failed.Kind, failed.World, failed.Level, failed.Key, failed.Outcome, failed.Passes, failed.Undos, failed.Hints));
                Assert.Equal((0, 1, 1, (int)Won, 3, 0, 0), (won.Kind, won.World, won.Level, won.Outcome, won.Passes, won.Undos, won.Hints));
                Assert.Equal(new DateTimeOffset(2026, 12, 25, 10, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), failed.Started);
                // The win's attempt starts at the very moment the failed one ended, so no time is
                // lost between them.
                Assert.Equal(failed.Ended, won.Started);
                // The range fits the 2 s advanced before the press plus the drawing, and not the
                // hour the wall clock went back. In the same way the win's range leaves out the 30
                // s the clock jumped ahead.
                Assert.InRange(failed.Duration, 2000, 3500);
                Assert.InRange(won.Duration, 1000, 3000);
            }
            finally { Directory.Delete(data, true); }
        }
        finally { AttemptRecorder.clock = TimeProvider.System; }
    }

    [Fact]
    public void LeavingMidStrokeRestartingAndSkippingEndTheirAttemptsAndABoardLeftUntouchedRecordsNothing()
    {
        using var p = new PuzzleSceneHost(1, 2);
        var options = AdsTestRig.InstantOptions();
        options.RewardedCountdownSeconds = 0f;
        AdsTestRig.InstallInstantAds(p.Host, options);
        AdsTestRig.StartController(p.Host);
        // Restart with one pass drawn, then again with nothing drawn.
        p.Press(43);
        p.DragThrough(43, 46);
        p.Host.PressKey(KeyCode.R);
        p.Host.Step(2);
        // Nothing has been drawn since the first restart, so this one must leave no row.
        p.Host.PressKey(KeyCode.R);
        p.Host.Step(2);
        // Skip, with nothing drawn: a skip is recorded all the same.
        p.Hud.LoadNextLevelWithReward();
        p.Host.Advance(0.8f);
        Assert.Equal((1, 3), (LevelData.worldSelected, LevelData.levelSelected));
        p.Host.PressKey(KeyCode.Escape); // the rewarded card
        p.Host.Advance(0.5f);
        // Level 3: a pass, and home.
        p.Press(24);
        p.DragThrough(24, 62);
        p.Hud.OpenHomeMode();
        p.Host.Advance(1f);
        string data = KeepData(p);
        try
        {
            var rows = Recorded(data);
            // Four endings were played on the two levels but three rows are expected: the restart
            // after one pass, the skip without a pass, and the way home after one pass. The
            // restart of the untouched board is missing on purpose.
            Assert.Equal([(2, (int)Failed, 1), (2, (int)Skipped, 0), (3, (int)Left, 1)], rows.Select(r => (r.Level, r.Outcome, r.Passes)).ToArray());
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void QuittingMidStrokeOnTheRunsFirstAttemptStillWritesIt()
    {
        using var p = new PuzzleSceneHost(1, 1);
        Assert.Null(PlayerStatistics.instance); // nothing made on the way to the board
        p.Press(24);
        p.DragThrough(24, 62);
        // The shutdown inside KeepData is the quit. No attempt has ended before it, so the
        // statistics have to be set up and written during the shutdown itself.
        string data = KeepData(p);
        try
        {
            var row = Assert.Single(Recorded(data));
            Assert.Equal(((int)Left, 1), (row.Outcome, row.Passes));
        }
        finally { Directory.Delete(data, true); }
    }

    [Fact]
    public void ALevelFromTheEditorsFolderIsRecordedByItsDrawingNeverAsAShippedLevel()
    {
        // The export folder holds a level 1 of its own and level 2 as shipped (a source checkout's folder).
        string exports = Path.Combine(Path.GetTempPath(), "unbroken-exports-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(exports, "Package_1"));
        // The drawing of level 3 is stored under the name of level 1, so number and content
        // disagree; that is why the first solution below is longer than the one for the shipped
        // level 1.
        string own = File.ReadAllText(Path.Combine(PuzzleSceneHost.Fixtures, "Package_1", "level_3.json"));
        File.WriteAllText(Path.Combine(exports, "Package_1", "level_1.json"), own);
        File.Copy(Path.Combine(PuzzleSceneHost.Fixtures, "Package_1", "level_2.json"), Path.Combine(exports, "Package_1", "level_2.json"));
        try
        {
            using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => Resources.ReadFirstFrom(exports));
            p.Solve(24, 62, 66, 68, 66, 24);
            p.Host.Advance(1.5f);
            Assert.True(p.Hud.IsWinScreenShown);
            // Level 2, the shipped one's copy, is the shipped level.
            SceneManager.LoadScene(Unbroken.Scenes.BuildList.Puzzle);
            p.Host.Step(2);
            p.Solve(43, 46, 86, 83, 43, 86);
            p.Host.Advance(1.5f);
            Assert.True(p.Hud.IsWinScreenShown);
            // A shipped level played inside a play-test counts nowhere, as its win does not reach the progress.
            PlayerData.instance!.BeginPlayTest();
            // With the export folder out of the way, level 1 is the shipped one again, solved by
            // its own shorter stroke. Only the play-test now keeps the win from being recorded.
            Resources.ReadFirstFrom(null);
            LevelData.levelSelected = 1;
            SceneManager.LoadScene(Unbroken.Scenes.BuildList.Puzzle);
            p.Host.Step(2);
            p.Solve(24, 62, 66, 24);
            p.Host.Advance(1.5f);
            Assert.True(p.Hud.IsWinScreenShown);
            string data = KeepData(p);
            try
            {
                var rows = Recorded(data);
                // Three wins but two rows. The own level is known by the digest of its text, while
                // the unchanged copy of level 2 counts as shipped and has no key, although it was
                // read from the export folder.
                Assert.Equal(
                    [((int)LevelKind.Editor, 1, AttemptRecorder.Digest(own), (int)Won), ((int)LevelKind.Shipped, 2, null, (int)Won)],
                    rows.Select(r => (r.Kind, r.Level, r.Key, r.Outcome)).ToArray());
            }
            finally { Directory.Delete(data, true); }
        }
        finally { Directory.Delete(exports, true); }
    }

    [Fact]
    public void ADamagedStatisticsFileIsSetAsidePlayGoesOnAndThePlayerIsToldOnce()
    {
        using var p = new PuzzleSceneHost(1, 1);
        string path = Path.Combine(p.Host.DataDirectory, StatisticsDatabase.FileName);
        var garbage = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 % 256)).ToArray();
        // Written before the first attempt ends, so the recorder meets the bad file when it first
        // needs the database.
        File.WriteAllBytes(path, garbage);
        p.Solve(24, 62, 66, 24);
        p.Host.Advance(1.5f);
        Assert.True(p.Hud.IsWinScreenShown);
        // The writer works apart from the frames, so the test waits for it first; the steps after
        // it let the message reach the screen.
        Assert.True(PlayerStatistics.instance!.Writer.Flush(Patience));
        p.Host.Step(2);
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text.Contains("start afresh", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(p.Host.DataDirectory, StatisticsDatabase.FileName + StatisticsDatabase.DamagedSuffix + "*"));
        // The damaged file is moved aside byte for byte, not emptied or repaired.
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        string data = KeepData(p);
        try
        {
            // The win that ran into the damaged file is not lost: it is the one row of the new
            // database.
            Assert.Equal((int)Won, Assert.Single(Recorded(data)).Outcome);
        }
        finally { Directory.Delete(data, true); }
    }
}
