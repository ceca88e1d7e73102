using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Unbroken.Statistics;

/// <summary>
/// The player's statistics in an SQLite file of the data folder: every attempt as one row, and the achievements
/// earned. Its schema carries a version (user_version); every write is one transaction; every value goes in as a
/// parameter. A file that does not read as this game's database is moved aside, never deleted, and a new one
/// begun. One thread at a time uses an instance (the statistics writer's).
/// </summary>
public sealed class StatisticsDatabase : IDisposable
{
    public const string FileName = "statistics.db";
    public const int SchemaVersion = 1;

    /// <summary>The largest file opened: some hundred thousand times what a year of play writes.</summary>
    public const long MaxBytes = 256L << 20;

    /// <summary>What a set-aside file's name carries after the database's own, before the moment it was set aside.</summary>
    public const string DamagedSuffix = ".damaged-";

    // SQLite's primary result codes for a file that is not a database, or one whose pages do not hold together.
    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    const string Schema = """
        CREATE TABLE attempts (
            id INTEGER PRIMARY KEY,
            kind INTEGER NOT NULL,
            world INTEGER NOT NULL,
            level INTEGER NOT NULL,
            level_key TEXT,
            started_at INTEGER NOT NULL,
            ended_at INTEGER NOT NULL,
            duration_ms INTEGER NOT NULL,
            outcome INTEGER NOT NULL,
            passes INTEGER NOT NULL,
            undos INTEGER NOT NULL,
            hints INTEGER NOT NULL
        );
        CREATE INDEX attempts_by_level ON attempts (kind, world, level);
        CREATE TABLE achievements (
            id TEXT PRIMARY KEY,
            earned_at INTEGER NOT NULL,
            detail TEXT
        ) WITHOUT ROWID;
        """;

    readonly SqliteConnection connection;
    SqliteCommand? insert;

    public string FilePath { get; }

    StatisticsDatabase(string path)
    {
        FilePath = path;
        // No pool: a file set aside must have no handle left open on it.
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Prepare();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the database at <paramref name="path"/>, creating it when missing. A damaged, foreign or newer file
    /// (or a link, a folder, a pipe under its name) is renamed to "statistics.db.damaged-&lt;UTC time&gt;" and a new
    /// database begun; <paramref name="notice"/> then holds what to tell the player. Throws IOException or
    /// SqliteException only when no database can be had at all (a folder that cannot be written).
    /// </summary>
    public static StatisticsDatabase Open(string path, DateTimeOffset now, out string? notice)
    {
        notice = null;
        // SQLite opens its log and journal by name beside the file: a link or a pipe there is moved out of its way.
        foreach (var companion in Companions)
        {
            if (SafeFile.WhyNotARegularFile(path + companion) is not { } what) continue;
            string moved = FreeName(path + companion, now);
            Debug.LogWarning($"'{path + companion}' is {what}; it was moved to {moved}.");
            MoveAside(path + companion, moved);
        }
        string? why = SafeFile.WhyNotARegularFile(path);
        if (why is null && new FileInfo(path) is { Exists: true, Length: > MaxBytes }) why = "larger than 256 MiB";
        if (why is null)
        {
            try
            {
                return new StatisticsDatabase(path);
            }
            catch (Exception e) when (IsDamage(e))
            {
                why = e.Message;
            }
        }
        string aside = SetAside(path, now);
        Debug.LogWarning($"The statistics database {path} could not be used ({why}); it was moved to {aside} and a new one begun.");
        notice = $"Your statistics could not be read and start afresh; the old file was kept as {Path.GetFileName(aside)}.";
        return new StatisticsDatabase(path);
    }

    /// <summary>Whether an error says the file itself is damaged (and not, say, the disk full or the folder read-only).</summary>
    public static bool IsDamage(Exception e) =>
        e is StatisticsDamagedException ||
        e is SqliteException { SqliteErrorCode: SqliteCorrupt or SqliteNotADatabase };

    /// <summary>Moves the file (and SQLite's companions of it) aside; returns the new name.</summary>
    public static string SetAside(string path, DateTimeOffset now)
    {
        string aside = FreeName(path, now);
        MoveAside(path, aside);
        foreach (var companion in Companions)
        {
            if (!Exists(path + companion)) continue;
            try { MoveAside(path + companion, aside + companion); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"'{path + companion}' could not be moved aside: {e.Message}");
            }
        }
        return aside;
    }

    static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    // "name.damaged-<UTC time>", with a count after it when that is taken.
    static string FreeName(string path, DateTimeOffset now)
    {
        string stamp = path + DamagedSuffix + now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string name = stamp;
        for (int n = 2; Exists(name) || Companions.Any(c => Exists(name + c)); n++) name = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }

