namespace Unbroken.Daily;

/// <summary>The level of each date, made once a run and kept, never one of the shipped levels' figures.</summary>
public static class DailyLevels
{
    static readonly Dictionary<DateOnly, DailyLevel> made = new();

    public static DailyLevel For(DateOnly date)
    {
        if (made.TryGetValue(date, out var level)) return level;
        var keys = ShippedFigures.Keys;
        level = DailyLevelGenerator.Generate(date, keys.Contains);
        made[date] = level;
        return level;
    }
}
