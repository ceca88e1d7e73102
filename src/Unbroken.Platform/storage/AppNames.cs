namespace Unbroken.Platform;

/// <summary>
/// The names the platform gives the application's files and folders. The application hands them in at start
/// (<see cref="EngineOptions.Names"/>, <see cref="DataFolderLock.TryAcquire"/>); the platform knows no names of
/// its own. Stored files and players' folders are found by these names, so an application keeps them for good.
/// </summary>
public sealed record AppNames
{
    /// <summary>The application's name, as the player reads it; also the data folder's name outside Linux.</summary>
    public required string ProductName { get; init; }

    /// <summary>The data folder's name under $XDG_DATA_HOME or ~/.local/share.</summary>
    public required string DataFolderName { get; init; }

    /// <summary>The environment variable that names the data folder when the command line does not.</summary>
    public required string DataDirectoryVariable { get; init; }

    /// <summary>The environment variable that, set to 1, keeps the verbose log lines from the start.</summary>
    public required string VerboseVariable { get; init; }

    /// <summary>The log file's name in the data folder.</summary>
    public required string LogFileName { get; init; }

    /// <summary>The name of the file in the data folder that one run at a time holds locked.</summary>
    public required string LockFileName { get; init; }

    /// <summary>The usual data folder: $XDG_DATA_HOME/<see cref="DataFolderName"/>, else
    /// ~/.local/share/<see cref="DataFolderName"/>; the platform's application-data folder elsewhere, under
    /// <see cref="ProductName"/>.</summary>
    public string DefaultDataDirectory()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, DataFolderName);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", DataFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), ProductName);
    }
}
