namespace Unbroken;

/// <summary>
/// A file that says a launch is on its way to its first frame, held under an OS lock from before the start-up
/// records are played back until that frame is drawn (or the launch ends in order before it). One found and not
/// held means the launch that left it died on the way, perhaps on those records, so they are not played again.
/// The lock dies with its process, so a launch starting beside another one that is still starting is not
/// mistaken for the wreck of one.
/// </summary>
internal sealed class StartupMarker : IDisposable
{
    readonly FileStream held;
    readonly string path;
    bool released;

    StartupMarker(FileStream held, string path)
    {
        this.held = held;
        this.path = path;
    }

    /// <summary>
    /// Holds the marker at <paramref name="path"/>, telling whether one was left there by a launch that stopped
    /// before its first frame. Null, and no wreck found, while another launch holds it; an unusable folder throws
    /// (<see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>).
    /// </summary>
    public static StartupMarker? Take(string path, out bool lastLaunchStopped)
    {
        lastLaunchStopped = false;
        // Never a link or a folder: it is replaced by a plain file of our own.
        var found = new FileInfo(path);
        bool existed = found.Exists || found.LinkTarget is not null || Directory.Exists(path);
        if (found.LinkTarget is not null) File.Delete(path);
        else if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive lock of the file on Unix as well as on Windows.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
        lastLaunchStopped = existed;
        return new StartupMarker(stream, path);
    }

    /// <summary>Removes the marker: the launch reached its first frame, or ended in order before it.</summary>
    public void Dispose()
    {
        if (released) return;
        released = true;
        try
        {
            // Removed while still held, so no other launch can take a marker left behind for a wreck.
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next launch then starts without its records, which costs it only time.
        }
        held.Dispose();
    }
}
