using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Unbroken.Platform;

/// <summary>
/// Keeps ALSA's own error lines off the console while the sound device is opened: on a machine without a
/// sound card it prints dozens of them before raylib gives up, and the device logs one warning of its own.
/// </summary>
internal static class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetErrorHandler(IntPtr handler);

    // ALSA calls this as a variadic function; on Linux's x86-64 and Arm64 calling conventions the fixed
    // arguments arrive as for an ordinary function, and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }

    public static unsafe void Silence() => Set((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&Ignore);

    /// <summary>Back to ALSA's default handler, which prints.</summary>
    public static void Restore() => Set(IntPtr.Zero);

    static void Set(IntPtr handler)
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetErrorHandler(handler); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
