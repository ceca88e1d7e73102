namespace Unbroken.Platform;

/// <summary>Opens an address with the operating system's handler (the browser for web links).</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is not absolute or no handler could be started.</summary>
    bool Open(string url);
}
