using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// The desktop's scale (2 on a doubled desktop) and raylib's window units. On X11 and Windows a window's size,
/// the cursor and the framebuffer are all in pixels: a window asked for at a logical size is opened that many
/// times larger, but raylib keeps its screen size in logical units only until the first resize, and scales the
/// cursor down as if it always did. On macOS sizes and the cursor are in points and the framebuffer in pixels.
/// The game's sizes (the window's, the remembered one, the minimum) are logical; this turns them into what
/// raylib's calls take, and the cursor into drawable pixels.
/// </summary>
internal static class DesktopScale
{
    /// <summary>The desktop's own scale in raylib's size calls: 2 on a doubled desktop, 1 where sizes are in points.</summary>
    public static float Desktop => OperatingSystem.IsMacOS() ? 1f : Math.Clamp(Raylib.GetWindowScaleDPI().X, 1f, 8f);

    /// <summary>The player's interface scale (1 to 2), on top of the desktop's: the window grows and is drawn at its pixels.</summary>
    public static float Interface { get; set; } = 1f;

    /// <summary>Units a logical unit of window size takes in raylib's size calls: the desktop's scale times the interface's.</summary>
    public static float Factor => Desktop * Interface;

    public static int ToWindow(int logical) => (int)MathF.Round(logical * Factor);

    /// <summary>The window's size in logical units, whatever units raylib holds it in at the moment.</summary>
    public static (int width, int height) LogicalSize()
    {
        if (OperatingSystem.IsMacOS()) return (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        float k = Factor;
        return ((int)MathF.Round(Raylib.GetRenderWidth() / k), (int)MathF.Round(Raylib.GetRenderHeight() / k));
    }

    /// <summary>From now on the cursor comes in the window's own units (pixels but on macOS), not scaled by raylib's guess.</summary>
    public static void ReadCursorUnscaled() => Raylib.SetMouseScale(1f, 1f);

    /// <summary>A cursor position read after <see cref="ReadCursorUnscaled"/> in drawable pixels, y down.</summary>
    public static System.Numerics.Vector2 CursorToDrawable(System.Numerics.Vector2 cursor)
    {
        if (!OperatingSystem.IsMacOS()) return cursor;
        float sx = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        float sy = (float)Raylib.GetRenderHeight() / Math.Max(1, Raylib.GetScreenHeight());
        return new System.Numerics.Vector2(cursor.X * sx, cursor.Y * sy);
    }
}
