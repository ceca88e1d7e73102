/*
 * Starts the built game executable as a separate process and checks its exit code, its printed
 * output and the files it leaves. RunGameIn does the launching and collects the output; RunGame
 * wraps it with a throwaway data folder for launches whose data is not examined. Tests of the
 * start-up records call RunGameIn several times on one data folder, because what one launch leaves
 * for the next is the thing under test. Launches that are meant to succeed pass --frames so that
 * the program ends by itself; refused command lines are expected to exit with code 2.
 */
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
        // The folder may never come into being, for instance when the arguments name another one
        // with --data-dir, so a missing folder is no error in the clean-up below.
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

    /// <summary>
    /// Returns the exit code and standard output followed by standard error. Without a working
    /// directory the game inherits the test process's own, and the font variable is set only when a
    /// font is given.
    /// </summary>
    static (int code, string output) RunGameIn(string data, string[] args, string? workingDirectory = null, string? font = null)
    {
        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Unbroken.exe" : "Unbroken"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory ?? "",
        };
        // Arguments go in one by one, not as a joined string, so an empty or blank value reaches
        // the game as an argument of its own.
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment[Unbroken.Framework.GameNames.Names.DataDirectoryVariable] = data;
        if (font is not null) start.Environment[Unbroken.Platform.FontLocator.EnvironmentVariable] = font;
        using var game = Process.Start(start)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Read one after the other, a full error pipe could block the game while the test waits on
        // it.
        var stderr = game.StandardError.ReadToEndAsync();
        string stdout = game.StandardOutput.ReadToEnd();
        if (!game.WaitForExit(60_000))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit within a minute");
        }
        return (game.ExitCode, stdout + stderr.Result);
    }

    /// <summary>
    /// Gives the zero-based index of the first line holding the text. Since the two streams are
    /// joined end to end, comparing two indexes tells the order in time only for lines of the same
    /// stream.
    /// </summary>
    static int LineOf(string output, string text)
    {
        var lines = output.Split('\n');
        int i = Array.FindIndex(lines, l => l.Contains(text, StringComparison.Ordinal));
        Assert.True(i >= 0, $"no line with \"{text}\" in:\n{output}");
        return i;
    }

    [WindowTheory]
    [InlineData("")]
    [InlineData("   ")]
    public void ABlankDataFolderIsRefusedAndNothingIsWrittenWhereTheGameWasStarted(string blank)
    {
        string here = Path.Combine(Path.GetTempPath(), "unbroken-program-cwd-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(here);
        try
        {
            // The folder named by the environment variable lies inside the working directory too,
            // so the one emptiness check below covers both places a blank name could have fallen
            // back to.
            var (code, output) = RunGameIn(Path.Combine(here, "unused"), ["--data-dir", blank, "--frames", "2"], here);
            Assert.Equal(2, code);
            Assert.Contains("--data-dir needs a name", output);
            Assert.Empty(Directory.GetFileSystemEntries(here));
        }
        finally
        {
            Directory.Delete(here, recursive: true);
        }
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
                // The whole-number scale is found from the width and then checked against both
                // sides: 1080 / 540 gives 2, so the height must be 1920. A width of 1000 would
                // give 1 and fail, as 540 is not 1000.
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
    [InlineData("--frames", "3")]
    [InlineData("--world", "1", "--level", "1", "--hints", "1", "--frames", "3")]
    public void PicturesTheArtCommandDrewAheadAreCopiedAndTheScreenIsTheSameAsWithoutThem(params string[] launch)
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-program-" + Guid.NewGuid().ToString("N"));
            // Beside the program, where the build puts them; the tests' folder has none of its own.
            string art = Path.Combine(AppContext.BaseDirectory, DrawnArt.FileName);
            try
            {
                // The art command writes the pictures where the next launch looks for them. The
                // first launch then copies them, the file is deleted, and the second launch has to
                // draw them itself.
                var (code, output) = RunGame("art", "--out", art);
                Assert.True(code == 0, output);
                var written = DrawnArt.Load(art)!;
                Assert.Contains($"Drew {written.Keys.Count()} pictures", output);

                (string log, PngImage screen) Launch(string name)
                {
                    // Each launch has a data folder of its own, so the second starts without
                    // anything the first one stored and the logs stay apart.
                    string png = Path.Combine(dir, name + ".png"), data = Path.Combine(dir, name);
                    var (launched, said) = RunGame([.. launch, "--data-dir", data, "--screenshot", png]);
                    Assert.True(launched == 0, said);
                    return (File.ReadAllText(Path.Combine(data, "unbroken.log")), PngImage.Read(png));
                }
                var (copiedLog, copied) = Launch("copied");
                File.Delete(art);
                var (drawnLog, drawn) = Launch("drawn");

                int pieces = Scenes.SceneArt.DrawEverything().Length;
                Assert.Equal(pieces, written.Keys.Count());
                Assert.Contains($"art: {pieces} of {pieces} pictures copied", copiedLog);
                Assert.Contains($"art: 0 of {pieces} pictures copied", drawnLog);
                // Sizes are compared first because the loop below uses the bounds of one picture
                // to index both.
                Assert.Equal((drawn.Width, drawn.Height), (copied.Width, copied.Height));
                for (int y = 0; y < drawn.Height; y++)
                    for (int x = 0; x < drawn.Width; x++)
                        Assert.True(drawn[x, y] == copied[x, y], $"({x}, {y}): drawn {drawn[x, y]}, copied {copied[x, y]}");
            }
            finally
            {
                // The file lies beside the program and not in the temporary folder, so left there
                // it would be picked up by later launches. Deleting it twice does no harm.
                File.Delete(art);
                try { Directory.Delete(dir, recursive: true); }
                catch (DirectoryNotFoundException) { }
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
            // The record's name depends on the arguments. The good launch below is chosen by that
            // name, so that it writes the very file the wrong launch might touch.
            string name = StartupProfile.FileName(args);
            string record = Path.Combine(data, "jit", name);
            try
            {
                // A good launch that opens the same first scene makes the record.
                var (made, madeOutput) = RunGameIn(data, name == "puzzle.jitprofile" ? ["--world", "1", "--level", "1", "--frames", "1"] : ["--frames", "1"]);
                Assert.True(made == 0, madeOutput);
                byte[] earlier = File.ReadAllBytes(record);

                // It runs on the same data folder as the good launch; on a fresh one there would
                // be no record to spoil.
                var (code, output) = RunGameIn(data, args);

                Assert.Equal(2, code);
                Assert.Contains("error: ", output);
                Assert.Contains("usage: Unbroken", output);
                // The record of a good launch speeds up the next one; a launch that never started keeps it, and
                // leaves no sign of having died on the way.
                Assert.Equal(earlier, File.ReadAllBytes(record));
                Assert.Empty(Directory.GetFiles(Path.Combine(data, "jit"), "*.starting"));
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

                // Both the bytes and the write time are kept, since a record written again with
                // the same content would show only in its time.
                byte[] made = File.ReadAllBytes(record);
                var madeAt = File.GetLastWriteTimeUtc(record);
                (code, output) = RunGameIn(data, ["--frames", "1"]);
                Assert.True(code == 0, output);
                Assert.Equal(made, File.ReadAllBytes(record));
                Assert.Equal(madeAt, File.GetLastWriteTimeUtc(record));

                // Backdating the file makes it stale without waiting. An untouched record would
                // still be two days old, while one made again is dated now, so a limit one day
                // after the false date separates them with a wide margin.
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

    [WindowTheory]
    [InlineData("one byte of the compile record", "one size of 1024 with 4,096 codepoints")]
    [InlineData("a 500 MB compile record", "three lines of 1,000 repeats")]
    [InlineData("a launch that died before its first frame", "random bytes")]
    public void DamagedStartUpRecordsCostALaunchOnlyTimeAndTheNextOneStartsClean(string recordDamage, string fontsDamage)
    {
        lock (WindowCollection.Gate)
        {
            string data = Path.Combine(Path.GetTempPath(), "unbroken-program-data-" + Guid.NewGuid().ToString("N"));
            string jit = Path.Combine(data, "jit"), record = Path.Combine(jit, "game.jitprofile"), fonts = Path.Combine(jit, "game.fonts");
            try
            {
                var (code, output) = RunGameIn(data, ["--frames", "1"]);
                Assert.True(code == 0, output);
                var clean = File.ReadAllBytes(record);
                switch (recordDamage)
                {
                    case "one byte of the compile record":
                        var damaged = clean.ToArray();
                        // Flipping one bit always changes the byte, whatever its value, and keeps
                        // the file's length, so the damage cannot be noticed by size.
                        damaged[damaged.Length / 2] ^= 0x40;
                        File.WriteAllBytes(record, damaged);
                        break;
                    case "a 500 MB compile record":
                        // The good record keeps its beginning and is stretched to 500 × 1,048,576
                        // = 524,288,000 bytes.
                        using (var huge = new FileStream(record, FileMode.Open)) huge.SetLength(500L << 20);
                        break;
                    default:
                        // Here the record itself stays whole; only the mark of a launch that began
                        // and did not finish is put beside it.
                        File.WriteAllText(Path.Combine(jit, "game.starting"), "");
                        break;
                }
                // The damaged lines name a face that was really found, if there is one, so that
                // the sizes and codepoints are what is wrong with them and not the path.
                string face = Unbroken.Platform.FontLocator.Find(null).Regular ?? "/none.ttf";
                switch (fontsDamage)
                {
                    case "one size of 1024 with 4,096 codepoints":
                        // A line holds size, codepoints and face, parted by tabs. The codepoints
                        // run from 32 to 126 and start over, as i = 94 gives 126 and i = 95 gives
                        // 32, so the 4,096 entries hold 95 different ones.
                        File.WriteAllText(fonts, $"1024\t{string.Join(',', Enumerable.Range(0, 4096).Select(i => 32 + i % 95))}\t{face}\n");
                        break;
                    case "three lines of 1,000 repeats":
                        // The three lines have sizes 187, 149 and 111, each repeating a single
                        // codepoint.
                        File.WriteAllLines(fonts, [.. Enumerable.Range(0, 3).Select(i => $"{187 - i * 38}\t{string.Join(',', Enumerable.Repeat(87, 1000))}\t{face}")]);
                        break;
                    default:
                        // The bytes come from a fixed formula, beginning 0, 138, 25, so a failure
                        // can be repeated with the same content.
                        File.WriteAllBytes(fonts, [.. Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919 % 251))]);
                        break;
                }

                (code, output) = RunGameIn(data, ["--verbose", "--frames", "1"]);
                Assert.True(code == 0, output);
                Assert.Contains("first frame drawn", output);
                Assert.Contains("made afresh", output);

                // The damaged launch made both records again; the next one plays them back and changes nothing.
                var remade = File.ReadAllBytes(record);
                var remadeFonts = File.ReadAllText(fonts);
                // A record below one mebibyte shows that the stretched file was replaced and not
                // merely written over at its start.
                Assert.True(remade.Length < 1 << 20, $"{remade.Length} bytes");
                // Being readable is not enough: the remade font record must also yield atlases for
                // the fonts found on this machine.
                Assert.NotEmpty(Unbroken.Platform.TextFonts.AtlasesToPrepare(Unbroken.Platform.FontAtlasRecord.Read(fonts), Unbroken.Platform.FontLocator.Find(null)));
                (code, output) = RunGameIn(data, ["--verbose", "--frames", "1"]);
                Assert.True(code == 0, output);
                Assert.DoesNotContain("made afresh", output);
                Assert.Equal(remade, File.ReadAllBytes(record));
                Assert.Equal(remadeFonts, File.ReadAllText(fonts));
                Assert.Equal(["game.fonts", "game.jitprofile"], Directory.GetFileSystemEntries(jit).Select(f => Path.GetFileName(f)).Order());
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }

    [WindowTheory]
    [InlineData("random bytes")]
    [InlineData("a face cut short")]
    [InlineData("a bad table directory")]
    [InlineData("a text file")]
    public void AFontTheRasteriserCouldNotReadIsPassedOverWithAWarning(string damage)
    {
        lock (WindowCollection.Gate)
        {
            string data = Path.Combine(Path.GetTempPath(), "unbroken-program-data-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(data);
            string font = Path.Combine(data, "named.ttf");
            var whole = Unbroken.Tests.Platform.MinimalTrueType.Build();
            var noise = new byte[50_000];
            new Random(11).NextBytes(noise);
            switch (damage)
            {
                case "random bytes": File.WriteAllBytes(font, noise); break;
                case "a face cut short": File.WriteAllBytes(font, whole[..(whole.Length * 2 / 3)]); break;
                // Table records of 16 bytes follow a 12-byte header, and byte 8 of a record is the
                // high byte of its big-endian offset. The loop visits 28, 44 and so on to 108, six
                // records, and 0x40 there puts each table at least 1,073,741,824 bytes into the
                // file.
                case "a bad table directory":
                    // Every table but the first said to start far past the end.
                    for (int record = 12 + 16; record < 12 + 16 * 7; record += 16) whole[record + 8] = 0x40;
                    File.WriteAllBytes(font, whole);
                    break;
                default: File.WriteAllText(font, "Not a font at all, only a few words.\n"); break;
            }
            try
            {
                var (code, output) = RunGameIn(data, ["--frames", "2"], font: font);

                Assert.True(code == 0, $"exit {code}: {output}");
                Assert.Contains($"font file {font} cannot be used", output);
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
