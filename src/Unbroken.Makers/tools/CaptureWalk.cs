using Unbroken.Board;
using Unbroken.Screens;

namespace Unbroken.Tools;

/// <summary>
/// The capture tool's walk through one world: which world, how many pictures were written, and the move
/// to the next level. The level is advanced here before the scene reloads (the reload alone would show
/// the same level again), and the walk ends after the world's last level.
/// </summary>
public static class CaptureWalk
{
    public static int world = 1;
    public static int written;
    public static bool finished;
    public static string? failure;

    /// <summary>Where the pictures go instead of the data folder's "CapturedImages", or null.</summary>
    public static string? saveFolder;

    /// <summary>Runs once when the walk ends, well or not (the command line quits there).</summary>
    public static Action? onFinished;

    /// <summary>Starts a walk from level 1 of <paramref name="w"/>.</summary>
    public static void Begin(int w)
    {
        world = w;
        written = 0;
        finished = false;
        failure = null;
        LevelData.pressedWorld = w;
        LevelData.worldSelected = w;
        LevelData.levelSelected = 1;
    }

    internal static void Captured(string path) => written++;

    internal static void Failed(string why)
    {
        failure ??= why;
        Finish();
    }

    /// <summary>
    /// The next level of the world, through the level flow's next-level control (which reloads the scene
    /// with the selection as it stands), or the end after the world's last level.
    /// </summary>
    internal static void NextLevel()
    {
        if (finished) return;
        if (LevelData.levelSelected >= LevelData.totalLevelsPerWorld)
        {
            Finish();
            return;
        }
        LevelData.levelSelected += 1;
        if (Object.FindObjectOfType<UIControllerForGame>() is { } flow) flow.LoadNextLevel(true);
        else SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
    }

    static void Finish()
    {
        if (finished) return;
        finished = true;
        onFinished?.Invoke();
    }

    public static void Reset()
    {
        world = 1;
        written = 0;
        finished = false;
        failure = null;
        saveFolder = null;
        onFinished = null;
    }
}
