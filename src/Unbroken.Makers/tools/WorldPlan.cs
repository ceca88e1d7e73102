namespace Unbroken.Tools;

/// <summary>What a level of a world may hold: its size and how many edges carry each mechanic.</summary>
public sealed record SlotRule(int MinEdges, int MaxEdges, int MinMultiPass, int MaxMultiPass, int MinOneWay, int MaxOneWay, bool TriplePasses);

/// <summary>
/// The curve of one world: figure sizes grow from the first level to the last, and each mechanic comes
/// in gently, one edge first, more in later stretches. Every ninth level from the tenth is a breather
/// that takes the rule of eight levels before it.
/// </summary>
/// <param name="Stretches">From which level on (1-based) which mechanic counts hold.</param>
/// <param name="FamilyCap">How many figures of one family the world may hold; the few large families allow a little more in the last world.</param>
public sealed record WorldPlan(int World, int MinEdges, int MaxEdges, IReadOnlyList<(int FromLevel, SlotRule Counts)> Stretches, int FamilyCap = 3)
{
    public const int Levels = 50;
    public const int BreatherGap = 8;

    public bool MultiPass => Stretches.Any(s => s.Counts.MaxMultiPass > 0);
    public bool OneWay => Stretches.Any(s => s.Counts.MaxOneWay > 0);
    public int MostMultiPass => Stretches.Max(s => s.Counts.MaxMultiPass);
    public int MostOneWay => Stretches.Max(s => s.Counts.MaxOneWay);
    public bool TriplePasses => Stretches.Any(s => s.Counts.TriplePasses);

    public static bool IsBreather(int level) => level >= 10 && (level - 10) % 9 == 0;

    /// <summary>The rule of a level (1-based); a breather gets the rule of an earlier level.</summary>
    public SlotRule Rule(int level)
    {
        int at = IsBreather(level) ? level - BreatherGap : level;
        var counts = Stretches.Last(s => s.FromLevel <= at).Counts;
        double centre = MinEdges + (MaxEdges - MinEdges) * (at - 1) / (double)(Levels - 1);
        int c = (int)Math.Round(centre, MidpointRounding.AwayFromZero);
        return counts with { MinEdges = Math.Max(MinEdges, c - 2), MaxEdges = Math.Min(MaxEdges, c + 2) };
    }

    /// <summary>The stretch a level belongs to, so that levels are only reordered within it.</summary>
    public int Stretch(int level) => Stretches.Count(s => s.FromLevel <= level) - 1;

    static SlotRule Counts(int minMulti, int maxMulti, int minOne, int maxOne, bool triple = false) =>
        new(0, 0, minMulti, maxMulti, minOne, maxOne, triple);

    public static readonly IReadOnlyList<WorldPlan> All =
    [
        new(1, 4, 9, [(1, Counts(0, 0, 0, 0))]),
        new(2, 8, 14, [(1, Counts(0, 0, 0, 0))]),
        new(3, 7, 16, [(1, Counts(1, 1, 0, 0)), (9, Counts(1, 2, 0, 0)), (23, Counts(2, 3, 0, 0)), (37, Counts(2, 4, 0, 0, triple: true))]),
        new(4, 8, 16, [(1, Counts(0, 0, 1, 1)), (9, Counts(0, 0, 1, 2)), (23, Counts(0, 0, 2, 3)), (37, Counts(0, 0, 3, 5))]),
        new(5, 12, 20, [(1, Counts(1, 1, 1, 1)), (11, Counts(1, 2, 1, 3)), (26, Counts(1, 3, 2, 4, triple: true)), (38, Counts(2, 3, 2, 4, triple: true))]),
        new(6, 18, 28, [(1, Counts(2, 3, 2, 3, triple: true)), (16, Counts(2, 4, 2, 5, triple: true)), (36, Counts(3, 5, 3, 6, triple: true))], FamilyCap: 4),
    ];
}
