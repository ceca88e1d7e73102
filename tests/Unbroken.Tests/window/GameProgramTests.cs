using System.Diagnostics;

namespace Unbroken.Tests.Window;

/// <summary>
/// The game program itself, started as players start it: a plain launch opens its window while it reads the
/// command line, which a host calling Main in-process never does.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameProgramTests
{
    /// <summary>Runs the game program; a launch without --data-dir keeps to a data folder of its own, not the player's.</summary>
    static (int code, string output) RunGame(params string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "unbroken-program-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            return RunGameIn(data, args);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (DirectoryNotFoundException) { }
            catch (IOException) { }
        }
    }

    static (int code, string output) RunGameIn(string data, string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Unbroken.exe" : "Unbroken"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[Program.DataDirectoryVariable] = data;
        using var game = Process.Start(start)!;
        var stderr = game.StandardError.ReadToEndAsync();
        string stdout = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within a minute");
        }
        return (game.ExitCode, stdout + stderr.Result);
    }

    static int LineOf(string output, string text)
    {
        var lines = output.Split('\n');
        int i = Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(i >= 0, $"no line with \"{text}\" in:\n{output}");
        return i;
    }

    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALaunchCapturesItsFirstScreenWhetherItsWindowOpensBeforeOrAfterTheCommandLine(bool sizeGiven)
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-program-" + Guid.NewGuid().ToString("N"));
            string png = Path.Combine(dir, "first.png");
            try
            {
                string[] size = sizeGiven ? ["--width", "360", "--height", "640"] : [];
                var (code, output) = RunGame([.. size, "--verbose", "--data-dir", Path.Combine(dir, "data"), "--frames", "3", "--screenshot", png]);

                Assert.True(code == 0, output);
                var image = PngImage.Read(png);
                // A high-DPI desktop doubles both sides.
                int scale = image.Width / (sizeGiven ? 360 : 540);
                Assert.Equal((sizeGiven ? 360 : 540) * scale, image.Width);
                Assert.Equal((sizeGiven ? 640 : 960) * scale, image.Height);
                // A window of the default size opens while the command line is read; one of another size once it is read.
                int opened = LineOf(output, "start-up: backend: InitWindow"), parsed = LineOf(output, "start-up: command line parsed");
                Assert.Equal(!sizeGiven, opened < parsed);
            }
            finally
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    [WindowTheory]
    [InlineData("--frames", "0")]
    [InlineData("--no-such-option")]
    [InlineData("--world", "2")]
    public void AWrongCommandLineSaysWhatIsWrongAndLeavesTheCompileRecordAlone(params string[] args)
    {
        lock (WindowCollection.Gate)
        {
            string data = Path.Combine(Path.GetTempPath(), "unbroken-program-data-" + Guid.NewGuid().ToString("N"));
            string record = Path.Combine(data, "jit", "game.jitprofile");
            Directory.CreateDirectory(Path.GetDirectoryName(record)!);
            byte[] earlier = [1, 2, 3, 4, 5, 6, 7, 8];
            File.WriteAllBytes(record, earlier);
            try
            {
                var (code, output) = RunGameIn(data, args);

                Assert.Equal(2, code);
                Assert.Contains("error: ", output);
                Assert.Contains("usage: Unbroken", output);
                // The record of a good launch speeds up the next one; a launch that never started keeps it.
                Assert.Equal(earlier, File.ReadAllBytes(record));
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [WindowFact]
    public void ALaunchKeepsAFreshCompileRecordAsItIsAndMakesAStaleOneAgain()
    {
        lock (WindowCollection.Gate)
        {
            string data = Path.Combine(Path.GetTempPath(), "unbroken-program-data-" + Guid.NewGuid().ToString("N"));
            string record = Path.Combine(data, "jit", "game.jitprofile"), fonts = Path.Combine(data, "jit", "game.fonts");
            try
            {
                var (code, output) = RunGameIn(data, ["--frames", "1"]);
                Assert.True(code == 0, output);
                Assert.True(File.Exists(record), "the first launch left no compile record");
                Assert.NotEmpty(Unbroken.Platform.FontAtlasRecord.Read(fonts));
                // The launch's own copy is gone once the record is in place.
                Assert.Equal(["game.fonts", "game.jitprofile"], Directory.GetFileSystemEntries(Path.Combine(data, "jit")).Select(f => Path.GetFileName(f)).Order());

                byte[] made = File.ReadAllBytes(record);
                var madeAt = File.GetLastWriteTimeUtc(record);
                (code, output) = RunGameIn(data, ["--frames", "1"]);
                Assert.True(code == 0, output);
                Assert.Equal(made, File.ReadAllBytes(record));
                Assert.Equal(madeAt, File.GetLastWriteTimeUtc(record));

                var longAgo = DateTime.UtcNow.AddDays(-2);
                File.SetLastWriteTimeUtc(record, longAgo);
                (code, output) = RunGameIn(data, ["--frames", "1"]);
                Assert.True(code == 0, output);
                Assert.True(File.GetLastWriteTimeUtc(record) > longAgo.AddDays(1), "a two-day-old record was not made again");
                Assert.Equal(["game.fonts", "game.jitprofile"], Directory.GetFileSystemEntries(Path.Combine(data, "jit")).Select(f => Path.GetFileName(f)).Order());
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
