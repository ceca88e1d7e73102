/*
 * Binds the native X11, XDamage and XTest calls and holds the constants and structure offsets
 * needed to read their results from raw memory. A caller opens a display, passes that handle to
 * the other calls and closes it at the end. X errors are counted once CountErrorsInsteadOfExiting
 * has installed OnError, which raises the counter that Errors reads.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Unbroken.Tests.Window;

/// <summary>The few Xlib, XDamage and XTest calls a test needs to see and move what an X server shows.</summary>
internal static unsafe partial class Xlib
{
    const string X11 = "libX11.so.6", Damage = "libXdamage.so.1", Test = "libXtst.so.6";

    public const int ZPixmap = 2, IsViewable = 2, PropModeReplace = 0, XDamageReportRawRectangles = 0;
    public const int NormalState = 1, IconicState = 3;
    /// <summary>
    /// A nuint has the size of C's unsigned long on 64-bit Linux, so this sets every plane bit.
    /// </summary>
    public static readonly nuint AllPlanes = nuint.MaxValue;

    /// <summary>Offsets in Xlib's structures on 64-bit systems.</summary>
    public const int ImageData = 16, ImageBytesPerLine = 44, ImageBitsPerPixel = 48;
    /// <summary>
    /// Xlib fills a block the caller provides, so it must be at least AttributesSize bytes; the map
    /// state read from it is compared with IsViewable.
    /// </summary>
    public const int AttributesWidth = 8, AttributesHeight = 12, AttributesMapState = 92, AttributesSize = 136;
    /// <summary>
    /// An event is a union padded to 24 longs, 24 × 8 = 192 bytes, and XNextEvent needs room for
    /// all of it.
    /// </summary>
    public const int EventSize = 192;

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] public static partial IntPtr XOpenDisplay(string name);
    [LibraryImport(X11)] public static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(X11)] public static partial nuint XDefaultRootWindow(IntPtr display);
    [LibraryImport(X11)] public static partial int XFlush(IntPtr display);
    /// <summary>
    /// Waits until the server has handled the requests sent so far. Errors arrive asynchronously,
    /// so sync before reading Errors to see those of earlier calls.
    /// </summary>
    [LibraryImport(X11)] public static partial int XSync(IntPtr display, int discard);
    [LibraryImport(X11)] public static partial int XPending(IntPtr display);
    /// <summary>
    /// Blocks while the queue is empty; ask XPending first where waiting is not wanted.
    /// </summary>
    [LibraryImport(X11)] public static partial int XNextEvent(IntPtr display, IntPtr ev);
    [LibraryImport(X11)] public static partial int XFree(IntPtr data);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] public static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    /// <summary>
    /// Xlib allocates the children list, and the caller releases it with XFree.
    /// </summary>
    [LibraryImport(X11)] public static partial int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [LibraryImport(X11)] public static partial int XGetWindowAttributes(IntPtr display, nuint window, IntPtr attributes);
    /// <summary>
    /// Offset and length count 32-bit units, yet items of format 32 come back as C longs: three of
    /// them fill 24 bytes, not 12. Release the data with XFree.
    /// </summary>
    [LibraryImport(X11)] public static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, long offset, long length, int delete,
        nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [LibraryImport(X11)] public static partial int XChangeProperty(IntPtr display, nuint window, nuint property, nuint type, int format, int mode, IntPtr data, int count);
    [LibraryImport(X11)] public static partial IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [LibraryImport(X11)] public static partial int XWarpPointer(IntPtr display, nuint from, nuint to, int fromX, int fromY, uint fromWidth, uint fromHeight, int x, int y);
    [LibraryImport(X11)] public static partial IntPtr XSetErrorHandler(IntPtr handler);

    [LibraryImport(Damage)] public static partial int XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [LibraryImport(Damage)] public static partial nuint XDamageCreate(IntPtr display, nuint drawable, int level);
    [LibraryImport(Damage)] public static partial void XDamageDestroy(IntPtr display, nuint damage);

    [LibraryImport(Test)] public static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);

    static int errors;

    /// <summary>X errors reported since the handler was set; Xlib's own handler would end the test process instead.</summary>
    public static int Errors => Volatile.Read(ref errors);

    /// <summary>Counts X errors rather than exit: a read of a window that went away between two calls is a test's
    /// failure to report, not a reason for the run to die.</summary>
    public static void CountErrorsInsteadOfExiting()
    {
        // The handler is process-wide and set once; later calls leave the count as it is, so
        // compare Errors before and after a step.
        if (handlerSet) return;
        handlerSet = true;
        XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnError);
    }

    static bool handlerSet;

    /// <summary>
    /// Called from native code, so no exception may leave it; Xlib ignores the value returned.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnError(IntPtr display, IntPtr error)
    {
        Interlocked.Increment(ref errors);
        return 0;
    }
}
