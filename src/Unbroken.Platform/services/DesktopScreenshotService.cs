namespace Unbroken.Platform;

/// <summary>Asks the backend for a PNG of the last drawn frame, at the end of the frame it was asked in.</summary>
public sealed class DesktopScreenshotService : IScreenshotService
{
    public void Capture(string path, Action<string?, string?> done) =>
        Engine.Current.AtEndOfFrame(() =>
        {
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (dir is not null) Directory.CreateDirectory(dir);
                Engine.Current.backend.SaveScreenshot(path);
                done(path, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                done(null, e.Message);
            }
        });
}
