namespace Unbroken.Platform;

/// <summary>Shares a picture of the screen as drawn at the end of this frame.</summary>
public interface IShareService
{
    /// <summary><paramref name="done"/> gets where the picture went, or null and a short reason.</summary>
    void ShareScreenshot(string fileName, string message, string subject, Action<string?, string?> done);
}
