using System.Globalization;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// The solution a level file stores for its hints, read back as a stroke: a once-drawn record is passed
/// at step <c>solutionPosition</c> from its first node to its second; a record of several passes lists
/// them in <c>solutions</c> as "step_s" (first node to second) or "step_o" (back), the first pass first.
/// </summary>
public static class StoredSolution
{
    /// <summary>The passes in step order, and what keeps them from being one complete legal stroke.</summary>
    public static (List<StrokePass> Passes, List<string> Problems) Read(IReadOnlyList<Ways> ways)
    {
        var problems = new List<string>();
        var byStep = new SortedDictionary<int, StrokePass>();

        void Add(int step, StrokePass pass, int record)
        {
            if (!byStep.TryAdd(step, pass)) problems.Add($"step {step} is stored twice (record {record + 1})");
        }

        for (int i = 0; i < ways.Count; i++)
        {
            var w = ways[i];
            var forward = new StrokePass(i, w.startingGridPosition, w.endGridPositon);
            var back = new StrokePass(i, w.endGridPositon, w.startingGridPosition);
            if (w.PassesNeeded < 2)
            {
                if (!string.IsNullOrEmpty(w.solutions)) problems.Add($"record {i + 1} is drawn once but lists passes \"{w.solutions}\"");
                Add(w.solutionPosition, forward, i);
                continue;
            }
            var entries = (w.solutions ?? "").Split(',');
            if (entries.Length != w.PassesNeeded)
                problems.Add($"record {i + 1} needs {w.PassesNeeded} passes but lists {entries.Length}");
            for (int k = 0; k < entries.Length; k++)
            {
                var parts = entries[k].Split('_');
                if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int step) ||
                    parts[1] is not ("s" or "o"))
                {
                    problems.Add($"record {i + 1} has a pass entry \"{entries[k]}\" that is not step_s or step_o");
                    continue;
                }
                if (k == 0 && (parts[1] != "s" || step != w.solutionPosition))
                    problems.Add($"record {i + 1}: the first pass must be \"{w.solutionPosition}_s\", not \"{entries[k]}\"");
                Add(step, parts[1] == "s" ? forward : back, i);
            }
        }

        var passes = byStep.Values.ToList();
        int expected = 1;
        foreach (int step in byStep.Keys)
        {
            if (step != expected)
            {
                problems.Add($"the steps jump from {expected - 1} to {step}");
                break;
            }
            expected++;
        }
        for (int k = 0; k < passes.Count; k++)
        {
            var p = passes[k];
            if (ways[p.Edge].IsOneWay && p.From != ways[p.Edge].startingGridPosition)
                problems.Add($"step {k + 1} takes the one-way edge {p.To}->{p.From} backwards");
            if (k > 0 && passes[k - 1].To != p.From)
                problems.Add($"step {k + 1} starts at {p.From} but step {k} ended at {passes[k - 1].To}");
        }
        return (passes, problems);
    }

    /// <summary>
    /// Copies of the records holding <paramref name="passes"/> (one complete stroke over them) as their solution,
    /// what <see cref="Read"/> reads back: a two-way record the stroke first passes backwards is turned round,
    /// since a record's first pass runs from its first node to its second.
    /// </summary>
    public static List<Ways> Write(IReadOnlyList<Ways> ways, IReadOnlyList<StrokePass> passes)
    {
        var written = ways.Select(w => w.Copy()).ToList();
        var lists = new List<string>?[written.Count];
        for (int k = 0; k < passes.Count; k++)
        {
            var p = passes[k];
            var w = written[p.Edge];
            int step = k + 1;
            if (lists[p.Edge] is not { } list)
            {
                if (p.From != w.startingGridPosition && !w.IsOneWay)
                    (w.startingGridPosition, w.endGridPositon) = (w.endGridPositon, w.startingGridPosition);
                w.solutionPosition = step;
                lists[p.Edge] = [step.ToString(CultureInfo.InvariantCulture) + "_s"];
                continue;
            }
            list.Add(step.ToString(CultureInfo.InvariantCulture) + (p.From == w.startingGridPosition ? "_s" : "_o"));
        }
        for (int e = 0; e < written.Count; e++)
            written[e].solutions = written[e].PassesNeeded > 1 && lists[e] is { } list ? string.Join(",", list) : "";
        return written;
    }
}
