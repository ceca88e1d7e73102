namespace Unbroken.Tests.Framework;

/// <summary>Records the addresses handed to the system; says they opened unless told otherwise.</summary>
internal sealed class ScriptedUrlOpener : IUrlOpener
{
    public readonly List<string> opened = new();
    public bool succeeds = true;

    public bool Open(string url)
    {
        opened.Add(url);
        return succeeds;
    }
}
