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

    public static string productName => "Unbroken";

    public static string platform => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public static bool isHeadless => Engine.Current.backend is HeadlessBackend;

    /// <summary>Stops the frame loop after this frame.</summary>
    public static void Quit() => Engine.Current.Quit();

    /// <summary>The usual data folder: $XDG_DATA_HOME/unbroken, else ~/.local/share/unbroken; the
    /// platform's application-data folder elsewhere.</summary>
    public static string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "unbroken");
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", "unbroken");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Unbroken");
    }
}
