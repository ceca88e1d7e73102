namespace Unbroken.Tools;

/// <summary>What the solver found out about a level.</summary>
/// <param name="Solution">One complete legal stroke, empty when there is none.</param>
/// <param name="WinningStarts">Grid numbers of the nodes a complete stroke can start from, in order.</param>
/// <param name="NodeCount">Nodes of the figure.</param>
/// <param name="Difficulty">
/// Bits of choice a player must get right: log2 of nodes over winning starts, plus, averaged over sampled
/// winning strokes, the sum over their steps of log2 of open edges over edges that still lead to a win.
/// 0 for a figure that cannot be got wrong; every trap adds to it.
/// </param>
/// <param name="Traps">Steps of a winning stroke, on average, at which some open edge loses the figure.</param>
/// <param name="States">Distinct positions (node and passes left) the solver weighed.</param>
public sealed record StrokeAnalysis(
    IReadOnlyList<StrokePass> Solution,
    IReadOnlyList<int> WinningStarts,
    int NodeCount,
    double Difficulty,
    double Traps,
    int States)
{
    public bool Solvable => Solution.Count > 0;

    /// <summary>Share of the figure's nodes a complete stroke can start from.</summary>
    public double StartShare => NodeCount == 0 ? 0 : (double)WinningStarts.Count / NodeCount;
}
