using System.CommandLine;
using System.Globalization;

namespace Unbroken.Tools;

/// <summary>
/// The "capture" command: opens the window and photographs every level of one world, one picture a
/// level, then exits saying how many it wrote.
/// </summary>
public static class CaptureCommand
{
    /// <summary>The command; <paramref name="run"/> opens the capture scene (data folder, world, --out or null) and returns the exit code.</summary>
    public static Command Create(Func<string?, int, string?, int> run)
    {
        var world = new Option<int>("--world")
        {
            Description = "The world to capture (1 to 6).",
            Required = true,
            HelpName = "W",
            CustomParser = WholeNumberOption.Parser(1, LevelVerifier.Worlds),
        };
        var outDir = new Option<string?>("--out")
        {
            Description = "Folder for the World<w> folder of pictures (default: CapturedImages in the data folder).",
            HelpName = "DIR",
        };
        var dataDir = BlankPathOption.Refused(new Option<string?>("--data-dir") { Description = "Folder for settings and logs, as for the game.", HelpName = "DIR" });
        BlankPathOption.Refused(outDir);
        var capture = new Command("capture", "Capture a picture of each level of a world into PNG files (needs a display).") { world, outDir, dataDir };
        capture.SetAction(result =>
        {
            int w = result.GetValue(world);
            string? o = result.GetValue(outDir);
            int code = run(result.GetValue(dataDir), w, o is null ? null : Path.GetFullPath(o));
            var output = result.InvocationConfiguration.Output;
            if (CaptureWalk.failure is { } why)
            {
                result.InvocationConfiguration.Error.WriteLine("error: " + why);
                code = code == 0 ? 1 : code;
            }
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Captured {CaptureWalk.written} {(CaptureWalk.written == 1 ? "picture" : "pictures")} of world {w}."));
            if (code == 0 && !CaptureWalk.finished)
            {
                output.WriteLine("The window was closed before the world's last level.");
                code = 1;
            }
            return code;
        });
        return capture;
    }
}
