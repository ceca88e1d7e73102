namespace Unbroken.Platform;

/// <summary>Game time and real time of the current frame.</summary>
public static class Time
{
    /// <summary>Game seconds since start: the sum of scaled frame deltas.</summary>
    public static float time => (float)Engine.Current.time;
    public static double timeAsDouble => Engine.Current.time;

    /// <summary>Game seconds of this frame; the fixed step while FixedUpdate runs.</summary>
    public static float deltaTime => Engine.Current.inFixedStep ? fixedDeltaTime : Engine.Current.deltaTime;

    public static float unscaledTime => (float)Engine.Current.unscaledTime;
    public static float unscaledDeltaTime => Engine.Current.unscaledDeltaTime;
    public static float realtimeSinceStartup => (float)Engine.Current.realtimeSinceStartup;
    public static int frameCount => (int)Engine.Current.frameCount;
    public static float fixedTime => (float)Engine.Current.fixedTime;

    public const float fixedDeltaTime = 0.02f;

    /// <summary>Multiplies game time; 0 pauses game-time waits, fixed steps and animations.</summary>
    public static float timeScale
    {
        get => Engine.Current.timeScale;
        set => Engine.Current.timeScale = Math.Max(0f, value);
    }

    /// <summary>The longest game step one frame may take, so a stall does not jump time far ahead.</summary>
    public static float maximumDeltaTime
    {
        get => Engine.Current.maximumDeltaTime;
        set => Engine.Current.maximumDeltaTime = Math.Max(0.001f, value);
    }
}
