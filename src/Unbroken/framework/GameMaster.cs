namespace Unbroken.Framework;

/// <summary>
/// The component of the persistent root object, which carries the framework's long-lived components
/// across scene loads. The first root of a run is kept; any later one removes itself as it is created.
/// </summary>
public sealed class GameMaster : Behaviour
{
    /// <summary>The one live root.</summary>
    public static GameMaster instance = null!;

    internal static void ResetInstance() => instance = null!;

    protected override void Awake()
    {
        if (instance is not null && instance != this && !instance.IsDestroyed)
        {
            // Removed at once, so the stray copy's music, sound, toast and fader never wake and never
            // take over the instance fields of the live ones.
            DestroyImmediate(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
