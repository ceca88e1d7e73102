namespace Unbroken.Scenes;

/// <summary>
/// The icons and pictures the scenes draw in code, all made at once off the frame loop: started on a worker
/// while the window opens, and waited for before the first scene is built, so no scene touches the art
/// while the worker draws it and the first frame does not wait for the drawing. The build draws them once
/// and keeps their pixels beside the program (<see cref="DrawnArt"/>), so a launch mostly copies them.
/// </summary>
public static class SceneArt
{
    static Task? drawing;
    /// <summary>How the worker's drawing went, logged once the log is open.</summary>
    static string? drawn;

    /// <summary>Starts drawing every piece of art on a worker thread.</summary>
    public static void DrawInBackground() => drawing ??= Task.Run(DrawAll);

    /// <summary>Waits for <see cref="DrawInBackground"/> to finish; call before a scene is built.</summary>
    public static void WaitUntilDrawn()
    {
        try
        {
            drawing?.GetAwaiter().GetResult();
            if (Interlocked.Exchange(ref drawn, null) is { } line) Debug.Log(line);
        }
        catch (Exception e)
        {
            // What did not get drawn is drawn when a scene first asks for it.
            Debug.LogException(e);
        }
    }

    static void DrawAll()
    {
        var ahead = DrawnArt.Shared;
        try
        {
            int pieces = DrawEverything().Length;
            drawn = $"art: {ahead?.Copied ?? 0} of {pieces} pictures copied from those drawn ahead ({DrawnArt.FileName})";
        }
        finally
        {
            // The pictures drawn ahead are all copied by now; the rest of the game's canvases are drawn as they come.
            DrawnArt.UseShared(null);
        }
    }

    /// <summary>Draws every piece of art on this thread (the build's "art" command writes down what this draws).</summary>
    public static Sprite[] DrawEverything()
    {
        Sprite[] all =
        [
            Backdrop.Tile,
            BoardArt.Node, BoardArt.Marker, BoardArt.Arrow, BoardArt.Badge, BoardArt.Cross,
            HudArt.Pause, HudArt.Undo, HudArt.Restart, HudArt.Skip, HudArt.Home, HudArt.Levels, HudArt.Next,
            HudArt.Close, HudArt.Finger, HudArt.Pulse, HudArt.Spark,
            MenuArt.Star, MenuArt.StarOutline, MenuArt.Padlock, MenuArt.Bulb, MenuArt.MusicOn, MenuArt.MusicOff,
            MenuArt.SoundOn, MenuArt.SoundOff, MenuArt.Share, MenuArt.Store, MenuArt.Back, MenuArt.Gear, MenuArt.Chart,
            RuleArt.MultiPass, RuleArt.OneWay, RuleArt.WhitePixel,
        ];
        return all;
    }
}
