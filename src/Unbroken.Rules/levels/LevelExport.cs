using System.Globalization;
using System.Text;
using System.Text.Json;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Turns a drawn stroke into a level file the way the level editor exports one: every pass is a drawn
/// edge numbered by its step; a pair of nodes drawn again is merged into the record of its first drawing,
/// which counts the passes in <c>pathTag</c> and lists them in <c>solutions</c> ("_s" when drawn the same
/// way as the first time, "_o" when drawn back); a one-way drawing makes the record one-way. Records keep
/// the order of their first drawing; each is written compactly, keys in field order, joined by "=".
/// </summary>
public static class LevelExport
{
    /// <summary>The records of a stroke; passes over a pair in <paramref name="oneWay"/> are drawn one-way.</summary>
    public static List<Ways> FromStroke(IReadOnlyList<(int From, int To)> passes, IReadOnlySet<(int From, int To)> oneWay)
    {
        var merged = new List<Ways>();
        for (int i = 0; i < passes.Count; i++)
        {
            var (from, to) = passes[i];
            int step = i + 1;
            int direction = oneWay.Contains((from, to)) ? 2 : 1;
            var m = merged.Find(w => (w.startingGridPosition == from && w.endGridPositon == to) ||
                                     (w.startingGridPosition == to && w.endGridPositon == from));
            if (m is null)
            {
                merged.Add(new Ways
                {
                    startingGridPosition = from,
                    endGridPositon = to,
                    solutionPosition = step,
                    pathTag = 1,
                    direction = direction,
                    solutions = "",
                });
                continue;
            }
            string mark = m.startingGridPosition == from ? "_s" : "_o";
            if (m.pathTag == 1) m.solutions = m.solutionPosition.ToString(CultureInfo.InvariantCulture) + "_s";
            m.pathTag += 1;
            m.solutions += "," + step.ToString(CultureInfo.InvariantCulture) + mark;
            if (direction == 2) m.direction = 2;
        }
        return merged;
    }

    public static string ToText(IReadOnlyList<Ways> ways)
    {
        var pieces = new List<string>(ways.Count);
        foreach (var w in ways)
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteNumber(nameof(Ways.startingGridPosition), w.startingGridPosition);
                json.WriteNumber(nameof(Ways.endGridPositon), w.endGridPositon);
                json.WriteNumber(nameof(Ways.solutionPosition), w.solutionPosition);
                json.WriteNumber(nameof(Ways.pathTag), w.pathTag);
                json.WriteNumber(nameof(Ways.direction), w.direction);
                json.WriteString(nameof(Ways.solutions), w.solutions ?? "");
                json.WriteEndObject();
            }
            pieces.Add(Encoding.UTF8.GetString(buffer.ToArray()));
        }
        return string.Join("=", pieces);
    }
}
