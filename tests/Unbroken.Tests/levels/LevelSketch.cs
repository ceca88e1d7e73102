using System.Globalization;
using Unbroken.Board;

namespace Unbroken.Tests.Levels;

/// <summary>
/// Small figures written as edges between grid numbers: "23-26" two-way, "23>26" one-way from 23 to 26,
/// a suffix "x2" for an edge of two passes; edges separated by spaces.
/// </summary>
internal static class LevelSketch
{
    public static List<Ways> Parse(string sketch) => sketch.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Edge).ToList();

    static Ways Edge(string text)
    {
        int passes = 1;
        int x = text.IndexOf('x');
        if (x >= 0)
        {
            passes = int.Parse(text[(x + 1)..], CultureInfo.InvariantCulture);
            text = text[..x];
        }
        bool oneWay = text.Contains('>');
        var ends = text.Split('-', '>');
        return new Ways
        {
            startingGridPosition = int.Parse(ends[0], CultureInfo.InvariantCulture),
            endGridPositon = int.Parse(ends[1], CultureInfo.InvariantCulture),
            pathTag = passes,
            direction = oneWay ? 2 : 1,
            solutions = "",
        };
    }

    /// <summary>The stroke as "a>b>c" for readable assertions.</summary>
    public static string Route(IEnumerable<Tools.StrokePass> passes)
    {
        var list = passes.ToList();
        return list.Count == 0 ? "" : string.Join(">", list.Select(p => p.From).Append(list[^1].To));
    }
}
