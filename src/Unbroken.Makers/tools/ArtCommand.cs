using System.CommandLine;
using Unbroken.Scenes;

namespace Unbroken.Tools;

/// <summary>
/// The "art" command: draws every picture the scenes draw in code and keeps their pixels in a file, which the build
/// puts beside the program (<see cref="DrawnArt"/>) so that a launch copies the pictures instead of drawing them.
/// </summary>
public static class ArtCommand
{
    public static Command Create()
    {
        var output = new Option<string>("--out")
        {
            Description = $"The file to write (the build writes {DrawnArt.FileName} beside the program).",
            HelpName = "FILE",
            Required = true,
        };
        BlankPathOption.Refused(output);
        var command = new Command("art", "Draw the game's pictures and keep their pixels in a file for launches to copy.") { output };
        command.SetAction(result =>
        {
            string path = Path.GetFullPath(result.GetValue(output)!);
            var drawn = Draw();
            try
            {
                AtomicFile.WriteAllBytes(path, DrawnArt.Write(drawn));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                result.InvocationConfiguration.Error.WriteLine($"error: cannot write {path}: {e.Message}");
                return 1;
            }
            result.InvocationConfiguration.Output.WriteLine($"Drew {drawn.Count} pictures into {path}.");
            return 0;
        });
        return command;
    }

    /// <summary>Every picture of <see cref="SceneArt"/> as it shades it, by key: its size and a copy of its pixels.</summary>
    public static List<(ulong key, int width, int height, Color32[] pixels)> Draw()
    {
        var drawn = new List<(ulong key, int width, int height, Color32[] pixels)>();
        // Shaded afresh, not copied from pictures an earlier build left.
        DrawnArt.UseShared(null);
        DrawnArt.Recorder = (key, texture) => drawn.Add((key, texture.width, texture.height, (Color32[])texture.pixels.Clone()));
        try
        {
            SceneArt.DrawEverything();
        }
        finally
        {
            DrawnArt.Recorder = null;
        }
        return drawn;
    }
}
