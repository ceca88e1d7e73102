namespace Unbroken.Scenes;

/// <summary>
/// The icons and pictures the scenes draw in code, all made at once off the frame loop: started on a worker
/// while the window opens, and waited for before the first scene is built, so no scene touches the art
/// while the worker draws it and the first frame does not wait for the drawing.
/// </summary>
public static class SceneArt
{
    static Task? drawing;

    /// <summary>Starts drawing every piece of art on a worker thread.</summary>
    public static void DrawInBackground() => drawing ??= Task.Run(DrawAll);

    /// <summary>Waits for <see cref="DrawInBackground"/> to finish; call before a scene is built.</summary>
    public static void WaitUntilDrawn()
    {
        try
        {
            drawing?.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // What did not get drawn is drawn when a scene first asks for it.
            Debug.LogException(e);
        }
    }

    static void DrawAll()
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
        GC.KeepAlive(all);
    }
}
