using Unbroken.Board;

namespace Unbroken.Framework;

/// <summary>The window's title names the world and level while one is being played.</summary>
public sealed class WindowTitle : Behaviour
{
    public const string Game = "Unbroken";

    /// <summary>The puzzle scene's build index.</summary>
    public int puzzleScene = 1;

    readonly Action<Scene> sceneLoadedHandler;

    public WindowTitle() => sceneLoadedHandler = s => Apply(s.buildIndex);

    protected override void OnEnable()
    {
        SceneManager.sceneLoaded += sceneLoadedHandler;
        Apply(SceneManager.GetActiveScene().buildIndex);
    }

    protected override void OnDisable() => SceneManager.sceneLoaded -= sceneLoadedHandler;

    void Apply(int scene) => Window.SetTitle(For(scene == puzzleScene));

    /// <summary>"Unbroken — Aries · Level 12" while playing ("Unbroken — Shared level" for a code's), else the game's name.</summary>
    public static string For(bool playing)
    {
        if (!playing) return Game;
        if (CodeLevel.IsPlaying) return $"{Game} — {CodeLevel.Title}";
        if (Daily.DailyPlay.Date is { } day) return $"{Game} — Daily · {Daily.DailyShareText.Date(day)}";
        int world = Math.Clamp(LevelData.worldSelected, 1, LevelData.worldNames.Count);
        int level = LevelData.levelSelected + (world - 1) * LevelData.totalLevelsPerWorld;
        return $"{Game} — {LevelData.worldNames[world - 1]} · Level {level}";
    }
}
