namespace Unbroken.Platform;

/// <summary>A file held more bytes than its reader accepts; only the cap and one byte more were read.</summary>
public sealed class FileTooLargeException(string path, long maxBytes)
    : IOException($"'{path}' is larger than {maxBytes} bytes")
{
    public string FilePath { get; } = path;
    public long MaxBytes { get; } = maxBytes;
}
