using System.Security.Cryptography;
using System.Text;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Screens;

namespace Unbroken.Statistics;

/// <summary>
/// Rides on the board and turns what happens there into attempts: one begins when the board is ready and again
/// after each failed stroke; it ends won, failed (a failed stroke or a restart), skipped, or left (the player
/// went to the menu or quit mid-attempt; an attempt with nothing drawn, undone or hinted is not recorded). Each
/// ended attempt is handed to the statistics, which write it off the frame loop.
/// </summary>
public sealed class AttemptRecorder : Behaviour
{
    /// <summary>
    /// A level that is not a file of the worlds (the day's level, a pasted code) names itself here before the
    /// puzzle scene opens, and whoever set it clears it when the player leaves that level; null means the
    /// selected world and level. Only files the game shipped with are recorded as the worlds' levels.
    /// </summary>
    public static AttemptLevel? levelOverride;

    /// <summary>The wall clock for the attempts' start and end; their duration is on the game's own clock.</summary>
    public static TimeProvider clock = TimeProvider.System;

    public PathReader? board;

    AttemptLevel? level;
    bool running;
    bool finished;
    double startedAt;
    long startedAtMs;
    int passes, undos, hints;

    /// <summary>The level this board's attempts are recorded against; null when they are not recorded.</summary>
    public AttemptLevel? Level => level;

    /// <summary>Puts a recorder on the board, listening to the board, the hints and the level's display.</summary>
    public static AttemptRecorder Attach(PathReader board, TextManger hintDisplay, UIControllerForGame hud)
    {
        var recorder = board.gameObject.AddComponent<AttemptRecorder>();
        recorder.board = board;
        board.Passed += () => recorder.passes++;
        board.Undone += () => recorder.undos++;
        board.StrokeFailed += () => recorder.End(AttemptOutcome.Failed, startAgain: true);
        board.Restarting += () => recorder.End(AttemptOutcome.Failed);
        board.Won += () => recorder.End(AttemptOutcome.Won);
        hintDisplay.HintSpent += () => recorder.hints++;
        hud.Skipped += () => recorder.End(AttemptOutcome.Skipped);
        return recorder;
    }

    protected override void Start()
    {
        if (board is null || !board.IsBoardReady) return;
        level = Identify();
        if (level is null) return;
        // The statistics (and their thread) are made when the first attempt ends, not on the way to the board.
        Begin();
    }

    void Begin()
    {
        running = true;
        startedAt = Time.realtimeSinceStartup;
        startedAtMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        passes = undos = hints = 0;
    }

    void End(AttemptOutcome outcome, bool startAgain = false)
    {
        if (!running || finished || level is not { } played) return;
        running = false;
        if (outcome is AttemptOutcome.Won or AttemptOutcome.Skipped) finished = true;
        bool nothingDone = passes == 0 && undos == 0 && hints == 0;
        // A board left or restarted before anything was drawn is no attempt; a win or a skip always is.
        if (!(outcome is AttemptOutcome.Left or AttemptOutcome.Failed && nothingDone))
        {
            long duration = (long)Math.Round((Time.realtimeSinceStartup - startedAt) * 1000.0);
            var attempt = new Attempt(played, startedAtMs, clock.GetUtcNow().ToUnixTimeMilliseconds(), duration, outcome, passes, undos, hints);
            (PlayerStatistics.instance ?? PlayerStatistics.ForRun()).Record(attempt);
        }
        if (startAgain && !finished) Begin();
    }

    protected override void OnApplicationQuit() => End(AttemptOutcome.Left);

    protected override void OnDestroy() => End(AttemptOutcome.Left);

    /// <summary>
    /// What the selected level is: a shipped level of the worlds; a level maker's export (one that differs from
    /// the shipped file of its name, if there is one) by a digest of its text; nothing (not recorded) for a
    /// shipped level played inside a play-test, whose wins count nowhere.
    /// </summary>
    static AttemptLevel? Identify()
    {
        if (levelOverride is { } named) return named;
        int w = LevelData.worldSelected, l = LevelData.levelSelected;
        string path = LevelFile.ResourcePath(w, l);
        if (Resources.Locate(path) is not { } file) return null;
        string? shipped = Resources.LocateShipped(path);
        if (shipped != file)
        {
            // An export folder may hold copies of the shipped files (the editor run from a source checkout).
            if (Resources.LoadText(path) is not { } text) return null;
            if (shipped is null || Resources.LoadShipped(path)?.text != text) return new AttemptLevel(LevelKind.Editor, w, l, Digest(text));
        }
        if (PlayerData.instance?.InPlayTest == true) return null;
        return AttemptLevel.Shipped(w, l);
    }

    /// <summary>A short name for a level's text: the same drawing exported twice counts as one level.</summary>
    public static string Digest(string levelText) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(levelText.Trim())).AsSpan(0, 12));
}
