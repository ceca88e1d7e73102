using BenchmarkDotNet.Attributes;
using Unbroken.Board;
using Unbroken.Scenes;

namespace Unbroken.Bench;

/// <summary>
/// Building a board of <see cref="Edges"/> edges and leaving it for the menu: one operation is both. The
/// cost should grow in step with the edge count.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BoardSizeBench
{
    [Params(1000, 4000, 16000)]
    public int Edges;

    string resources = null!;
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        resources = Path.Combine(Path.GetTempPath(), "unbroken-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(resources, "Package_1"));
        // A chain along the grid, round and round: a node to itself never occurs.
        var pieces = Enumerable.Range(0, Edges).Select(i =>
            $"{{\"startingGridPosition\":{i % 139 + 1},\"endGridPositon\":{i % 139 + 2},\"pathTag\":1,\"direction\":1}}");
        File.WriteAllText(Path.Combine(resources, "Package_1", "level_1.json"), string.Join("=", pieces));
        host = HeadlessHost.Start(BuildList.Scenes, firstScene: BuildList.Menu, resourcesDirectory: resources);
        host.Step();
    }

    [Benchmark]
    public int BuildAndLeave()
    {
        LevelData.worldSelected = 1;
        LevelData.levelSelected = 1;
        SceneManager.LoadScene(BuildList.Puzzle);
        host.Step(2); // the load takes effect at the end of the first frame; the board is built on the next
        int built = Object.FindObjectOfType<PathReader>()!.allline.Count;
        if (built != Edges) throw new InvalidOperationException($"{built} of {Edges} edges built");
        SceneManager.LoadScene(BuildList.Menu);
        host.Step();
        return built;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(resources, recursive: true);
    }
}
