/*
 * Builds the "levels" command tree: each subcommand has a builder that makes its options and sets
 * an action closing over them, and Create joins the results. Building runs none of the work; that
 * waits until a parsed command line invokes an action. The action then reads its values from the
 * parse result, calls the verifier, generator, bot or sheet renderer, prints the outcome and
 * returns 0 or 1.
 */
using System.CommandLine;
using System.Globalization;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// The "levels" command: "verify" checks the shipped levels, "generate" makes the set again (write it over
/// src/Unbroken/Resources to change what ships), "autoplay" has the bot play them through the real puzzle
/// scene. Each exits non-zero when a level is bad or lost.
/// </summary>
public static class LevelCommands
{
    public static Command Create()
    {
        var levels = new Command("levels", "Check, make and play the game's levels.");
        levels.Add(Verify());
        levels.Add(Generate());
        levels.Add(Autoplay());
        levels.Add(Sheet());
        return levels;
    }

    /// <summary>
    /// Makes a new option on each call, so a builder must keep the instance it adds: GetValue looks
    /// the value up by that object. When --dir is left out the factory supplies the shipped folder,
    /// which is why the actions can apply ! to the value.
    /// </summary>
    static Option<string> LevelsOption() => BlankPathOption.Refused(new Option<string>("--dir")
    {
        Description = "Folder holding Package_{world}/level_{level}.json (default: the shipped levels).",
        DefaultValueFactory = _ => LevelVerifier.ShippedLevels,
    });

    static Command Verify()
    {
        var dir = LevelsOption();
        var world = new Option<int?>("--world")
        {
            Description = "With --level: check only this level file (an editor's export; any world).",
            HelpName = "W",
            CustomParser = WholeNumberOption.NullableParser(1, int.MaxValue),
        };
        var level = new Option<int?>("--level")
        {
            Description = "With --world: the level to check.",
            HelpName = "L",
            CustomParser = WholeNumberOption.NullableParser(1, int.MaxValue),
        };
        var verify = new Command("verify", "Read every level with the game's reader, check its geometry and stored solution, and solve it.") { dir, world, level };
        verify.Validators.Add(r =>
        {
            // Comparing the two null tests gives an error when exactly one option is present:
            // --world 3 alone is false != true. Without this, a lone --world would fail the
            // pattern test in the action and the whole folder would be verified instead.
            if ((r.GetResult(world) is null) != (r.GetResult(level) is null)) r.AddError("--world and --level go together.");
        });
        verify.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            if (result.GetValue(world) is int w && result.GetValue(level) is int l)
            {
                // The resource path has no extension, so it is added here. LevelGenerator.Write
                // names its files the same way, so a folder made by "generate" can be checked with
                // --dir.
                string path = Path.Combine(result.GetValue(dir)!, LevelFile.ResourcePath(w, l) + ".json");
                var report = LevelVerifier.CheckFile(w, l, path);
                // The ! marks rely on a good report carrying both its ways and its analysis; the
                // other branch keeps to the problems.
                output.WriteLine(report.Good
                    ? $"{report.Name} is good: {report.Ways!.Count} edges, difficulty {report.Analysis!.Difficulty.ToString("0.0", CultureInfo.InvariantCulture)}."
                    : $"{report.Name}: {string.Join("; ", report.Problems)}");
                return report.Good ? 0 : 1;
            }
            var reports = LevelVerifier.Verify(result.GetValue(dir)!);
            output.Write(LevelVerifier.Table(reports));
            var bad = reports.Where(r => !r.Good).ToList();
            foreach (var r in bad) output.WriteLine($"{r.Name}: {string.Join("; ", r.Problems)}");
            output.WriteLine(bad.Count == 0 ? $"All {reports.Count} levels are good." : $"{bad.Count} of {reports.Count} levels are bad.");
            return bad.Count == 0 ? 0 : 1;
        });
        return verify;
    }

    static Command Generate()
    {
        // Required and without a default, so the shipped set is overwritten only when its folder
        // is named.
        var outDir = BlankPathOption.Refused(new Option<string>("--out") { Description = "Folder to write Package_{world}/level_{level}.json into.", Required = true });
        var seed = new Option<ulong>("--seed")
        {
            Description = "Seed of the generator.",
            DefaultValueFactory = _ => LevelGenerator.DefaultSeed,
        };
        var generate = new Command("generate", "Make the six worlds of levels.") { outDir, seed };
        generate.SetAction(result =>
        {
            string directory = result.GetValue(outDir)!;
            try
            {
                // The folder is made first, so a place that cannot be written is said before the levels are made.
                Directory.CreateDirectory(directory);
                // Write makes the whole set in memory before its first file, so the
                // InvalidOperationException for a slot no figure fits comes before any level is
                // written, and it passes the filter below. An I/O error comes later and can leave
                // part of the set on disk.
                var levels = LevelGenerator.Write(directory, result.GetValue(seed));
                result.InvocationConfiguration.Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"Wrote {levels.Count} levels to {Path.GetFullPath(directory)}."));
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                result.InvocationConfiguration.Error.WriteLine($"error: cannot write the levels to {directory}: {e.Message}");
                return 1;
            }
        });
        return generate;
    }

    static Command Autoplay()
    {
        var dir = LevelsOption();
        var world = new Option<int?>("--world") { Description = "Play only this world (1 to 6).", CustomParser = WholeNumberOption.NullableParser(1, LevelVerifier.Worlds) };
        var autoplay = new Command("autoplay", "Have a bot play the levels through the puzzle scene and count the wins.") { dir, world };
        autoplay.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            // No --world means every world; --world 3 gives levels (3, 1) up to (3,
            // WorldPlan.Levels). Play goes on after a lost level, so the counts below cover the
            // full selection.
            var which = result.GetValue(world) is int w ? LevelBot.World(w) : LevelBot.AllLevels();
            var results = LevelBot.Play(which, result.GetValue(dir));
            // GroupBy keeps first-seen order, so worlds print in the order they were played.
            foreach (var group in results.GroupBy(r => r.World))
                output.WriteLine($"World {group.Key}: {group.Count(r => r.Won)} of {group.Count()} won.");
            foreach (var r in results.Where(r => !r.Won)) output.WriteLine($"{r.Name}: {r.Failure}");
            output.WriteLine($"Won {results.Count(r => r.Won)} of {results.Count} levels.");
            return results.All(r => r.Won) ? 0 : 1;
        });
        return autoplay;
    }

    static Command Sheet()
    {
        var dir = LevelsOption();
        // Being required, this can be a plain int, while autoplay needs int? so that null can
        // stand for all worlds.
        var world = new Option<int>("--world") { Description = "The world to draw (1 to 6).", Required = true, CustomParser = WholeNumberOption.Parser(1, LevelVerifier.Worlds) };
        var outFile = BlankPathOption.Refused(new Option<string>("--out") { Description = "The PNG file to write.", Required = true });
        var sheet = new Command("sheet", "Draw a world's fifty figures as numbered thumbnails into a PNG (needs a display).") { dir, world, outFile };
        sheet.SetAction(result =>
        {
            var output = result.InvocationConfiguration.Output;
            string path = result.GetValue(outFile)!;
            // Render reports failure as returned text, with null for success, so the result must
            // be tested before the path is announced.
            var problem = LevelSheet.Render(result.GetValue(world), path, resourcesDirectory: result.GetValue(dir));
            if (problem is not null)
            {
                result.InvocationConfiguration.Error.WriteLine("error: " + problem);
                return 1;
            }
            output.WriteLine("Sheet written to " + Path.GetFullPath(path));
            return 0;
        });
        return sheet;
    }
}
