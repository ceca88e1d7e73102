namespace Unbroken.Daily;

/// <summary>
/// What the daily level of a weekday may hold: its size and how many edges carry each mechanic. Monday's
/// is small and plain; each day after adds size, edges passed more than once and one-way edges, and the
/// weekend's are the hardest, with an edge passed three times now and then.
/// </summary>
public sealed record DailyPlan(int MinEdges, int MaxEdges, int MinMultiPass, int MaxMultiPass, int MinOneWay, int MaxOneWay, bool TriplePasses)
{
    public static DailyPlan For(DayOfWeek day) => day switch
    {
        DayOfWeek.Monday => new(5, 10, 0, 0, 0, 0, false),
        DayOfWeek.Tuesday => new(8, 13, 0, 0, 0, 1, false),
        DayOfWeek.Wednesday => new(9, 15, 1, 1, 0, 1, false),
        DayOfWeek.Thursday => new(10, 16, 0, 1, 1, 2, false),
        DayOfWeek.Friday => new(12, 18, 1, 2, 1, 3, false),
        DayOfWeek.Saturday => new(14, 22, 2, 3, 2, 4, true),
        _ => new(16, 26, 2, 4, 3, 5, true),
    };
}
