using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unbroken.Tests.Window;

/// <summary>
/// What the X server shows of the game's window, read back from the server itself (XGetImage of the window's
/// place on the root window), not a repaint: text laid out for one pixel size and drawn at another shows here
/// as it does to the player.
/// </summary>
internal static class ServerImage
{
    const ulong AllPlanes = ~0UL;
    const int ZPixmap = 2;
    // XImage on 64-bit Xlib: where its fields sit.
    const int DataOffset = 16, BytesPerLineOffset = 44, BitsPerPixelOffset = 48, RedMaskOffset = 56;

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(IntPtr image);
    [DllImport("libX11.so.6")] static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport("libX11.so.6")] static extern int XDisplayHeight(IntPtr display, int screen);

    /// <summary>Puts the window at the screen's top left corner, where the whole of it can be read.</summary>
    public static void MoveWindowToCorner()
    {
        Raylib.SetWindowPosition(0, 0);
        for (int i = 0; i < 200 && (Raylib.GetWindowPosition().X != 0 || Raylib.GetWindowPosition().Y != 0); i++)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(5); // the window system's answer arrives with its events
        }
    }

    /// <summary>The window's pixels as the server has them now; the window must be on top (as under Xvfb, alone).</summary>
    public static PngImage Read()
    {
        var at = Raylib.GetWindowPosition();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "no X server to read the window from");
        try
        {
            XSync(display, 0);
            // Xlib ends the process on a request outside the screen, so the window must lie wholly on it.
            int screenWidth = XDisplayWidth(display, 0), screenHeight = XDisplayHeight(display, 0);
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + width <= screenWidth && at.Y + height <= screenHeight,
                $"the window ({width} × {height} at {at}) is not wholly on the {screenWidth} × {screenHeight} screen");
            var image = XGetImage(display, XDefaultRootWindow(display), (int)at.X, (int)at.Y, (uint)width, (uint)height, AllPlanes, ZPixmap);
            Assert.True(image != IntPtr.Zero, $"the X server gave no image of {width} × {height} at {at}");
            try
            {
                var data = Marshal.ReadIntPtr(image, DataOffset);
                int stride = Marshal.ReadInt32(image, BytesPerLineOffset), bits = Marshal.ReadInt32(image, BitsPerPixelOffset);
                long redMask = Marshal.ReadInt64(image, RedMaskOffset);
                Assert.True(bits == 32 && redMask == 0xFF0000, $"a {bits}-bit image with red mask {redMask:X} is not read here");
                var pixels = new Color32[width * height];
                var row = new byte[stride];
                for (int y = 0; y < height; y++)
                {
                    Marshal.Copy(data + y * stride, row, 0, stride);
                    for (int x = 0; x < width; x++)
                        pixels[y * width + x] = new Color32(row[4 * x + 2], row[4 * x + 1], row[4 * x], 255);
                }
                return PngImage.FromPixels(width, height, pixels);
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }
}
