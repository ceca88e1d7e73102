using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>One level the generator made: where it goes, the figure it shows, its records and what the solver found.</summary>
public sealed record GeneratedLevel(int World, int Level, FigureDesign Design, List<Ways> Ways, StrokeAnalysis Analysis)
{
    /// <summary>The level file's text, as the editor would export it.</summary>
    public string Text => LevelExport.ToText(Ways);

    public int MultiPassEdges => Ways.Count(w => w.PassesNeeded >= 2);

    public int OneWayEdges => Ways.Count(w => w.IsOneWay);
}
