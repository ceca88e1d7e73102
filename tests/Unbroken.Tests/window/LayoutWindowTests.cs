/*
 * Boots scenes in a real window at several sizes and checks the layout by object rectangles and by
 * the pixels of saved pictures. The usual path is to reset static state, boot, run enough frames
 * for the screen to settle, collect rectangles and pictures, shut the engine down and only then
 * assert. Rectangles must be read while the scene lives; pictures can be examined afterwards. Both
 * are brought to image pixels with a top-left origin by ImageRect, so that they can be compared
 * directly. The last test instead asks the window itself for a size below the minimum.
 */
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Ads;
using Unbroken.Tests.Framework;
using Xunit.Abstractions;

namespace Unbroken.Tests.Window;

/// <summary>
/// The screens' layout as the window shows it, at the default portrait window and at wide ones: nothing drawn
/// over text or controls, shades that reach the window's corners, lines centred on the window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LayoutWindowTests(ITestOutputHelper output)
{
    /// <summary>Reads one pixel as red, green and blue in 0 to 255.</summary>
    static (int r, int g, int b) Rgb(PngImage image, int x, int y)
    {
        // Coordinates are clamped into the picture, so a point outside it reads the nearest border
        // pixel and does not throw.
        var c = image[Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)];
        return (c.r, c.g, c.b);
    }

    static bool Near(Color expected, Color32 actual, float tolerance = 0.08f) => expected.Approximately(actual, tolerance);

    /// <summary>A UI object's rectangle in image pixels: left, top, right, bottom (top-left origin).</summary>
    static (float left, float top, float right, float bottom) ImageRect(Transform t, int height)
    {
        // Screen rectangles grow upwards and images downwards, so yMax becomes the top: with
        // height 960, a box from y = 100 to 160 covers rows 800 to 860.
        var r = ((RectTransform)t).GetScreenRect();
        return (r.xMin, height - r.yMax, r.xMax, height - r.yMin);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not count as overlapping.
    /// </summary>
    static bool Intersect((float left, float top, float right, float bottom) a, (float left, float top, float right, float bottom) b) =>
        a.left < b.right && b.left < a.right && a.top < b.bottom && b.top < a.bottom;

    static string Dir(string name)
    {
        string dir = Path.Combine(Path.GetTempPath(), $"unbroken-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// The mode is assigned after both resets, so neither of them can undo the value a test asks
    /// for.
    /// </summary>
    static void Reset(UIController.UIMODE mode = UIController.UIMODE.OPENPLAYSCREEN)
    {
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        UIController.mode = mode;
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void TheLaunchScenesReturnTextsHoldNoPixelOfItsFigure(int width, int height)
    {
        lock (WindowCollection.Gate)
        {
            Reset(UIController.UIMODE.OPENLEVELSCREEN);
            string dir = Dir("launch-layout"), png = Path.Combine(dir, $"launch-{width}x{height}.png");
            // The flag has to be set before the first scene loads, since the launch scene is the
            // first one and the return panel is what this test needs to see.
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Launch, beforeFirstScene: () => LaunchTransition.returningFromLevel = true,
                width: width, height: height);
            // Filled while the scene lives and used after the shutdown, when the picture is
            // searched box by box.
            var texts = new List<(string name, (float left, float top, float right, float bottom) rect)>();
            try
            {
                WindowFrames.Run(engine, clock, 40);
                backend.SaveScreenshot(png);
                var panel = Object.FindObjectOfType<LaunchTransition>()!.panel!;
                Assert.True(panel.activeInHierarchy, "the return panel shows");
                foreach (var name in new[] { "Destination", "Progress", "Bar", "Tip" })
                    texts.Add((name, ImageRect(panel.transform.Find(name)!, backend.Height)));
                // This child is measured only if the panel has one; the other names are required
                // and their absence fails the test.
                if (panel.transform.Find("GoOn") is { } goOn) texts.Add(("GoOn", ImageRect(goOn, backend.Height)));
                foreach (var name in new[] { "Title", "Tagline" })
                    texts.Add((name, ImageRect(Object.FindObjectsOfType<Text>().Single(t => t.name == name).transform, backend.Height)));
            }
            finally
            {
                engine.Shutdown();
            }

            var image = PngImage.Read(png);
            // The grey of the waiting edge closely: a light text's antialiased rim passes near grey too, but bluish.
            bool Figure(Color32 p) => Near(BoardColors.Connected, p, 0.06f) || Near(BoardColors.DefaultDot, p, 0.06f) || Near(BoardColors.Undrawn, p, 0.025f);
            // Counted over the whole picture first: if the figure were missing or drawn in other
            // colours, the text boxes would hold none of its pixels and the test would pass
            // without having shown anything.
            int figurePixels = 0;
            for (int y = 0; y < image.Height; y++)
                for (int x = 0; x < image.Width; x++)
                    if (Figure(image[x, y])) figurePixels++;
            Assert.True(figurePixels > 500, $"the figure is drawn ({figurePixels} pixels of its colours)");
            foreach (var (name, r) in texts)
            {
                int hits = 0;
                for (int y = (int)r.top; y < (int)r.bottom; y++)
                    for (int x = (int)r.left; x < (int)r.right; x++)
                        if (Figure(image[x, y])) hits++;
                Assert.True(hits == 0, $"{hits} pixels of the figure lie in the box of '{name}' at {width} × {height} ({png})");
            }
            output.WriteLine($"launch scene drawn to {png}");
        }
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheWinScreensCardFigureButtonsAndTooltipsNeverOverlapAndItsShadeFillsTheWindow(int width, int height)
    {
        lock (WindowCollection.Gate)
        {
            Reset();
            LevelData.worldSelected = 1;
            LevelData.levelSelected = 1;
            string dir = Dir("win-layout");
            string boardPng = Path.Combine(dir, $"board-{width}x{height}.png"), winPng = Path.Combine(dir, $"win-{width}x{height}.png");
            // The input callback captures this variable and not its value, so assigning it moves
            // the pointer from the next frame on. It starts in a corner, where it should not rest
            // on a control.
            var pointer = new Vector2(2, 2);
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Menu, input => input.pointerPosition = pointer,
                width: width, height: height);
            int h = 0;
            (float left, float top, float right, float bottom) card, next, levels, home, copy, detail;
            var nodes = new List<Vector2>();
            float nodeRadius;
            var tooltips = new Dictionary<string, (float left, float top, float right, float bottom)>();
            (float left, float top, float right, float bottom) undoTip, restartTip, keyLine;
            try
            {
                WindowFrames.Run(engine, clock, 2);
                h = backend.Height;
                // The ad options, the SDK and the consent service are put in place before the
                // controller component is added, so that it does not start without them.
                var options = AdsTestRig.InstantOptions();
                var sdk = new HouseAdsSdk(options);
                Services.AdsOptions = options;
                Services.Ads = sdk;
                Services.Consent = new DesktopConsentService(sdk, options, Application.persistentDataPath);
                var controller = new GameObject("AdsController").AddComponent<Unbroken.Ads.AdsController>();
                controller.BannerId = "window-banner";
                // First-time panels would lie over the board, and the key-hint line must be
                // switched on, because its box is one of those the tooltips and the copy button
                // are checked against.
                UIControllerForGame.MarkFirstTimePanelsSeen();
                KeyHintsSetting.SetEnabled(true);
                WindowFrames.Run(engine, clock, 10);
                SceneManager.LoadScene(BuildList.Puzzle);
                WindowFrames.Run(engine, clock, 30);

                // On the board: the tooltips of undo and restart keep off the key-hint line.
                var hud = Object.FindObjectOfType<UIControllerForGame>()!;
                var presenter = Object.FindObjectOfType<TooltipPresenter>()!;
                keyLine = ImageRect(Object.FindObjectsOfType<KeyHints>().Single().transform, h);
                undoTip = ShowTooltip(engine, clock, presenter, hud.transform.Find("Undo")!, p => pointer = p, h);
                restartTip = ShowTooltip(engine, clock, presenter, hud.transform.Find("Restart")!, p => pointer = p, h);
                backend.SaveScreenshot(boardPng);

                hud.ShowWinUi();
                var won = hud.wonUi!.transform;
                // The name's beginning alone could fit more than one object, so the height picks
                // out the card; Single fails the test if none or several remain.
                var cardObject = Object.FindObjectsOfType<RectTransform>().Single(r => r.name.StartsWith("Banner ", StringComparison.Ordinal) && r.sizeDelta.Y > 500);
                // The pointer rests on the card, as after a stroke that ended there.
                pointer = ((RectTransform)cardObject).GetScreenRect().center;
                WindowFrames.Run(engine, clock, 40);
                card = ImageRect(cardObject, h);
                next = ImageRect(won.Find("NextLevel")!, h);
                levels = ImageRect(won.Find("Levels")!, h);
                home = ImageRect(won.Find("Home")!, h);
                copy = ImageRect(won.Find("CopyCode")!, h);
                detail = ImageRect(hud.winDetailText!.transform, h);
                var cam = Camera.main!;
                // Both ends of each edge are taken. A node shared by several edges is listed more
                // than once, which only repeats its check.
                foreach (var edge in Object.FindObjectsOfType<WaysUI>())
                    for (int i = 0; i < 2; i++)
                    {
                        var s = cam.WorldToScreenPoint(edge.childPos(i));
                        nodes.Add(new Vector2(s.X, h - s.Y));
                    }
                // Turns 0.2 world units into pixels: the difference of two screen positions drops
                // the camera's offset and leaves the scale, which changes with the window's size.
                nodeRadius = cam.WorldToScreenPoint(new Vector3(0.2f, 0, 0)).X - cam.WorldToScreenPoint(Vector3.Zero).X;
                backend.SaveScreenshot(winPng);

                // Tooltips come after the screenshot, as showing them moves the pointer off the
                // card and draws boxes that would spoil the pixel checks on the picture.
                foreach (var name in new[] { "NextLevel", "Levels", "Home", "CopyCode" })
                    tooltips[name] = ShowTooltip(engine, clock, presenter, won.Find(name)!, p => pointer = p, h);
            }
            finally
            {
                engine.Shutdown();
            }

            string where = $"at {width} × {height} ({winPng})";
            foreach (var (name, b) in new[] { ("Next level", next), ("Level list", levels), ("Home", home), ("Copy code", copy) })
                Assert.False(Intersect(card, b), $"the card and {name} overlap {where}");
            Assert.False(Intersect(next, levels) || Intersect(next, home), $"the buttons overlap {where}");
            var win = PngImage.Read(winPng);
            Assert.False(Intersect(copy, next) || Intersect(copy, levels) || Intersect(copy, home) || Intersect(copy, keyLine) ||
                         Intersect(copy, detail) || copy.right > win.Width || copy.top < 0, $"Copy code overlaps the row, the title's line or the key-hint line, or leaves the window {where}");
            // Drawn as they are laid out: a dark gap between the card's foot and the top of "Next level", under the pointer's rest.
            var gap = Rgb(win, (int)((next.left + next.right) / 2), (int)next.top - 3);
            Assert.True(gap.r < 60 && gap.g < 60 && gap.b < 70, $"above 'Next level' the card or the button is drawn ({gap}) {where}");
            // Without any node the loop below would pass without checking anything.
            Assert.NotEmpty(nodes);
            foreach (var n in nodes)
            {
                // The node is treated as a square around its centre, which is a little stricter
                // than its round shape at the corners.
                var box = (n.X - nodeRadius, n.Y - nodeRadius, n.X + nodeRadius, n.Y + nodeRadius);
                Assert.False(Intersect(box, card), $"a node at {n} lies under the card {where}");
                Assert.True(n.Y - nodeRadius >= detail.bottom && n.Y + nodeRadius <= card.top &&
                            n.X - nodeRadius >= 0 && n.X + nodeRadius <= win.Width, $"a node at {n} is outside the space between the title and the card {where}");
            }
            // The shade reaches every corner of the window, beside the 9:16 column too.
            var board = PngImage.Read(boardPng);
            // Four corners and the middle of the left side are compared between the board's
            // picture and the win screen's, at the same coordinates.
            foreach (var (x, y) in new[] { (2, 2), (win.Width - 3, 2), (2, win.Height - 3), (win.Width - 3, win.Height - 3), (2, win.Height / 2) })
            {
                var before = Rgb(board, x, y);
                var after = Rgb(win, x, y);
                // The channel sum must fall below three quarters of the earlier one: from 120 it
                // must come under 93. The extra 3 lets a pixel that was black already pass, as 0
                // is below 3.
                Assert.True(after.r + after.g + after.b < 0.75f * (before.r + before.g + before.b) + 3,
                    $"the win screen's shade does not reach ({x}, {y}): {before} before, {after} after {where}");
            }
            Assert.False(Intersect(undoTip, keyLine), $"the undo tooltip covers the key-hint line {where}");
            Assert.False(Intersect(restartTip, keyLine), $"the restart tooltip covers the key-hint line {where}");
            foreach (var (name, tip) in tooltips)
            {
                // A tooltip may lie over the control it belongs to, so that one is skipped; the
                // other buttons and the card must stay free.
                foreach (var (other, rect) in new[] { ("NextLevel", next), ("Levels", levels), ("Home", home), ("CopyCode", copy), ("card", card) })
                    if (other != name) Assert.False(Intersect(tip, rect), $"the tooltip of {name} covers {other} {where}");
                Assert.True(tip.left >= 0 && tip.top >= 0 && tip.right <= win.Width && tip.bottom <= win.Height, $"the tooltip of {name} leaves the window {where}");
            }
            output.WriteLine($"board and win screen drawn to {boardPng} and {winPng}");
        }
    }

    /// <summary>Rests the pointer on a control until its tooltip shows; the tooltip's box in image pixels.</summary>
    static (float left, float top, float right, float bottom) ShowTooltip(Engine engine, ManualClock clock, TooltipPresenter presenter,
        Transform control, Action<Vector2> movePointer, int height)
    {
        // After the pointer has moved, 45 frames give the tooltip time to appear. The check on
        // whose tooltip is showing matters because the pointer may come straight from another
        // control, and that one's box would otherwise be measured.
        movePointer(((RectTransform)control).GetScreenRect().center);
        WindowFrames.Run(engine, clock, 45);
        Assert.True(presenter.Showing is not null && presenter.Showing.transform == control, $"no tooltip shows for {control.name}");
        return ImageRect(presenter.box!, height);
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1200, 640)]
    public void TheDialogShadeThePauseShadeAndTheConsentFormDarkenTheWholeWindow(int width, int height)
    {
        lock (WindowCollection.Gate)
        {
            Reset();
            string dir = Dir("shade-layout");
            string plain = Path.Combine(dir, "plain.png"), dialog = Path.Combine(dir, "dialog.png"), consent = Path.Combine(dir, "consent.png");
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Menu, width: width, height: height);
            try
            {
                WindowFrames.Run(engine, clock, 20);
                // This picture of the bare menu is what both shaded pictures are measured against.
                backend.SaveScreenshot(plain);
                DialogController.instance!.ShowDialog(DialogType.Settings, DialogShow.STACK);
                WindowFrames.Run(engine, clock, 40);
                backend.SaveScreenshot(dialog);
                // The dialog must be closed and its shade gone before the consent form comes up,
                // or the dialog's darkness could pass for the form's.
                DialogController.instance.CloseCurrentDialog();
                WindowFrames.Run(engine, clock, 40);

                var options = AdsTestRig.InstantOptions();
                // The instant options are changed to demand consent, so that adding the controller
                // below brings the form up.
                options.ConsentRequired = true;
                var sdk = new HouseAdsSdk(options);
                Services.Ads = sdk;
                Services.Consent = new DesktopConsentService(sdk, options, Application.persistentDataPath);
                new GameObject("AdsController").AddComponent<Unbroken.Ads.AdsController>();
                WindowFrames.Run(engine, clock, 20);
                backend.SaveScreenshot(consent);
            }
            finally
            {
                engine.Shutdown();
            }

            var before = PngImage.Read(plain);
            foreach (var (name, png) in new[] { ("settings dialog", dialog), ("consent form", consent) })
            {
                var shaded = PngImage.Read(png);
                // The fifth point lies in the strip beside the portrait column. At 1280 × 720 a
                // 9:16 column is 405 pixels wide and begins near x = 437, while the point is at x
                // = 64.
                foreach (var (x, y) in new[] { (2, 2), (shaded.Width - 3, 2), (2, shaded.Height - 3), (shaded.Width - 3, shaded.Height - 3), (shaded.Width / 20, shaded.Height / 2) })
                {
                    var a = Rgb(before, x, y);
                    var b = Rgb(shaded, x, y);
                    // A pixel whose channels summed to 300 must come under 213 here; the added 3
                    // again lets black pixels pass.
                    Assert.True(b.r + b.g + b.b < 0.7f * (a.r + a.g + a.b) + 3, $"the {name}'s shade does not reach ({x}, {y}) at {width} × {height}: {a} before, {b} after ({png})");
                }
            }
            output.WriteLine($"shades drawn to {dialog} and {consent}");
        }
    }

    [WindowFact]
    public void TheTaglineTheKeyHintLinesAndTheTutorialFigureAreCentredInTheWindow()
    {
        lock (WindowCollection.Gate)
        {
            Reset();
            LevelData.worldSelected = 1;
            LevelData.levelSelected = 1;
            string dir = Dir("centre-layout");
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Menu);
            var centres = new List<(string what, float centre)>();
            float middle;
            try
            {
                KeyHintsSetting.SetEnabled(true);
                ServerImage.MoveWindowToCorner();
                WindowFrames.Run(engine, clock, 30);
                middle = backend.Width / 2f;
                var menu = ServerImage.Read();
                centres.Add(("tagline", InkCentre(menu, Object.FindObjectsOfType<Text>().Single(t => t.name == "Tagline").transform, backend.Height)));
                centres.Add(("menu key-hint line", InkCentre(menu, Object.FindObjectsOfType<KeyHints>().Single().transform, backend.Height)));

                // The first level opens the tutorial by itself.
                SceneManager.LoadScene(BuildList.Puzzle);
                WindowFrames.Run(engine, clock, 60);
                var tutorial = ServerImage.Read();
                centres.Add(("board key-hint line", InkCentre(tutorial, Object.FindObjectsOfType<KeyHints>().Single().transform, backend.Height)));
                // The extremes start crossed over, so if no pixel matches, right stays below left
                // and the assertion after the loop reports it.
                int left = int.MaxValue, right = int.MinValue;
                for (int y = 0; y < tutorial.Height; y++)
                    for (int x = 0; x < tutorial.Width; x++)
                        if (Near(BoardColors.DefaultDot, tutorial[x, y], 0.06f))
                        {
                            left = Math.Min(left, x);
                            right = Math.Max(right, x);
                        }
                Assert.True(right > left, "the tutorial's nodes are drawn");
                // The 1 accounts for the width of the last column: nodes covering columns 100 to
                // 439 give (100 + 439 + 1) / 2 = 270, the exact middle of a window 540 wide.
                centres.Add(("tutorial figure", (left + right + 1) / 2f));
            }
            finally
            {
                engine.Shutdown();
            }

            // The centres are written out before the first assertion, so a failure on one of them
            // still shows where the others are.
            output.WriteLine(string.Join(", ", centres.Select(c => $"{c.what} at x = {c.centre}")) + $"; the window's middle is {middle}");
            foreach (var (what, centre) in centres)
                Assert.True(MathF.Abs(centre - middle) <= 2.5f, $"the {what} is centred at x = {centre}, the window's middle is {middle}");
        }
    }

    /// <summary>The middle of a text's inked columns inside its box, read from the window's pixels.</summary>
    static float InkCentre(PngImage image, Transform text, int height)
    {
        var r = ImageRect(text, height);
        // A pixel just inside the box's top-left corner stands for the background, which holds as
        // long as no letter reaches into that corner.
        var background = Rgb(image, (int)r.left + 1, (int)r.top + 1);
        int left = int.MaxValue, right = int.MinValue;
        for (int y = Math.Max(0, (int)r.top); y < Math.Min(image.Height, (int)r.bottom); y++)
            for (int x = Math.Max(0, (int)r.left); x < Math.Min(image.Width, (int)r.right); x++)
            {
                var (cr, cg, cb) = Rgb(image, x, y);
                // Ink is what is brighter than the background by at least 150 over the three
                // channels together: on a background summing to 60, a pixel needs 210. The method
                // therefore suits light text on a dark ground, not the reverse.
                if (cr + cg + cb - (background.r + background.g + background.b) < 150) continue;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
            }
        Assert.True(right > left, $"no text is drawn in the box of {text.name}");
        return (left + right + 1) / 2f;
    }

    [WindowFact]
    public void TheWindowDoesNotOpenOrShrinkBelowTheSmallestSizeThatReads()
    {
        lock (WindowCollection.Gate)
        {
            // The constructor is expected to throw, which leaves this null. Only the out-of-range
            // exception counts as the refusal; another kind of failure goes through and fails the
            // test.
            RaylibBackend? small = null;
            try
            {
                small = new RaylibBackend(new RaylibBackendOptions { Width = 200, Height = 300, Audio = false });
            }
            catch (ArgumentOutOfRangeException)
            {
            }
            // Disposed before the assertion, so that a window opened against expectation does not
            // stay open when the test fails.
            small?.Dispose();
            Assert.True(small is null, "a window of 200 × 300 was opened");
            Reset();
            string dir = Dir("minimum-size");
            // The window opens at exactly the smallest size, so the request below is for less than
            // it may have in both directions.
            var (engine, _, clock) = WindowFrames.BootGame(dir, BuildList.Menu, width: Unbroken.Platform.Window.MinimumWidth, height: Unbroken.Platform.Window.MinimumHeight);
            try
            {
                WindowFrames.Run(engine, clock, 3);
                Raylib.SetWindowSize(200, 300);
                // The size may be put right only some frames later, so up to 30 rounds of a short
                // sleep and one frame are allowed. The loop ends early once both sides are back at
                // the minimum, and is skipped if they were never below it.
                for (int i = 0; i < 30 && (Raylib.GetScreenWidth() < Unbroken.Platform.Window.MinimumWidth || Raylib.GetScreenHeight() < Unbroken.Platform.Window.MinimumHeight); i++)
                {
                    Thread.Sleep(10); // the window system's answer arrives with its events
                    WindowFrames.Run(engine, clock, 1);
                }
                // A few more frames before the final reading give a late resize the chance to
                // show, in case the loop ended before the request took effect.
                WindowFrames.Run(engine, clock, 3);
                Assert.True(Raylib.GetScreenWidth() >= Unbroken.Platform.Window.MinimumWidth && Raylib.GetScreenHeight() >= Unbroken.Platform.Window.MinimumHeight,
                    $"the window was let shrink to {Raylib.GetScreenWidth()} × {Raylib.GetScreenHeight()}");
            }
            finally
            {
                engine.Shutdown();
            }
        }
    }
}
