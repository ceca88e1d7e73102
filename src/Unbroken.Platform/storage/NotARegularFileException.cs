namespace Unbroken.Platform;

/// <summary>A data file's name stands for something the game does not read or write: a device, a named pipe, a
/// socket, a folder, or (when writing) a link.</summary>
public sealed class NotARegularFileException(string path, string what)
    : IOException($"'{path}' is {what}, not a regular file")
{
    public string FilePath { get; } = path;

    /// <summary>What stands there instead ("a named pipe", "a folder" ...).</summary>
    public string What { get; } = what;
}
