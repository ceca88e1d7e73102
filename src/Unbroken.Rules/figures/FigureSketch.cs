namespace Unbroken.Tools;

/// <summary>Lines drawn on the lattice by column and row (rows grow downward), before they become a <see cref="Figure"/>.</summary>
public sealed class FigureSketch
{
    readonly List<(LatticePoint A, LatticePoint B)> lines = new();

    public IReadOnlyList<(LatticePoint A, LatticePoint B)> Lines => lines;

    public FigureSketch Path(params (int Col, int Row)[] points)
    {
        for (int i = 1; i < points.Length; i++)
            lines.Add((new(points[i - 1].Col, points[i - 1].Row), new(points[i].Col, points[i].Row)));
        return this;
    }

    public FigureSketch Loop(params (int Col, int Row)[] points) => Path([.. points, points[0]]);

    /// <summary>Adds the mirror image across column 0 of everything drawn so far.</summary>
    public FigureSketch Mirror()
    {
        int n = lines.Count;
        for (int i = 0; i < n; i++)
            lines.Add((new(-lines[i].A.Col, lines[i].A.Row), new(-lines[i].B.Col, lines[i].B.Row)));
        return this;
    }
}
