using Unbroken.Platform;

namespace Unbroken.Tests.Window;

/// <summary>The pixels an X server showed in a window at one moment, top row first.</summary>
internal sealed class WindowPicture(int width, int height, Color32[] pixels)
{
    readonly Color32[] pixels = pixels;

    public int Width { get; } = width;
    public int Height { get; } = height;

    public Color32 this[int x, int y] => pixels[y * Width + x];

    /// <summary>Pixels of the area (top-left origin) that differ from <paramref name="other"/> by more than a shade.</summary>
    public int Differing(WindowPicture other, int left, int top, int right, int bottom)
    {
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
            for (int x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                Color32 a = this[x, y], b = other[x, y];
                if (Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) > 6) n++;
            }
        return n;
    }

    public bool SameAs(WindowPicture other) =>
        other.Width == Width && other.Height == Height && pixels.AsSpan().SequenceEqual(other.pixels);

    /// <summary>Pixels of the area as bright as <paramref name="ink"/> within a small tolerance: light text on a darker ground.</summary>
    public int InkPixels(Color ink, int left, int top, int right, int bottom)
    {
        Color32 e = ink;
        int n = 0;
        for (int y = Math.Max(0, top); y < Math.Min(Height, bottom); y++)
            for (int x = Math.Max(0, left); x < Math.Min(Width, right); x++)
            {
                Color32 a = this[x, y];
                if (Math.Abs(a.r - e.r) <= 24 && Math.Abs(a.g - e.g) <= 24 && Math.Abs(a.b - e.b) <= 24) n++;
            }
        return n;
    }

    /// <summary>Saves the picture as a binary PPM, for a look at what a failed test saw.</summary>
    public void SaveAsPpm(string path)
    {
        using var file = File.Create(path);
        file.Write(System.Text.Encoding.ASCII.GetBytes($"P6\n{Width} {Height}\n255\n"));
        var row = new byte[Width * 3];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var c = this[x, y];
                row[3 * x] = c.r;
                row[3 * x + 1] = c.g;
                row[3 * x + 2] = c.b;
            }
            file.Write(row);
        }
    }
}
