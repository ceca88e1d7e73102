namespace Unbroken.Platform;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    /// <summary>The folder where the game keeps its files between runs.</summary>
    public static string persistentDataPath => Engine.Current.dataDirectory;

    /// <summary>The folder the game's own files (resources, configuration) ship in.</summary>
    public static string dataPath => AppContext.BaseDirectory;

    public static bool isFocused => Engine.IsRunning && Engine.Current.backend.IsFocused;

    public static string version =>
        typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>The name the application was started with (<see cref="EngineOptions.Names"/>).</summary>
    public static string productName => Engine.Current.names.ProductName;

    public static string platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public static bool isHeadless => Engine.Current.backend is HeadlessBackend;

    /// <summary>Stops the frame loop after this frame.</summary>
    public static void Quit() => Engine.Current.Quit();
}
