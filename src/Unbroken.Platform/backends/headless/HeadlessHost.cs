using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Runs the engine without a window on a manual clock, for tests, benchmarks and bots: load a scene,
/// step frames of a chosen length, drive the pointer by world (board), canvas or screen coordinates,
/// press keys, read the log.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool ownsDataDirectory;
    readonly IReadOnlyList<SceneDefinition> scenes;
    readonly string? resourcesDirectory;
    readonly Action? beforeFirstScene;
    Vector2 pointer;

    /// <summary>The names a host gives its files when it is not handed an application's.</summary>
    public static readonly AppNames DefaultNames = new()
    {
        ProductName = "Headless",
        DataFolderName = "headless",
        DataDirectoryVariable = "HEADLESS_DATA_DIR",
        VerboseVariable = "HEADLESS_VERBOSE",
        LogFileName = "headless.log",
        LockFileName = "headless.lock",
    };

    HeadlessHost(IReadOnlyList<SceneDefinition> scenes, string dataDirectory, bool ownsData, string? resources,
        Action? before, int width, int height, int firstScene, AppNames names)
    {
        this.scenes = scenes;
        Names = names;
        DataDirectory = dataDirectory;
        ownsDataDirectory = ownsData;
        resourcesDirectory = resources;
        beforeFirstScene = before;
        Backend = new HeadlessBackend(width, height);
        Clock = new ManualClock();
        // The log a host reads is its own run's: whatever ran before in the process (a windowed engine) left its lines.
        Debug.ClearLines();
        Engine = Boot(firstScene);
    }

    public Engine Engine { get; private set; }
    public HeadlessBackend Backend { get; private set; }
    public ManualClock Clock { get; private set; }
    public string DataDirectory { get; }
    public AppNames Names { get; }

    /// <summary>Length of one stepped frame in real (unscaled) seconds.</summary>
    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>Starts an engine on a fresh temporary data folder (removed on dispose) or the given one, under
    /// the application's <paramref name="names"/> (else <see cref="DefaultNames"/>).</summary>
    public static HeadlessHost Start(IReadOnlyList<SceneDefinition> scenes, string? dataDirectory = null,
        int width = 540, int height = 960, int firstScene = 0, string? resourcesDirectory = null,
        Action? beforeFirstScene = null, AppNames? names = null)
    {
        names ??= DefaultNames;
        bool owns = dataDirectory is null;
        string dir = dataDirectory ?? Path.Combine(Path.GetTempPath(), names.DataFolderName + "-test-" + Guid.NewGuid().ToString("N"));
        return new HeadlessHost(scenes, dir, owns, resourcesDirectory, beforeFirstScene, width, height, firstScene, names);
    }

    /// <summary>A one-scene build list around a layout function, handy for engine tests.</summary>
    public static HeadlessHost Start(Action layout, string? dataDirectory = null) =>
        Start([new SceneDefinition("Test", layout)], dataDirectory);

    Engine Boot(int firstScene)
    {
        Debug.WriteToConsole = false;
        var options = new EngineOptions
        {
            Scenes = scenes,
            Names = Names,
            Backend = Backend,
            Clock = Clock,
            DataDirectory = DataDirectory,
            ResourcesDirectory = resourcesDirectory ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            FirstScene = firstScene,
            BeforeFirstScene = beforeFirstScene,
        };
        return Engine.Boot(options);
    }

    /// <summary>Shuts the engine down and starts a new one on the same data folder, as a relaunch would.</summary>
    public void Restart(int firstScene = 0)
    {
        int w = Backend.Width, h = Backend.Height;
        Engine.Shutdown();
        Debug.ClearLines();
        Backend = new HeadlessBackend(w, h);
        Clock = new ManualClock();
        Engine = Boot(firstScene);
    }

    /// <summary>Runs frames, each advancing the clock by <paramref name="seconds"/> (default <see cref="FrameSeconds"/>).</summary>
    public void Step(int frames = 1, float? seconds = null)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(seconds ?? FrameSeconds);
            Engine.RunFrame();
        }
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until at least <paramref name="seconds"/> of real time passed.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        Step(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        double end = Clock.Now + maxSeconds;
        while (!condition())
        {
            if (Clock.Now >= end) return false;
            Step();
        }
        return true;
    }

    // ---- pointer ----

    public Vector2 PointerScreen => pointer;

    public void PointerMoveScreen(Vector2 screen)
    {
        pointer = screen;
        Backend.MovePointer(screen);
    }

    public void PointerDownScreen(Vector2 screen)
    {
        PointerMoveScreen(screen);
        Backend.SetButton(0, true);
    }

    public void PointerUp() => Backend.SetButton(0, false);

    /// <summary>A click: press on this frame, release on the next.</summary>
    public void ClickScreen(Vector2 screen)
    {
        PointerDownScreen(screen);
        Step();
        PointerUp();
        Step();
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = Camera.main ?? throw new InvalidOperationException("the scene has no camera");
        var s = cam.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var r = Screen.designRect;
        float k = r.height / Screen.DesignHeight;
        return new Vector2(r.x + canvas.X * k, r.y + canvas.Y * k);
    }

    public void PointerDownWorld(Vector2 world) => PointerDownScreen(WorldToScreen(world));
    public void PointerMoveWorld(Vector2 world) => PointerMoveScreen(WorldToScreen(world));
    public void ClickCanvas(Vector2 canvas) => ClickScreen(CanvasToScreen(canvas));

    /// <summary>Moves the held pointer in a straight line over the given number of frames.</summary>
    public void DragWorld(Vector2 from, Vector2 to, int frames)
    {
        for (int i = 1; i <= frames; i++)
        {
            PointerMoveWorld(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
    }

    /// <summary>Presses and holds a key from the next frame until <see cref="ReleaseKey"/>.</summary>
    public void HoldKey(KeyCode key) => Backend.SetKey(key, true);
    public void ReleaseKey(KeyCode key) => Backend.SetKey(key, false);

    /// <summary>Presses a key for one frame.</summary>
    public void PressKey(KeyCode key)
    {
        HoldKey(key);
        Step();
        ReleaseKey(key);
        Step();
    }

    /// <summary>Types text, delivered on the next frame.</summary>
    public void Type(string text) => Backend.Type(text);

    /// <summary>Presses and lets go of a pad button, a frame each.</summary>
    public void PressPad(PadButton button)
    {
        Backend.SetPadButton(button, true);
        Step();
        Backend.SetPadButton(button, false);
        Step();
    }

    /// <summary>Pushes the left stick fully the way <paramref name="direction"/> points for a frame, then lets it back.</summary>
    public void PushStick(Vector2 direction)
    {
        Backend.SetPadStick(Vector2.Normalize(direction));
        Step();
        Backend.SetPadStick(Vector2.Zero);
        Step();
    }

    // ---- log ----

    public IReadOnlyList<LogLine> Log => Debug.Lines;

    public bool Logged(string text, LogLevel? level = null) => Debug.Contains(text, level);

    public void Dispose()
    {
        if (Engine.IsRunning && ReferenceEquals(Engine.Current, Engine)) Engine.Shutdown();
        if (ownsDataDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); }
            catch (IOException) { }
        }
        Debug.ClearLines();
        // The player's text size is a static of the run; the next host starts at the designed size.
        Text.scale = 1f;
    }
}