    // A link is moved as a link, a folder as a folder: nothing it points to is touched.
    static void MoveAside(string from, string to)
    {
        if (Directory.Exists(from) && new FileInfo(from).LinkTarget is null) Directory.Move(from, to);
        else File.Move(from, to);
    }

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    void Prepare()
    {
        // Nothing is written before the file is known to be the game's: a file set aside stays as it was found.
        string check = Convert.ToString(Scalar("PRAGMA quick_check"), CultureInfo.InvariantCulture) ?? "";
        if (check != "ok") throw new StatisticsDamagedException("it fails its check: " + check);
        long version = Convert.ToInt64(Scalar("PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (version == 0)
        {
            long tables = Convert.ToInt64(Scalar("SELECT count(*) FROM sqlite_schema"), CultureInfo.InvariantCulture);
            if (tables != 0) throw new StatisticsDamagedException("it holds tables of another program");
            UseWriteAheadLog();
            using var create = connection.BeginTransaction();
            Execute(Schema, create);
            Execute("PRAGMA user_version = " + SchemaVersion.ToString(CultureInfo.InvariantCulture), create);
            create.Commit();
            return;
        }
        if (version != SchemaVersion) throw new StatisticsDamagedException($"its schema is version {version}, this game knows {SchemaVersion}");
        try
        {
            Execute("SELECT id, kind, world, level, level_key, started_at, ended_at, duration_ms, outcome, passes, undos, hints FROM attempts LIMIT 0");
            Execute("SELECT id, earned_at, detail FROM achievements LIMIT 0");
        }
        catch (SqliteException e)
        {
            throw new StatisticsDamagedException("its tables are not the game's: " + e.Message);
        }
        UseWriteAheadLog();
    }

    // The write-ahead log lets a batch commit with one sync of the log rather than of the whole file.
    void UseWriteAheadLog()
    {
        Scalar("PRAGMA journal_mode = WAL");
        Execute("PRAGMA synchronous = NORMAL");
    }

    /// <summary>Adds the attempts in one transaction: all of them or, on an error, none.</summary>
    public void Insert(IReadOnlyList<Attempt> attempts)
    {
        if (attempts.Count == 0) return;
        using var transaction = connection.BeginTransaction();
        var command = insert ??= PrepareInsert();
        command.Transaction = transaction;
        foreach (var a in attempts)
        {
            var p = command.Parameters;
            p["$kind"].Value = (int)a.Level.Kind;
            p["$world"].Value = a.Level.World;
            p["$level"].Value = a.Level.Level;
            p["$key"].Value = (object?)a.Level.Key ?? DBNull.Value;
            p["$started"].Value = a.StartedAtMs;
            p["$ended"].Value = a.EndedAtMs;
            p["$duration"].Value = Math.Max(0, a.DurationMs);
            p["$outcome"].Value = (int)a.Outcome;
            p["$passes"].Value = a.Passes;
            p["$undos"].Value = a.Undos;
            p["$hints"].Value = a.Hints;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    SqliteCommand PrepareInsert()
    {
        var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO attempts (kind, world, level, level_key, started_at, ended_at, duration_ms, outcome, passes, undos, hints)
            VALUES ($kind, $world, $level, $key, $started, $ended, $duration, $outcome, $passes, $undos, $hints)
            """;
        foreach (var name in new[] { "$kind", "$world", "$level", "$key", "$started", "$ended", "$duration", "$outcome", "$passes", "$undos", "$hints" })
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    /// <summary>Every shipped world's figures, 1 to <paramref name="worlds"/>, worlds never played included.</summary>
    public IReadOnlyList<WorldStatistics> Worlds(int worlds, int levelsPerWorld)
    {
        var found = new Dictionary<int, WorldStatistics>();
        using (var command = Command("""
            SELECT world,
                   COUNT(DISTINCT CASE WHEN outcome = 0 THEN level END),
                   COUNT(DISTINCT level),
                   COUNT(*),
                   TOTAL(duration_ms),
                   AVG(CASE WHEN outcome = 0 THEN duration_ms END),
                   TOTAL(hints)
            FROM attempts
            WHERE kind = 0 AND world BETWEEN 1 AND $worlds AND level BETWEEN 1 AND $levels
            GROUP BY world
            """, ("$worlds", worlds), ("$levels", levelsPerWorld)))
        using (var r = command.ExecuteReader())
        {
            while (r.Read())
            {
                int w = r.GetInt32(0);
                found[w] = new WorldStatistics(w, r.GetInt32(1), levelsPerWorld - r.GetInt32(2), r.GetInt32(3), (long)r.GetDouble(4),
                    r.IsDBNull(5) ? null : (long)Math.Round(r.GetDouble(5)), (int)r.GetDouble(6));
            }
        }
        var all = new List<WorldStatistics>(worlds);
        for (int w = 1; w <= worlds; w++) all.Add(found.TryGetValue(w, out var s) ? s : new WorldStatistics(w, 0, levelsPerWorld, 0, 0, null, 0));
        return all;
    }

    /// <summary>The figures of every level of one shipped world, 1 to <paramref name="levelsPerWorld"/>.</summary>
    public IReadOnlyList<LevelStatistics> Levels(int world, int levelsPerWorld)
    {
        var levels = new LevelStatistics[levelsPerWorld];
        for (int l = 1; l <= levelsPerWorld; l++) levels[l - 1] = new LevelStatistics(l, 0, null);
        using var command = Command("""
            SELECT level, COUNT(*), MIN(CASE WHEN outcome = 0 THEN duration_ms END)
            FROM attempts
            WHERE kind = 0 AND world = $world AND level BETWEEN 1 AND $levels
            GROUP BY level
            """, ("$world", world), ("$levels", levelsPerWorld));
        using var r = command.ExecuteReader();
        while (r.Read())
        {
            int l = r.GetInt32(0);
            levels[l - 1] = new LevelStatistics(l, r.GetInt32(1), r.IsDBNull(2) ? null : r.GetInt64(2));
        }
        return levels;
    }

    /// <summary>How many different levels of a kind have been won; shipped levels count by world and level, the others by key.</summary>
    public int LevelsWon(LevelKind kind)
    {
        string distinct = kind == LevelKind.Shipped ? "world * 1000 + level" : "level_key";
        using var command = Command($"SELECT COUNT(DISTINCT {distinct}) FROM attempts WHERE kind = $kind AND outcome = 0", ("$kind", (int)kind));
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>The shipped worlds each of whose levels is won, with no hint spent anywhere in that world.</summary>
    public IReadOnlyList<int> WorldsWonWithoutHint(int worlds, int levelsPerWorld)
    {
        using var command = Command("""
            SELECT world FROM attempts
            WHERE kind = 0 AND world BETWEEN 1 AND $worlds AND level BETWEEN 1 AND $levels
            GROUP BY world
            HAVING COUNT(DISTINCT CASE WHEN outcome = 0 THEN level END) = $levels AND TOTAL(hints) = 0
            ORDER BY world
            """, ("$worlds", worlds), ("$levels", levelsPerWorld));
        using var r = command.ExecuteReader();
        var found = new List<int>();
        while (r.Read()) found.Add(r.GetInt32(0));
        return found;
    }

    /// <summary>How many shipped levels, of the worlds the game has, are won.</summary>
    public int ShippedLevelsWon(int worlds, int levelsPerWorld)
    {
        using var command = Command("""
            SELECT COUNT(DISTINCT world * 1000 + level) FROM attempts
            WHERE kind = 0 AND outcome = 0 AND world BETWEEN 1 AND $worlds AND level BETWEEN 1 AND $levels
            """, ("$worlds", worlds), ("$levels", levelsPerWorld));
        return Convert.ToInt32(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>What the statistics screen shows, with the levels of <paramref name="levelsWorld"/>.</summary>
    public StatisticsReport Report(int levelsWorld, int worlds, int levelsPerWorld) => new(
        Worlds(worlds, levelsPerWorld),
        levelsWorld,
        Levels(levelsWorld, levelsPerWorld),
        LevelsWon(LevelKind.Editor),
        LevelsWon(LevelKind.Daily),
        LevelsWon(LevelKind.Code),
        Achievements());

    /// <summary>The achievements earned, in the order they were.</summary>
    public IReadOnlyList<EarnedAchievement> Achievements()
    {
        using var command = Command("SELECT id, earned_at, detail FROM achievements ORDER BY earned_at, id");
        using var r = command.ExecuteReader();
        var earned = new List<EarnedAchievement>();
        while (r.Read()) earned.Add(new EarnedAchievement(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetString(2)));
        return earned;
    }

    /// <summary>Records an achievement as earned; false when it already was.</summary>
    public bool Earn(string id, long earnedAtMs, string? detail)
    {
        using var command = Command("INSERT OR IGNORE INTO achievements (id, earned_at, detail) VALUES ($id, $at, $detail)",
            ("$id", id), ("$at", earnedAtMs), ("$detail", (object?)detail ?? DBNull.Value));
        return command.ExecuteNonQuery() == 1;
    }

    /// <summary>The number of attempts recorded.</summary>
    public long AttemptCount()
    {
        using var command = Command("SELECT COUNT(*) FROM attempts");
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the log back into the file, so the file alone holds everything (its size is then the database's).</summary>
    public void Checkpoint() => Scalar("PRAGMA wal_checkpoint(TRUNCATE)");

    SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    void Execute(string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    object? Scalar(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        insert?.Dispose();
        connection.Dispose();
    }
}
