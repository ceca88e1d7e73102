namespace Unbroken.Platform;

/// <summary>One entry of the build list: a name and the code that lays the scene out.</summary>
public sealed record SceneDefinition(string Name, Action Build);

/// <summary>A loaded scene.</summary>
public readonly record struct Scene(int buildIndex, string name)
{
    public bool IsValid => buildIndex >= 0;
}

/// <summary>Loads scenes of the build list; a load takes effect at the end of the current frame.</summary>
public static class SceneManager
{
    /// <summary>Raised once after a scene has been built and its objects woken.</summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => Engine.Current.sceneLoaded += value;
        remove => Engine.Current.sceneLoaded -= value;
    }

    public static int sceneCountInBuildSettings => Engine.Current.scenes.Count;

    public static Scene GetActiveScene() => Engine.Current.activeScene;

    public static void LoadScene(int buildIndex)
    {
        var engine = Engine.Current;
        if (buildIndex < 0 || buildIndex >= engine.scenes.Count)
        {
            Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded: it is not in the build list");
            return;
        }
        engine.pendingScene = buildIndex;
    }

    public static void LoadScene(string name)
    {
        var engine = Engine.Current;
        for (int i = 0; i < engine.scenes.Count; i++)
        {
            if (engine.scenes[i].Name != name) continue;
            engine.pendingScene = i;
            return;
        }
        Debug.LogError($"Scene '{name}' couldn't be loaded: it is not in the build list");
    }

    public static Scene GetSceneByBuildIndex(int index) =>
        index >= 0 && index < Engine.Current.scenes.Count ? new Scene(index, Engine.Current.scenes[index].Name) : new Scene(-1, "");
}
