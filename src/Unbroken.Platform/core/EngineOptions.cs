namespace Unbroken.Platform;

/// <summary>What the engine is started with.</summary>
public sealed class EngineOptions
{
    /// <summary>The build list: index 0 is the scene loaded at start unless <see cref="FirstScene"/> says otherwise.</summary>
    public required IReadOnlyList<SceneDefinition> Scenes { get; init; }

    public required IBackend Backend { get; init; }

    /// <summary>Real time; the machine's clock unless a test or a capture injects another.</summary>
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>The application's names for its files (the log's, among them).</summary>
    public required AppNames Names { get; init; }

    /// <summary>The persistent data folder: preferences, progress, logs.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The folder that text resources are loaded from.</summary>
    public string ResourcesDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "Resources");

    public int FirstScene { get; init; }

    /// <summary>Writes the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; } = true;

    /// <summary>Runs before the first scene is built, with the engine current: install services here.</summary>
    public Action? BeforeFirstScene { get; init; }
}
