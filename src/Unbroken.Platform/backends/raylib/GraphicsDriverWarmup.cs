using System.Runtime.InteropServices;

namespace Unbroken.Platform;

/// <summary>
/// Loads Mesa's GL driver on a thread of its own while the window system starts, so that the window's start
/// finds it loaded. The driver and the LLVM it links are tens of megabytes of relocations: loaded inside the
/// window's start they hold up the window's thread, and all the more while other threads run, since every page
/// the loader writes then costs that thread a round of interrupts to the other processors. Loading ahead only
/// moves the work: a driver that is not where it is looked for is skipped, and the window system loads what it
/// needs as it always did.
/// </summary>
internal static class GraphicsDriverWarmup
{
    /// <summary>Every gallium driver of a Mesa install is the same file under many names; this one is always there.</summary>
    const string DriverFile = "swrast_dri.so";

    static int started;

    /// <summary>Starts the loading, once per process, where Mesa serves GL through GLX (Linux); elsewhere does nothing.</summary>
    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref started, 1) == 1) return;
        new Thread(Load) { Name = "GL driver", IsBackground = true }.Start();
    }

    static void Load()
    {
        var libraries = LibraryFolders(RuntimeInformation.OSArchitecture).ToList();
        // A machine with NVIDIA's own GL most likely draws through it, and Mesa's driver would only take memory.
        if (libraries.Any(folder => File.Exists(Path.Combine(folder, "libGLX_nvidia.so.0")))) return;
        if (!NativeLibrary.TryLoad("libGLX_mesa.so.0", out _)) return;
        if (DriverPath(Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH"), libraries, File.Exists) is { } driver)
            NativeLibrary.TryLoad(driver, out _);
    }

    /// <summary>The driver file Mesa would find: in the folders its environment variable names, else in the "dri"
    /// folder of a system library folder; null when there is none.</summary>
    internal static string? DriverPath(string? driversPath, IEnumerable<string> libraryFolders, Func<string, bool> exists)
    {
        var folders = string.IsNullOrEmpty(driversPath)
            ? libraryFolders.Select(folder => Path.Combine(folder, "dri"))
            : driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries);
        return folders.Select(folder => Path.Combine(folder, DriverFile)).FirstOrDefault(exists);
    }

    /// <summary>The system library folders of the distributions: multiarch first, then the 64- or 32-bit one, then the plain one.</summary>
    internal static IEnumerable<string> LibraryFolders(Architecture architecture)
    {
        string? triplet = architecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.X86 => "i386-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            _ => null,
        };
        if (triplet is not null) yield return $"/usr/lib/{triplet}";
        yield return architecture is Architecture.X64 or Architecture.Arm64 ? "/usr/lib64" : "/usr/lib32";
        yield return "/usr/lib";
    }
}
