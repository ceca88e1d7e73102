namespace Unbroken.Tools;

/// <summary>
/// The figures levels are made of: families of recognisable shapes (houses, stars, envelopes, crowns,
/// arrows, lattices …), each in a few sizes and with optional features (a cross in the wall, a door, a
/// band across a crown). Drawn on the lattice by column and row, rows growing downward; one column is
/// 0.667 board units and one row 0.467, so a shape 3 columns wide looks as wide as 4 rows are tall.
/// Every figure returned keeps the board's geometry rules.
/// </summary>
public static class FigureCatalogue
{
    /// <summary>Each family's builder, in catalogue order; one family is far cheaper to build than all of them.</summary>
    public static readonly IReadOnlyList<Func<IEnumerable<FigureDesign>>> Families =
        [.. PatternFigures.Families, .. SymbolFigures.Families, .. BuildingFigures.Families, .. ThingFigures.Families];

    /// <summary>Every figure of every family, each once, in a fixed order.</summary>
    public static List<FigureDesign> All()
    {
        var seen = new HashSet<string>();
        var designs = new List<FigureDesign>();
        foreach (var family in Families)
            foreach (var d in family())
                if (seen.Add(d.Figure.Key)) designs.Add(d);
        return designs;
    }
}
