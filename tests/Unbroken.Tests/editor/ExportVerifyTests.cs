/*
 * Exports levels from the real editor and runs the verify command on them, to check that it
 * accepts a good file and names the trouble with a bad or missing one, with a matching exit code.
 */
using System.CommandLine;
using Unbroken.Tools;

namespace Unbroken.Tests.Editor;

public class ExportVerifyTests
{
    /// <summary>
    /// Normal and error output share one writer, so a test can search both and show them when it
    /// fails.
    /// </summary>
    static (int exit, string output) Verify(string dir, int world, int level)
    {
        var output = new StringWriter();
        int exit = LevelCommands.Create().Parse(["verify", "--dir", dir, "--world", world.ToString(), "--level", level.ToString()])
            .Invoke(new InvocationConfiguration { Output = output, Error = output });
        return (exit, output.ToString());
    }

    [Fact]
    public void AnExportedLevelPassesLevelsVerifyOfThatOneFile()
    {
        using var e = new EditorHost();
        e.Editor.packageInput!.text = "7";
        e.Editor.levelInput!.text = "2";
        e.DrawPath(62, 64, 94, 92, 62, 43, 64, 94); // a house, its right wall drawn twice
        e.Editor.ExportLevel();

        var (exit, output) = Verify(e.LevelsDirectory, 7, 2);
        Assert.True(exit == 0, output);
        // Seven strokes give six edges, because the two passes over 64-94 are merged into one
        // record.
        Assert.StartsWith("Package_7/level_2 is good: 6 edges", output);
    }

    [Fact]
    public void LevelsVerifyOfOneFileNamesItsProblemAndAMissingFile()
    {
        using var e = new EditorHost();
        e.Draw(24, 34);
        e.Editor.ExportLevel();
        var (exit, output) = Verify(e.LevelsDirectory, 1, 1);
        Assert.Equal(1, exit);
        // Compared with the verifier's own first problem, so its wording can change without
        // breaking this test.
        Assert.Contains(LevelVerifier.Check(1, 1, e.ExportedText()).Problems[0], output);

        (exit, output) = Verify(e.LevelsDirectory, 1, 2);
        Assert.Equal(1, exit);
        Assert.Contains("does not exist", output);
    }
}
