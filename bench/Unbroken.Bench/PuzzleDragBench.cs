using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Board;
using Unbroken.Scenes;

namespace Unbroken.Bench;

/// <summary>
/// Per-frame cost of the puzzle scene while the pointer drags along a 40-edge lattice, passes included:
/// one operation is one frame. Twelve frames an edge is an ordinary drag; one frame an edge is a hand
/// crossing an edge a frame (40 units a second at 60 fps), which the board reads in sub-steps.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PuzzleDragBench
{
    [Params(12, 1)]
    public int FramesPerEdge;

    const int Columns = 5, Rows = 5;

    HeadlessHost host = null!;
    string resources = null!;
    readonly List<Vector2> path = new();
    int step;

    [GlobalSetup]
    public void Setup()
    {
        resources = Path.Combine(Path.GetTempPath(), "unbroken-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "Package_1"));
        File.WriteAllText(Path.Combine(resources, "Package_1", "level_1.json"), Lattice());
        LevelData.worldSelected = 1;
        LevelData.levelSelected = 1;
        // A returning player: no tutorial over the board.
        host = HeadlessHost.Start(BuildList.Scenes, firstScene: BuildList.Puzzle, resourcesDirectory: resources,
            beforeFirstScene: Unbroken.Screens.UIControllerForGame.MarkFirstTimePanelsSeen);
        host.Step();
        if (Object.FindObjectOfType<PathReader>()!.allline.Count != 40) throw new InvalidOperationException("lattice not built");

        // A serpentine along the rows, with the vertical connectors between them.
        var nodes = new List<int>();
        for (int r = 0; r < Rows; r++)
            for (int k = 0; k < Columns; k++)
                nodes.Add(Grid(r % 2 == 0 ? k : Columns - 1 - k, r));
        for (int i = 1; i < nodes.Count; i++)
            for (int f = 1; f <= FramesPerEdge; f++)
                path.Add(Vector2.Lerp(At(nodes[i - 1]), At(nodes[i]), (float)f / FramesPerEdge));
        host.PointerDownWorld(At(nodes[0]));
        host.Step();
        for (int i = 0; i < FramesPerEdge; i++)
        {
            host.PointerMoveWorld(path[i]);
            host.Step();
        }
        if (Object.FindObjectOfType<PathReader>()!.connetedPaths.Count == 0) throw new InvalidOperationException("the drag credits no pass");
        Object.FindObjectOfType<PathReader>()!.ResetNode();
    }

    static int Grid(int column, int row) => (row + 2) * 10 + column + 2;

    static Vector2 At(int grid)
    {
        var p = GridManager.GetGridManger().GetPosForGrid(grid);
        return new Vector2(p.X, p.Y);
    }

    static string Lattice()
    {
        // The board opens only when one stroke can win it: the verticals off the serpentine need two passes, so
        // every node's passes are even but at the serpentine's two ends.
        var pieces = new List<string>();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                if (c + 1 < Columns) pieces.Add(Edge(Grid(c, r), Grid(c + 1, r), 1));
                bool connector = c == (r % 2 == 0 ? Columns - 1 : 0);
                if (r + 1 < Rows) pieces.Add(Edge(Grid(c, r), Grid(c, r + 1), connector ? 1 : 2));
            }
        return string.Join("=", pieces);

        static string Edge(int a, int b, int passes) => string.Create(CultureInfo.InvariantCulture,
            $"{{\"startingGridPosition\":{a},\"endGridPositon\":{b},\"solutionPosition\":0,\"pathTag\":{passes},\"direction\":1,\"solutions\":\"\"}}");
    }

    [Benchmark]
    public void DragFrame()
    {
        host.PointerMoveWorld(path[step]);
        host.Step();
        if (++step == path.Count)
        {
            // Undo the stroke and start over with the pointer still held.
            step = 0;
            Object.FindObjectOfType<PathReader>()!.ResetNode();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(resources, true);
    }
}
