using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>The verdict on one level file: its records when it could be read, the solver's findings, and what is wrong.</summary>
public sealed record LevelReport(int World, int Level, List<Ways>? Ways, StrokeAnalysis? Analysis, bool MirrorSymmetric, List<string> Problems)
{
    public bool Good => Problems.Count == 0;

    public string Name => LevelFile.ResourcePath(World, Level);
}
