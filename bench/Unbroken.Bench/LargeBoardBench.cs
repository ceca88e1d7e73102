using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Board;
using Unbroken.Scenes;

namespace Unbroken.Bench;

/// <summary>
/// Boards far larger than any shipped level: every pair of the first <see cref="Nodes"/> grid nodes, an
/// odd count so that every node has an even number of edges and one stroke can win the figure (45 nodes
/// make 990 edges, 89 make 3,916, 139 make 9,591, the largest such figure the reader takes). One
/// operation of <see cref="BuildAndLeave"/> builds the board and leaves it for the menu; one of
/// <see cref="DragFrame"/> is one frame of a drag through the nodes in grid order, passes included,
/// twelve frames an edge, every node offering 138 edges or fewer; one of <see cref="IdleFrame"/> is a frame
/// of the board with nothing moving.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LargeBoardBench
{
    [Params(45, 89, 139)]
    public int Nodes;

    const int FramesPerEdge = 12;

    string resources = null!;
    HeadlessHost host = null!;
    readonly List<Vector2> path = new();
    int step;
    bool dragging;

    int Edges => Nodes * (Nodes - 1) / 2;

    [GlobalSetup]
    public void Setup()
    {
        resources = Path.Combine(Path.GetTempPath(), "unbroken-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "Package_1"));
        var pieces = new List<string>();
        for (int a = 1; a <= Nodes; a++)
            for (int b = a + 1; b <= Nodes; b++)
                pieces.Add($"{{\"startingGridPosition\":{a},\"endGridPositon\":{b},\"pathTag\":1,\"direction\":1}}");
        File.WriteAllText(Path.Combine(resources, "Package_1", "level_1.json"), string.Join("=", pieces));
        LevelData.worldSelected = 1;
        LevelData.levelSelected = 1;
        // A returning player: no tutorial over the board.
        host = HeadlessHost.Start(BuildList.Scenes, firstScene: BuildList.Menu, resourcesDirectory: resources,
            beforeFirstScene: Unbroken.Screens.UIControllerForGame.MarkFirstTimePanelsSeen);
        host.Step();
    }

    [Benchmark]
    public int BuildAndLeave()
    {
        SceneManager.LoadScene(BuildList.Puzzle);
        host.Step(2); // the load takes effect at the end of the first frame; the board is built on the next
        int built = Object.FindObjectOfType<PathReader>()!.allline.Count;
        if (built != Edges) throw new InvalidOperationException($"{built} of {Edges} edges built");
        SceneManager.LoadScene(BuildList.Menu);
        host.Step();
        return built;
    }

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Setup();
        SceneManager.LoadScene(BuildList.Puzzle);
        host.Step(2);
        var reader = Object.FindObjectOfType<PathReader>()!;
        if (reader.allline.Count != Edges) throw new InvalidOperationException("the board was not built");
        // Along the row to its last node, then the row below from its first: edges between neighbours,
        // which no other node's edges cross at a node.
        for (int g = 2; g <= 9; g++)
            for (int f = 1; f <= FramesPerEdge; f++)
                path.Add(Vector2.Lerp(At(g - 1), At(g), (float)f / FramesPerEdge));
        for (int i = 0; i < path.Count - 1; i++) DragFrame();
        if (reader.connetedPaths.Count != 8) throw new InvalidOperationException($"the drag credits {reader.connetedPaths.Count} of 8 passes");
        DragFrame();
    }

    static Vector2 At(int grid)
    {
        var p = GridManager.GetGridManger().GetPosForGrid(grid);
        return new Vector2(p.X, p.Y);
    }

    [Benchmark]
    public void DragFrame()
    {
        if (!dragging)
        {
            host.PointerDownWorld(At(1));
            host.Step();
            dragging = true;
        }
        host.PointerMoveWorld(path[step]);
        host.Step();
        if (++step == path.Count)
        {
            // Undo the stroke and start over with the pointer still held at the first node.
            step = 0;
            Object.FindObjectOfType<PathReader>()!.ResetNode();
            host.PointerMoveWorld(At(1));
            host.Step();
        }
    }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle()
    {
        Setup();
        SceneManager.LoadScene(BuildList.Puzzle);
        host.Step(2);
    }

    [Benchmark]
    public void IdleFrame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(resources, recursive: true);
    }
}
