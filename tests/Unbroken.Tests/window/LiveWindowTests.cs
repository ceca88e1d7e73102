using System.Diagnostics;
using Unbroken.Board;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Board;
using Unbroken.Tests.Screens;
using Xunit.Abstractions;

namespace Unbroken.Tests.Window;

/// <summary>
/// The game launched as a player launches it, paced on the real clock, and its window read back from the X server:
/// what these tests see is what a player sees, so a window that stops being painted, a picture left stale or text
/// drawn without ink fails them. Conditions are waited for with generous limits, so a busy machine only slows them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LiveWindowTests(ITestOutputHelper output)
{
    /// <summary>An area of the default 540 × 960 window, in pixels from its top left.</summary>
    readonly record struct Area(int Left, int Top, int Right, int Bottom)
    {
        public static Area Of(Transform t, int screenHeight)
        {
            var r = ((RectTransform)t).GetScreenRect();
            return new Area((int)r.xMin, (int)(screenHeight - r.yMax), (int)r.xMax, (int)(screenHeight - r.yMin));
        }

        public Area Scaled(float k) => new((int)(Left * k), (int)(Top * k), (int)(Right * k), (int)(Bottom * k));

        /// <summary>The middle of the area, this share of its width and height.</summary>
        public Area Middle(float share)
        {
            int w = Right - Left, h = Bottom - Top;
            int dx = (int)(w * (1 - share) / 2), dy = (int)(h * (1 - share) / 2);
            return new Area(Left + dx, Top + dy, Right - dx, Bottom - dy);
        }

        public int CentreX => (Left + Right) / 2;
        public int CentreY => (Top + Bottom) / 2;
    }

    /// <summary>The play screen's Play button, laid out on the headless engine at the window's default size.</summary>
    static Area PlayButton()
    {
        using var m = new MenuHost();
        return Area.Of(m.Menu.playScreen!.transform.Find("Play")!, m.Host.Backend.Height);
    }

    static bool ShowsTheMenu(WindowPicture picture, Area play, float k = 1)
    {
        var fill = play.Scaled(k);
        // The button's ends, beside its word: the accent colour only the menu shows there.
        int y = fill.CentreY, w = fill.Right - fill.Left;
        return UiBuilder.Accent.Approximately(picture[fill.Left + w / 8, y], 0.08f) && UiBuilder.Accent.Approximately(picture[fill.Right - w / 8, y], 0.08f);
    }

    static int AccentPixels(WindowPicture picture, Area a) => picture.InkPixels(UiBuilder.Accent, a.Left, a.Top, a.Right, a.Bottom);

    WindowPicture Keep(WindowPicture picture, string name)
    {
        string path = Path.Combine(Path.GetTempPath(), $"unbroken-live-{name}-{Environment.ProcessId}.ppm");
        picture.SaveAsPpm(path);
        output.WriteLine($"{name}: {path}");
        return picture;
    }

    [LiveWindowFact]
    public void TheSplashGivesWayToTheMenuWithinItsTime()
    {
        var play = PlayButton();
        using var game = LiveGame.Launch();
        var shown = Stopwatch.StartNew();
        var first = game.WaitFor(_ => true);
        Assert.NotNull(first);
        Assert.False(ShowsTheMenu(first!, play), "the window opened on the menu, not the splash");

        // The splash shows for four seconds; a busy machine may take longer to get there, never less.
        var menu = game.WaitFor(p => ShowsTheMenu(p, play), TimeSpan.FromSeconds(40));
        if (menu is null) Keep(game.Read()!, "no-menu");
        Assert.True(menu is not null, "the window still shows the splash 40 s after it opened");
        Assert.True(shown.Elapsed > TimeSpan.FromSeconds(2.5), $"the splash gave way after {shown.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(0, game.Quit());
    }

    [LiveWindowFact]
    public void AHoveredButtonReachesTheWindowWithinAFewFrames()
    {
        var play = PlayButton();
        using var game = LiveGame.Launch();
        game.MovePointer(5, 5);
        var before = game.WaitFor(p => ShowsTheMenu(p, play));
        Assert.True(before is not null, "the menu did not show");
        // Beside the resting button's ends, on its middle rows: where a hovered button grows over the backdrop.
        int h = play.Bottom - play.Top, grow = (play.Right - play.Left) / 25;
        var right = new Area(play.Right, play.Top + h / 3, play.Right + grow, play.Bottom - h / 3);
        var left = new Area(play.Left - grow, play.Top + h / 3, play.Left, play.Bottom - h / 3);
        int restingAccent = AccentPixels(before!, right) + AccentPixels(before!, left);
        var face = play.Middle(0.9f);

        // A change is painted on the next frame: the word starts to grow at once, the button's ends a little later.
        // Only repaints counted before a read that still showed no change count against the game, so a test
        // process held up by a busy machine cannot make the game look slow.
        long start = game.Paints, withoutChange = 0;
        game.MovePointer(play.CentreX, play.CentreY);
        var waited = Stopwatch.StartNew();
        WindowPicture? changed = null;
        while (changed is null && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            long painted = game.Paints - start;
            var picture = game.Read();
            if (picture is null) break;
            if (picture.Differing(before!, face.Left, face.Top, face.Right, face.Bottom) > 20) changed = picture;
            else withoutChange = painted;
        }
        Assert.True(changed is not null, "the hovered button never changed in the window");
        output.WriteLine($"the hover showed after at most {withoutChange + 1} repaints");
        Assert.True(withoutChange <= 3, $"{withoutChange} repaints showed the button unchanged after the pointer came onto it");
        var grown = game.WaitFor(p => AccentPixels(p, right) + AccentPixels(p, left) > restingAccent + 10, TimeSpan.FromSeconds(20));
        Assert.True(grown is not null, "the hovered button never grew over its resting ends");
        Assert.Equal(0, game.Quit());
    }

    [LiveWindowFact]
    public void ADragAlongAnEdgeReachesTheWindowWithinAFewFrames()
    {
        // The first edge of the first level's solution, in the window's pixels.
        (int x, int y) from, to;
        using (var p = new PuzzleSceneHost(1, 1, shipped: true))
        {
            var first = p.Reader.ways.Single(w => w.solutionPosition == 1);
            (int, int) Pixel(int grid)
            {
                var s = p.Host.WorldToScreen(PuzzleSceneHost.At(grid));
                return ((int)s.X, (int)(p.Host.Backend.Height - s.Y));
            }
            from = Pixel(first.startingGridPosition);
            to = Pixel(first.endGridPositon);
        }
        (int x, int y) Along(float t) => ((int)(from.x + (to.x - from.x) * t), (int)(from.y + (to.y - from.y) * t));
        // Pixels in the drawn colour on and beside the edge, clear of its nodes.
        int Drawn(WindowPicture picture)
        {
            int n = 0;
            for (float t = 0.05f; t <= 0.95f; t += 0.01f)
            {
                var (x, y) = Along(t);
                for (int dx = -3; dx <= 3; dx++)
                    for (int dy = -3; dy <= 3; dy++)
                        if (BoardColors.Connected.Approximately(picture[x + dx, y + dy], 0.08f)) n++;
            }
            return n;
        }

        using var game = LiveGame.Launch("--world", "1", "--level", "1");
        Assert.True(game.WaitFor(p => p.InkPixels(UiBuilder.Ink, 0, 0, p.Width, p.Height / 10) > 100) is not null, "the board did not show");
        Thread.Sleep(1000);
        var before = game.Read()!;
        Assert.Equal(0, Drawn(before));
        game.MovePointer(from.x, from.y);
        game.Button(true);
        try
        {
            int drawn = 0;
            for (int step = 1; step <= 8; step++)
            {
                var (x, y) = Along(step / 10f);
                long start = game.Paints, withoutProgress = 0;
                game.MovePointer(x, y);
                // Only repaints counted before a read that still showed no progress count against the game.
                var waited = Stopwatch.StartNew();
                bool progressed = false;
                while (!progressed && waited.Elapsed < TimeSpan.FromSeconds(20))
                {
                    long painted = game.Paints - start;
                    var picture = game.Read();
                    if (picture is null) break;
                    int now = Drawn(picture);
                    if (now > drawn + 50)
                    {
                        progressed = true;
                        drawn = now;
                    }
                    else withoutProgress = painted;
                }
                Assert.True(progressed, $"the line did not follow the pointer to {step * 10}% of the edge");
                Assert.True(withoutProgress <= 3, $"{withoutProgress} repaints showed the line short of the pointer at {step * 10}% of the edge");
            }
        }
        finally
        {
            game.Button(false);
        }
        Assert.Equal(0, game.Quit());
    }

    [LiveWindowFact]
    public void AnUnchangedScreenIsLeftAsPaintedAndRepaintedSeveralTimesASecond()
    {
        var play = PlayButton();
        using var game = LiveGame.Launch();
        game.MovePointer(5, 5);
        Assert.True(game.WaitFor(p => ShowsTheMenu(p, play)) is not null, "the menu did not show");
        // Past the menu's opening animation.
        Thread.Sleep(1500);

        // Each repaint is read at once and compared with the one before: a repaint of the same picture is the
        // promised repaint of an unchanged screen; the slow backdrop changes the picture a few times a second.
        var stretch = Stopwatch.StartNew();
        var last = game.Read()!;
        long seen = game.Paints, start = seen;
        int unchanged = 0;
        double longestGap = 0, lastPaint = 0;
        while (stretch.Elapsed < TimeSpan.FromSeconds(6))
        {
            long now = game.Paints;
            if (now == seen)
            {
                Thread.Sleep(2);
                continue;
            }
            double t = stretch.Elapsed.TotalSeconds;
            longestGap = Math.Max(longestGap, t - lastPaint);
            lastPaint = t;
            var picture = game.Read();
            if (picture is null) break;
            if (now - seen == 1 && game.Paints == now && picture.SameAs(last)) unchanged++;
            last = picture;
            seen = game.Paints;
        }
        double seconds = stretch.Elapsed.TotalSeconds, rate = (seen - start) / seconds;
        output.WriteLine($"{seen - start} repaints in {seconds:0.0} s, {unchanged} of them of an unchanged picture; longest gap {longestGap:0.00} s");

        // Painting every frame would be about sixty a second.
        Assert.True(rate < 20, $"{rate:0.0} repaints a second of a screen that hardly changes");
        Assert.True(unchanged >= 2, $"{unchanged} repaints of the unchanged picture in {seconds:0.0} s");
        Assert.True(longestGap < 2, $"the window went {longestGap:0.00} s without a repaint");
        Assert.Equal(0, game.Quit());
    }

    [LiveWindowFact]
    public void MinimisedTheGameRunsOnAtAFewFramesASecond()
    {
        // The first level's tutorial animates its finger every frame, so each frame is a repaint.
        using var game = LiveGame.LaunchFirstVisit("--world", "1", "--level", "1");
        Assert.True(game.WaitFor(_ => game.Paints > 30) is not null, "the board was not painted");
        double shown = game.PaintsOver(TimeSpan.FromSeconds(2)) / 2.0;

        game.SetMinimised(true);
        Thread.Sleep(500);
        double minimised = game.PaintsOver(TimeSpan.FromSeconds(3)) / 3.0;
        game.SetMinimised(false);
        Thread.Sleep(500);
        double restored = game.PaintsOver(TimeSpan.FromSeconds(2)) / 2.0;
        output.WriteLine($"frames a second: {shown:0.0} shown, {minimised:0.0} minimised, {restored:0.0} restored");

        Assert.True(minimised >= 2, $"{minimised:0.0} frames a second while minimised: the game stopped");
        Assert.True(minimised <= 15, $"{minimised:0.0} frames a second while minimised");
        // A machine too busy for the game's full rate shows no drop to recover from.
        if (shown >= 25) Assert.True(restored >= 20, $"{restored:0.0} frames a second once restored");
        Assert.Equal(0, game.Quit());
    }

    /// <summary>The board's level number and the menu's Play have the ink of their letters inside their boxes.</summary>
    [LiveWindowFact]
    public void TextHasInkInTheWindowAtTheDefaultSizeAndDoubled()
    {
        Area label;
        Color labelInk;
        using (var p = new PuzzleSceneHost(1, 1, shipped: true))
        {
            var stage = p.Hud.stageText!;
            Assert.Equal("Level 1", stage.text);
            label = Area.Of(stage.transform, p.Host.Backend.Height);
            labelInk = stage.color;
        }
        Area play = PlayButton(), word = play.Middle(0.6f);
        var playInk = new Color(0.08f, 0.09f, 0.12f, 1f);

        foreach (int k in new[] { 1, 2 })
        {
            string[] size = k == 1 ? [] : ["--width", "1080", "--height", "1920"];
            using (var game = LiveGame.Launch([.. size, "--world", "1", "--level", "1"]))
            {
                Assert.Equal((540 * k, 960 * k), game.Size);
                var a = label.Scaled(k);
                var board = game.WaitFor(p => p.InkPixels(labelInk, a.Left, a.Top, a.Right, a.Bottom) > 0, TimeSpan.FromSeconds(20)) ?? Keep(game.Read()!, $"board-{k}");
                // Once the label is drawn at all, a moment for the board's opening to settle.
                Thread.Sleep(500);
                board = game.Read()!;
                int ink = board.InkPixels(labelInk, a.Left, a.Top, a.Right, a.Bottom);
                output.WriteLine($"'Level 1' at {k}×: {ink} ink pixels in {a}");
                if (ink < 60 * k * k) Keep(board, $"board-{k}");
                Assert.True(ink >= 60 * k * k, $"'Level 1' at {k}× has {ink} pixels of its ink in {a}");
            }
            using (var game = LiveGame.Launch(size))
            {
                var menu = game.WaitFor(p => ShowsTheMenu(p, play, k), TimeSpan.FromSeconds(40));
                Assert.True(menu is not null, "the menu did not show");
                Thread.Sleep(500);
                menu = game.Read()!;
                var a = word.Scaled(k);
                int ink = menu.InkPixels(playInk, a.Left, a.Top, a.Right, a.Bottom);
                output.WriteLine($"'Play' at {k}×: {ink} ink pixels in {a}");
                if (ink < 150 * k * k) Keep(menu, $"menu-{k}");
                Assert.True(ink >= 150 * k * k, $"'Play' at {k}× has {ink} pixels of its ink in {a}");
            }
        }
    }

    /// <summary>Sets the desktop's scale as X desktops publish it, in the resource database's Xft.dpi (96 a unit).</summary>
    static unsafe void SetDesktopScale(float k)
    {
        var display = Xlib.XOpenDisplay(PrivateDisplay.Name!);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var text = System.Text.Encoding.ASCII.GetBytes(k == 1f ? "" : $"Xft.dpi:\t{(int)(96 * k)}\n");
            fixed (byte* data = text)
                Xlib.XChangeProperty(display, Xlib.XDefaultRootWindow(display), Xlib.XInternAtom(display, "RESOURCE_MANAGER", 0),
                    Xlib.XInternAtom(display, "STRING", 0), 8, 0, (IntPtr)data, text.Length);
            Xlib.XSync(display, 0);
        }
        finally
        {
            Xlib.XCloseDisplay(display);
        }
    }

    [LiveWindowFact]
    public void OnADoubledDesktopTheWindowIsTwiceAsLargeDrawnAtItsPixelsAndAClickLandsWhereItIsMade()
    {
        SetDesktopScale(2f);
        try
        {
            using var game = LiveGame.Launch();
            Assert.Equal((1080, 1920), game.Size);
            ShowsASharpMenuWhosePlayTakesAClickAtTwiceItsSize(game, "twice the size", "doubled");
        }
        finally
        {
            SetDesktopScale(1f);
        }
    }

    [LiveWindowFact]
    public void AtTwiceTheInterfaceSizeTheWindowIsTwiceAsLargeDrawnAtItsPixelsAndAClickLandsWhereItIsMade()
    {
        using var game = LiveGame.LaunchWithPreferences(new Dictionary<string, int> { [Unbroken.Framework.InterfaceSize.Key] = 200 });
        ShowsASharpMenuWhosePlayTakesAClickAtTwiceItsSize(game, "twice the interface size", "interface-200");
    }

    // The word drawn with the doubled window's pixels, not a 540-pixel picture stretched; and a click on Play
    // leaves the play screen, where one that landed at half its place would miss it.
    void ShowsASharpMenuWhosePlayTakesAClickAtTwiceItsSize(LiveGame game, string what, string keepName)
    {
        Area play = PlayButton(), word = play.Middle(0.6f);
        var playInk = new Color(0.08f, 0.09f, 0.12f, 1f);
        var menu = game.WaitFor(p => p.Width == 1080 && ShowsTheMenu(p, play, 2), TimeSpan.FromSeconds(40));
        if (menu is null) Keep(game.Read()!, keepName);
        Assert.True(menu is not null, $"the menu did not show at {what}");
        Thread.Sleep(500);
        menu = game.Read()!;
        var a = word.Scaled(2);
        int ink = menu.InkPixels(playInk, a.Left, a.Top, a.Right, a.Bottom);
        Assert.True(ink >= 600, $"'Play' has {ink} pixels of its ink in {a}");

        game.MovePointer(play.CentreX * 2, play.CentreY * 2);
        Thread.Sleep(300);
        game.Button(true);
        Thread.Sleep(100);
        game.Button(false);
        var left = game.WaitFor(p => !ShowsTheMenu(p, play, 2), TimeSpan.FromSeconds(20));
        if (left is null) Keep(game.Read()!, keepName + "-click");
        Assert.True(left is not null, $"a click on Play at {what} did not press it");
        Assert.Equal(0, game.Quit());
    }
}
