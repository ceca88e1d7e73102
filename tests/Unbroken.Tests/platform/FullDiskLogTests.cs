namespace Unbroken.Tests.Platform;

/// <summary>
/// Logging and analytics on a disk that refuses to write: the lines are dropped with one warning, never a crash.
/// Exit crashed on `IOException: No space left on device` from closing the log.
/// </summary>
public class FullDiskLogTests
{
    /// <summary>A file on a full disk: every write and flush fails as the kernel's ENOSPC does.</summary>
    sealed class FullDiskStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
    }

    [Fact]
    public void ALogOnAFullDiskIsDroppedWithOneWarningAndClosesQuietly()
    {
        var (oldErr, oldWrite) = (Console.Error, Debug.WriteToConsole);
        var stderr = new StringWriter();
        Exception? failure;
        try
        {
            Console.SetError(stderr);
            Debug.WriteToConsole = true;
            failure = Record.Exception(() =>
            {
                Debug.OpenStream(new FullDiskStream(), "unbroken.log");
                for (int i = 0; i < 50; i++) Debug.Log("a line the disk has no room for " + i);
                Debug.LogWarning("still in memory");
                Debug.CloseFile();
            });
        }
        finally
        {
            Console.SetError(oldErr);
            Debug.WriteToConsole = oldWrite;
        }

        Assert.Null(failure);
        string said = stderr.ToString();
        Assert.Single(said.Split('\n'), line => line.Contains("the log file unbroken.log could not be written", StringComparison.Ordinal));
        Assert.Contains("warning: still in memory", said);
        Assert.True(Debug.Contains("still in memory", LogLevel.Warning));
    }

    [Fact]
    public void TheLogFileIsNeverWrittenThroughALink()
    {
        string dir = Directory.CreateTempSubdirectory("unbroken-log-").FullName;
        string outside = Path.Combine(Path.GetTempPath(), "unbroken-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "kept");
        try
        {
            string log = Path.Combine(dir, "unbroken.log");
            File.CreateSymbolicLink(log, outside);
            Debug.OpenFile(log);
            Debug.Log("into the data folder only");
            Debug.CloseFile();

            Assert.Equal("kept", File.ReadAllText(outside));
            Assert.Null(new FileInfo(log).LinkTarget);
            Assert.Contains("into the data folder only", File.ReadAllText(log));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            File.Delete(outside);
        }
    }
}
