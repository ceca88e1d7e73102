using System.Numerics;

namespace Unbroken.Tests.Window;

/// <summary>Stepping a windowed engine on a manual clock, and finding UI objects in its screenshots.</summary>
internal static class WindowFrames
{
    /// <summary>The game in a window (540 × 960 unless given), silent, on a manual clock, with its data in <paramref name="dir"/>/data.</summary>
    public static (Engine engine, RaylibBackend backend, ManualClock clock) BootGame(string dir, int firstScene,
        Action<InputState>? input = null, Action? beforeFirstScene = null, int width = 540, int height = 960)
    {
        var backend = new RaylibBackend(new RaylibBackendOptions { Width = width, Height = height, Audio = false }) { InputOverride = input };
        var clock = new ManualClock();
        var engine = Engine.Boot(new EngineOptions
        {
            Names = Unbroken.Framework.GameNames.Names,
            Scenes = Unbroken.Scenes.BuildList.Scenes,
            Backend = backend,
            Clock = clock,
            DataDirectory = Path.Combine(dir, "data"),
            FirstScene = firstScene,
            BeforeFirstScene = beforeFirstScene,
        });
        return (engine, backend, clock);
    }

    public static void Run(Engine engine, ManualClock clock, int n)
    {
        for (int i = 0; i < n; i++)
        {
            clock.Advance(1.0 / 60.0);
            engine.RunFrame();
        }
    }

    /// <summary>A UI object's centre in image pixels (top-left origin).</summary>
    public static Vector2 Centre(Transform t, int height)
    {
        var c = ((RectTransform)t).GetScreenRect().center;
        return new Vector2(c.X, height - c.Y);
    }
}
