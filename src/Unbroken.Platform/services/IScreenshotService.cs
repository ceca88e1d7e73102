namespace Unbroken.Platform;

/// <summary>Saves a picture of the window as drawn at the end of the current frame.</summary>
public interface IScreenshotService
{
    /// <summary>Writes a PNG to <paramref name="path"/> after this frame is drawn; <paramref name="done"/>
    /// gets the path, or null and the reason.</summary>
    void Capture(string path, Action<string?, string?> done);
}
