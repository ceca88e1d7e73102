/*
 * Requests scenes by build index at and beyond the ends of the list, then steps the host and
 * checks the active scene and the log. The two-entry Scenes list makes 0 and 1 the valid indices.
 * LoadsInUpdate makes the request from within a frame, where a thrown exception would reach the
 * loop.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

/// <summary>A scene index outside the build list is a clear error in the log, never an exception out of the frame loop.</summary>
public class SceneIndexBoundaryTests
{
    sealed class LoadsInUpdate : Behaviour
    {
        public int index;
        protected internal override void Update() => SceneManager.LoadScene(index);
    }

    static readonly SceneDefinition[] Scenes = [new("Launch", () => new GameObject("launch")), new("Puzzle", () => new GameObject("puzzle"))];

    /// <summary>
    /// With two scenes, -1 and 2 are the nearest invalid indices. The two int extremes catch a
    /// range check that does arithmetic on the index and overflows.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void AnIndexOutsideTheBuildListIsLoggedAndTheSceneStays(int index)
    {
        using var host = HeadlessHost.Start(Scenes);
        SceneManager.LoadScene(index);
        host.Step();

        Assert.True(host.Logged($"Scene with build index {index} couldn't be loaded", LogLevel.Error));
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(GameObject.Find("launch"));
    }

    [Fact]
    public void TheLastIndexInTheBuildListLoads()
    {
        using var host = HeadlessHost.Start(Scenes);
        SceneManager.LoadScene(SceneManager.sceneCountInBuildSettings - 1);
        host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void AnOutOfRangeLoadFromInsideTheFrameLoopLeavesTheLoopRunning()
    {
        using var host = HeadlessHost.Start([new("Launch", () => new GameObject("loader").AddComponent<LoadsInUpdate>().index = -1)]);
        // Update repeats the bad request, so several steps show that the loop also survives it
        // more than once.
        host.Step(3);

        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.True(host.Logged("Scene with build index -1 couldn't be loaded", LogLevel.Error));
        // A loop that caught and logged an exception would pass the checks above, so the log text
        // is searched as well.
        Assert.DoesNotContain(host.Log, line => line.Text.Contains("Exception", StringComparison.Ordinal));
    }
}
