using System.Numerics;

namespace Unbroken.Tests.Window;

/// <summary>Stepping a windowed engine on a manual clock, and finding UI objects in its screenshots.</summary>
internal static class WindowFrames
{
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
