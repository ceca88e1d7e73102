namespace Unbroken.Board;

/// <summary>The level catalogue and the current selection, process-wide and never saved here.</summary>
public static class LevelData
{
    public static int totalLevelsPerWorld = 50;
    public static int prvLevelToCrossToUnLock = 25;
    public static int pressedWorld = 1;
    public static int worldSelected = 1;
    public static int levelSelected = 1;

    public static List<string> worldNames = ["Aries", "Taurus", "Gemini", "Cancer", "Leo", "Virgo"];

    public static List<int> hintGainForWorld = [3, 5, 7, 19, 21, 25, 25, 25, 25, 25];

    /// <summary>Hint levels per world; empty until the first query builds it.</summary>
    public static Dictionary<int, List<int>> hintLevel = new();

    /// <summary>Level number across all worlds, as shown on screen and sent to analytics.</summary>
    public static int RunningLevelNumber => levelSelected + (worldSelected - 1) * totalLevelsPerWorld;

    public static bool isLevelIsHintLevel(int worldNumber, int level)
    {
        if (hintLevel.Count == 0)
            for (int w = 1; w <= 10; w++) hintLevel[w] = [16, 28, 36, 42];
        return hintLevel.TryGetValue(worldNumber, out var levels) && levels.Contains(level);
    }

    /// <summary>Back to the values every process starts with.</summary>
    public static void ResetToInitialValues()
    {
        totalLevelsPerWorld = 50;
        prvLevelToCrossToUnLock = 25;
        pressedWorld = 1;
        worldSelected = 1;
        levelSelected = 1;
        worldNames = ["Aries", "Taurus", "Gemini", "Cancer", "Leo", "Virgo"];
        hintGainForWorld = [3, 5, 7, 19, 21, 25, 25, 25, 25, 25];
        hintLevel = new();
    }
}
