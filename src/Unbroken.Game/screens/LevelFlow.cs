using System.Globalization;
using Unbroken.Board;
using Unbroken.Progress;

namespace Unbroken.Screens;

/// <summary>
/// The flow around one board: a win or a skip is recorded once (a win's hint award and the crossed level in
/// one save, so no failure between two writes can pay the hints again), and the selection moves on to the
/// next level by the one advance rule.
/// </summary>
public sealed class LevelFlow
{
    /// <summary>The selection already names the level after this one (a win or a skip moved it on).</summary>
    public bool SelectionAdvanced { get; private set; }

    /// <summary>Hints the win paid; 0 before the win, on a level crossed before and on a level without an award.</summary>
    public int Award { get; private set; }

    static PlayerData Progress => PlayerData.instance ?? PlayerData.CreateForRun();

    /// <summary>
    /// The level after <paramref name="world"/>/<paramref name="level"/>: the next of its world, level 1 of
    /// the next world after level 50, and world 1 level 1 again after the last world.
    /// </summary>
    public static (int World, int Level) Next(int world, int level)
    {
        var (w, l) = Following(world, level);
        return w > LevelData.worldNames.Count ? (1, 1) : (w, l);
    }

    // The level after this one in reading order, before the wrap past the last world.
    static (int World, int Level) Following(int world, int level) =>
        level >= LevelData.totalLevelsPerWorld ? (world + 1, 1) : (world, level + 1);

    /// <summary>Records the selected level as won, paying its hints on the first win, and moves the selection on.</summary>
    public void RecordWin()
    {
        if (SelectionAdvanced) return;
        int w = LevelData.worldSelected, l = LevelData.levelSelected;
        var progress = Progress;
        Award = !progress.IsLevelCrossed(w, l) && LevelData.isLevelIsHintLevel(w, l) ? LevelData.hintGainForWorld[w - 1] : 0;
        progress.RecordCrossing(w, l, Award);
        Advance(w, l);
    }

    /// <summary>
    /// The skip's reward: the selected level counts as crossed, so the levels after it open, but it pays no
    /// hints; after a win the level was recorded already and the selection has moved on.
    /// </summary>
    public void RecordSkip()
    {
        if (SelectionAdvanced) return;
        int w = LevelData.worldSelected, l = LevelData.levelSelected;
        Debug.Log($"World {w} level {l} skipped.");
        Progress.RecordCrossing(w, l, 0);
        Advance(w, l);
    }

    void Advance(int world, int level)
    {
        SelectionAdvanced = true;
        var (w, l) = Following(world, level);
        Debug.Log("World_" + w.ToString(CultureInfo.InvariantCulture) + "_Level_" + l.ToString(CultureInfo.InvariantCulture));
        (LevelData.worldSelected, LevelData.levelSelected) = Next(world, level);
    }
}
