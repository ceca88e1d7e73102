using System.Numerics;

namespace Unbroken.Tools;

/// <summary>What the figure families are written with: a family is a body and optional features, each variant a subset of them.</summary>
static class FigureFamily
{
    public sealed record FigureFeature(string Name, Action<FigureSketch> Draw);

    /// <summary>The body with every subset of at most <paramref name="most"/> features that keeps the board's rules, centred.</summary>
    public static IEnumerable<FigureDesign> Variants(string family, Action<FigureSketch> body, int most, params FigureFeature?[] features)
    {
        var list = features.OfType<FigureFeature>().ToList();
        for (int mask = 0; mask < 1 << list.Count; mask++)
        {
            if (BitOperations.PopCount((uint)mask) > most) continue;
            var sketch = new FigureSketch();
            body(sketch);
            var names = new List<string>();
            for (int i = 0; i < list.Count; i++)
            {
                if ((mask & (1 << i)) == 0) continue;
                list[i].Draw(sketch);
                names.Add(list[i].Name);
            }
            var figure = Figure.FromLines(sketch.Lines).Centered();
            if (figure.Problems().Count > 0) continue;
            yield return new FigureDesign(family, names.Count == 0 ? "plain" : string.Join("+", names), figure);
        }
    }

    /// <summary>A feature only some sizes of a family can carry.</summary>
    public static FigureFeature? FeatureIf(bool condition, string name, Action<FigureSketch> draw) => condition ? new FigureFeature(name, draw) : null;

    public static FigureFeature Feature(string name, Action<FigureSketch> draw) => new(name, draw);
}
