/*
 * Rasterises the window icon once at start: Draw paints shapes on a canvas, then flattens its
 * pixels into the byte array that Start hands to the window.
 */
using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Framework;

/// <summary>The window's icon, drawn in code: a dark tile with a triangle traced in one stroke, one edge still waiting.</summary>
public sealed class WindowIcon : Behaviour
{
    public const int Size = 64;

    protected override void Start()
    {
        var (w, h, rgba) = Draw();
        Window.SetIcon(w, h, rgba);
    }

    /// <summary>The icon as RGBA rows, top row first.</summary>
    public static (int width, int height, byte[] rgba) Draw()
    {
        var c = new PixelCanvas(Size, Size, "window-icon");
        c.FillRoundedRect(new Rect(2, 2, Size - 4, Size - 4), 14, new Color(0.09f, 0.1f, 0.14f, 1f));
        var a = new Vector2(14, 46);
        var b = new Vector2(50, 46);
        var top = new Vector2(32, 16);
        // Later shapes paint over earlier ones, so the dots come last to cover the line ends
        // meeting at each corner.
        c.StrokeLine(b, a, 5, BoardColors.Undrawn);
        c.StrokeLine(a, top, 6, BoardColors.Connected);
        c.StrokeLine(top, b, 6, BoardColors.Connected);
        foreach (var p in new[] { a, b, top }) c.FillCircle(p, 6, BoardColors.DefaultDot);
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var px = c.GetPixel(x, y);
                // Four bytes per pixel, row after row: x 1, y 2 gives (2 * 64 + 1) * 4 = 516.
                int i = (y * Size + x) * 4;
                rgba[i] = ToByte(px.r);
                rgba[i + 1] = ToByte(px.g);
                rgba[i + 2] = ToByte(px.b);
                rgba[i + 3] = ToByte(px.a);
            }
        return (Size, Size, rgba);
    }

    /// <summary>
    /// Clamping before the cast keeps a channel above 1 from wrapping: 256 would become 0, not 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
