using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Daily;

/// <summary>
/// A small picture of a figure in square cells, at most <see cref="MostCells"/> a side: the cells its edges
/// cross are filled. It shows the figure as the board does, never the order of a stroke, so sharing it
/// spoils nothing.
/// </summary>
public static class DailyPicture
{
    public const int MostCells = 9;

    /// <summary>The cells, row 0 at the top: true where the figure passes.</summary>
    public static bool[,] Cells(IReadOnlyList<Ways> ways)
    {
        if (ways.Count == 0) return new bool[0, 0];
        var ends = ways.SelectMany(w => new[] { LatticePoint.FromGrid(w.startingGridPosition).Board, LatticePoint.FromGrid(w.endGridPositon).Board }).ToList();
        float left = ends.Min(p => p.X), right = ends.Max(p => p.X), bottom = ends.Min(p => p.Y), top = ends.Max(p => p.Y);
        // Square cells, no smaller than a row of the grid, so a small figure is not blown up into blocks.
        float cell = Math.Max(Math.Max(right - left, top - bottom) / (MostCells - 1), 0.47f);
        int columns = (int)MathF.Round((right - left) / cell) + 1, rows = (int)MathF.Round((top - bottom) / cell) + 1;
        var cells = new bool[rows, columns];
        // One cell a step along the longer axis: lines a cell thick, as a pen on squared paper draws them.
        foreach (var w in ways)
        {
            var a = LatticePoint.FromGrid(w.startingGridPosition).Board;
            var b = LatticePoint.FromGrid(w.endGridPositon).Board;
            float ac = (a.X - left) / cell, ar = (top - a.Y) / cell, bc = (b.X - left) / cell, br = (top - b.Y) / cell;
            int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Max(MathF.Abs(bc - ac), MathF.Abs(br - ar))));
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                int c = Math.Clamp((int)MathF.Round(ac + (bc - ac) * t), 0, columns - 1);
                int r = Math.Clamp((int)MathF.Round(ar + (br - ar) * t), 0, rows - 1);
                cells[r, c] = true;
            }
        }
        return cells;
    }

    /// <summary>The picture as lines of coloured squares, as chat shows them.</summary>
    public static string Text(IReadOnlyList<Ways> ways)
    {
        var cells = Cells(ways);
        var lines = new List<string>();
        for (int r = 0; r < cells.GetLength(0); r++)
        {
            var line = new System.Text.StringBuilder();
            for (int c = 0; c < cells.GetLength(1); c++) line.Append(cells[r, c] ? "\U0001F7E9" : "\u2B1B");
            lines.Add(line.ToString());
        }
        return string.Join("\n", lines);
    }
}
