namespace Unbroken.Framework;

/// <summary>
/// The component of the persistent root object, which carries the framework's long-lived components
/// across scene loads. The first root of a run is kept; any later one removes itself as it is created.
/// </summary>
public sealed class GameMaster : Behaviour
{
    /// <summary>The one live root.</summary>
    public static GameMaster instance = null!;

    // The engine the instance lives in: a relaunch in the same process (tests, bots) starts a new run
    // whose first root must not take the previous run's for a live one.
    static Engine? instanceEngine;

    /// <summary>Whether this run already has its root.</summary>
    internal static bool HasLiveInstance =>
        instance is not null && !instance.IsDestroyed && ReferenceEquals(instanceEngine, Engine.Current);

    internal static void ResetInstance()
    {
        instance = null!;
        instanceEngine = null;
    }

    protected override void Awake()
    {
        if (HasLiveInstance && instance != this)
        {
            // Removed at once, so the stray copy's music, sound, toast and fader never wake and never
            // take over the instance fields of the live ones.
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        instanceEngine = Engine.Current;
        DontDestroyOnLoad(gameObject);
        TextSize.Apply();
    }
}
