/*
 * Runs the level tool's verify, generate and autoplay commands in process and checks their exit
 * codes and printed text. Run parses the arguments as a command line would and returns both. Tests
 * that need files work under a temp folder of their own, which Dispose deletes, and compare it
 * with the shipped levels, which they only read.
 */
using System.CommandLine;
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

public sealed class LevelCommandsTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, a new one for each test; the folder appears when a test or a
    /// command writes to it, which is why Dispose first asks whether it exists.
    /// </summary>
    readonly string temp = Path.Combine(Path.GetTempPath(), "unbroken-levels-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(temp)) Directory.Delete(temp, true);
    }

    static (int Exit, string Output) Run(params string[] args)
    {
        var output = new StringWriter();
        // Output and errors go to one writer, so a test finds a message whichever stream the
        // command chose.
        int exit = LevelCommands.Create().Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return (exit, output.ToString());
    }

    /// <summary>
    /// Paths are relative to the root and sorted, so the lists of two folders can be compared
    /// directly.
    /// </summary>
    static IEnumerable<string> LevelFiles(string root) =>
        Directory.EnumerateFiles(root, "level_*.json", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f)).Order();

    [Fact]
    public void VerifyPrintsATableOfTheSixWorldsAndSucceedsOnTheShippedLevels()
    {
        var (exit, output) = Run("verify");
        Assert.Equal(0, exit);
        // A world's row is a line whose first visible character is a digit; this leaves out
        // headings and the closing sentence, which starts with a word.
        var rows = output.Split('\n').Where(l => l.Trim().Length > 0 && char.IsDigit(l.TrimStart()[0])).ToList();
        Assert.Equal(6, rows.Count);
        Assert.All(rows, r => Assert.Matches(@"^\s+\d\s+50\s+50\s", r));
        Assert.Contains("All 300 levels are good.", output);
    }

    [Fact]
    public void VerifyFailsNamingEachBadLevel()
    {
        foreach (var f in LevelFiles(LevelVerifier.ShippedLevels))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(temp, f))!);
            File.Copy(Path.Combine(LevelVerifier.ShippedLevels, f), Path.Combine(temp, f));
        }
        string broken = Path.Combine(temp, "Package_2", "level_7.json");
        // The comma in the pattern keeps positions such as 10 or 12 untouched: only position 1
        // becomes 99, so the stroke loses its first pass.
        File.WriteAllText(broken, File.ReadAllText(broken).Replace("\"solutionPosition\":1,", "\"solutionPosition\":99,"));
        File.Delete(Path.Combine(temp, "Package_5", "level_50.json"));
        File.WriteAllText(Path.Combine(temp, "Package_6", "level_3.json"), "{\"startingGridPosition\":1");

        var (exit, output) = Run("verify", "--dir", temp);
        Assert.NotEqual(0, exit);
        Assert.Contains("Package_2/level_7: ", output);
        Assert.Contains("Package_5/level_50: the file does not exist", output);
        Assert.Contains("Package_6/level_3: ", output);
        // The deleted level still counts among the 300, because the verifier goes by the expected
        // levels and not by the files it finds.
        Assert.Contains("3 of 300 levels are bad.", output);
    }

    /// <summary>What stands at Package_7/level_1.json: each is reported as a bad level, exit code 1, nothing thrown.</summary>
    public static TheoryData<string, string> HostileLevelFiles() => new()
    {
        { "pathTag", "pathTag 2147483647" },
        { "copies", "larger than" },
        { "fifo", "not a regular file" },
        { "zero", "not a regular file" },
        { "folder", "is a folder" },
        { "large", "larger than" },
    };

    [Theory]
    [MemberData(nameof(HostileLevelFiles))]
    public void VerifyOfOneHostileFileReportsItAsBad(string kind, string reason)
    {
        string path = Path.Combine(temp, "Package_7", "level_1.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A well-formed record, so that each case is bad only for the one thing changed about it.
        const string Edge = "{\"startingGridPosition\":12,\"endGridPositon\":14,\"solutionPosition\":1,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}";
        switch (kind)
        {
            case "pathTag": File.WriteAllText(path, Edge.Replace("\"pathTag\":1", "\"pathTag\":2147483647")); break;
            // The record is 109 characters long, so 100,000 copies joined by the record separator
            // make about 11 million characters, each record well formed by itself.
            case "copies": File.WriteAllText(path, string.Join("=", Enumerable.Repeat(Edge, 100_000))); break;
            // Opening a pipe that has no writer blocks, so the verifier must look at the kind of
            // file before it reads, or this test would hang. The link to /dev/zero in the next
            // case is similar: its data never ends.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            // The padding alone fills the limit, so the record in front of it takes the file over.
            case "large": File.WriteAllText(path, Edge + new string(' ', Unbroken.Platform.Resources.MaxBytes)); break;
        }
        var (exit, output) = Run("verify", "--dir", temp, "--world", "7", "--level", "1");
        Assert.Equal(1, exit);
        Assert.Contains("Package_7/level_1: ", output);
        Assert.Contains(reason, output);
    }

    [Fact]
    public void GenerateWithTheCommittedSeedReproducesTheShippedFilesByteForByte()
    {
        // No seed is passed, so the command's default has to be the one the shipped levels were
        // made with.
        var (exit, _) = Run("generate", "--out", temp);
        Assert.Equal(0, exit);
        var shipped = LevelFiles(LevelVerifier.ShippedLevels).ToList();
        Assert.Equal(300, shipped.Count);
        // The names are compared first, so that each shipped file read below is known to have a
        // counterpart.
        Assert.Equal(shipped, LevelFiles(temp));
        var differing = shipped.Where(f => !File.ReadAllBytes(Path.Combine(temp, f)).AsSpan()
            .SequenceEqual(File.ReadAllBytes(Path.Combine(LevelVerifier.ShippedLevels, f)))).ToList();
        Assert.True(differing.Count == 0, "regenerated differently: " + string.Join(", ", differing));
    }

    [Fact]
    public void AnotherSeedMakesOtherLevelsThatAreAllGood()
    {
        Assert.Equal(0, Run("generate", "--out", temp, "--seed", "7").Exit);
        Assert.All(LevelVerifier.Verify(temp), r => Assert.True(r.Good, $"{r.Name}: {string.Join("; ", r.Problems)}"));
        Assert.NotEqual(File.ReadAllText(Path.Combine(temp, "Package_3", "level_20.json")),
            File.ReadAllText(Path.Combine(LevelVerifier.ShippedLevels, "Package_3", "level_20.json")));
    }

    [Fact]
    public void AutoplayOfOneWorldCountsItsWins()
    {
        var (exit, output) = Run("autoplay", "--world", "2");
        Assert.Equal(0, exit);
        Assert.Contains("World 2: 50 of 50 won.", output);
        Assert.DoesNotContain("World 1", output);
    }

    /// <summary>
    /// In turn: a world outside 1 to 6, a missing output folder, and a seed that is not a number.
    /// </summary>
    [Theory]
    [InlineData("autoplay", "--world", "9")]
    [InlineData("generate")]
    [InlineData("generate", "--out", "x", "--seed", "minus")]
    public void BadArgumentsFail(params string[] args) => Assert.NotEqual(0, Run(args).Exit);
}
