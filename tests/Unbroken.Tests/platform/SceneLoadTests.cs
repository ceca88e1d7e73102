/*
 * Covers scene loading: what is destroyed, what is kept, which events are raised and how unknown
 * scenes are handled, plus instantiating under an inactive parent. Three small scenes are built by
 * the Scenes delegates, and Marker components note their destruction in a static list. LoadScene
 * only records a request, so tests call host.Step() before they look at the new scene.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class SceneLoadTests
{
    sealed class Marker : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a single test. The constructor of the test class clears it, which
        /// xUnit runs before each test.
        /// </summary>
        public static readonly List<string> Destroyed = new();
        protected internal override void OnDestroy() => Destroyed.Add(name);
    }

    static readonly SceneDefinition[] Scenes =
    [
        new("Launch", () =>
        {
            new GameObject("launch-a").AddComponent<Marker>();
            var child = new GameObject("launch-child");
            // The child hangs under launch-b, which has no Marker itself, so launch-child in the
            // destroyed list shows that destruction reaches children.
            child.transform.SetParent(new GameObject("launch-b").transform);
            child.AddComponent<Marker>();
            // The kept root survives a load, so building this scene again without the check would
            // leave two of them.
            if (GameObject.Find("root") is null)
            {
                var kept = new GameObject("root");
                kept.AddComponent<Marker>();
                new GameObject("root-child").transform.SetParent(kept.transform);
                Object.DontDestroyOnLoad(kept);
            }
        }),
        new("Puzzle", () => new GameObject("puzzle-a").AddComponent<Marker>()),
        new("GameScene", () => new GameObject("menu-a")),
    ];

    public SceneLoadTests() => Marker.Destroyed.Clear();

    /// <summary>
    /// Goes through transforms to reach the game objects, and sorts the names so that the expected
    /// lists do not depend on search order.
    /// </summary>
    static string[] LiveNames() =>
        Object.FindObjectsOfType<Transform>().Select(t => t.gameObject.name).Order().ToArray();

    [Fact]
    public void LoadDestroysAllButKeptObjectsBuildsTheNewSceneAndRaisesSceneLoadedOnce()
    {
        using var host = HeadlessHost.Start(Scenes);
        var loaded = new List<Scene>();
        SceneManager.sceneLoaded += loaded.Add;

        SceneManager.LoadScene(1);
        // Before the step the old scene must still be there, because the load waits for the frame.
        Assert.Contains("launch-a", LiveNames());
        host.Step();

        Assert.Equal(["puzzle-a", "root", "root-child"], LiveNames());
        // root carries a Marker too, so its absence here confirms that it was kept and not
        // destroyed and rebuilt.
        Assert.Equal(["launch-a", "launch-child"], Marker.Destroyed.Order());
        Assert.Equal([new Scene(1, "Puzzle")], loaded);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);

        SceneManager.LoadScene("GameScene");
        host.Step();
        Assert.Equal(["menu-a", "root", "root-child"], LiveNames());
        Assert.Equal(2, loaded.Count);
        Assert.Equal("GameScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ReloadingTheLaunchSceneFindsTheKeptRootAndMakesNoSecond()
    {
        using var host = HeadlessHost.Start(Scenes);
        SceneManager.LoadScene(0);
        host.Step();
        Assert.Single(LiveNames(), n => n == "root");
        Assert.Single(LiveNames(), n => n == "launch-a");
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("")]
    public void UnknownSceneNameLogsAnErrorAndKeepsTheScene(string name)
    {
        using var host = HeadlessHost.Start(Scenes);
        SceneManager.LoadScene(name);
        // Index 7 lies beyond the three scenes, so together with the unknown name exactly two
        // errors are expected, and neither request may cancel the other's message.
        SceneManager.LoadScene(7);
        host.Step();
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
        Assert.Equal(2, host.Log.Count(l => l.Level == LogLevel.Error && l.Text.Contains("couldn't be loaded")));
    }

    [Fact]
    public void InstantiatedTemplateWakesAfterItIsParented()
    {
        using var host = HeadlessHost.Start(Scenes);
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var template = new Prefab("edge", () =>
        {
            var go = new GameObject("edge");
            go.AddComponent<Marker>();
            return go;
        });
        var made = Object.Instantiate(template, hidden.transform);
        var marker = made.GetComponent<Marker>()!;
        // The component is enabled itself but its parent is inactive, so it must not count as
        // active until hidden is switched on below.
        Assert.False(marker.isActiveAndEnabled);
        Assert.Same(hidden.transform, made.transform.parent);
        hidden.SetActive(true);
        Assert.True(marker.isActiveAndEnabled);
    }
}
