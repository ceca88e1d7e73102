/*
 * Draws one hinted level in a window and measures its one-way arrows and hint numbers in the
 * screenshot. While the engine runs, the test saves the picture and records where the edges and
 * labels lie, converted to image positions by ImagePixel. After the shutdown it scans the picture:
 * along and across the recorded edges for red, and inside the label boxes for white, rim and node
 * pixels.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Framework;
using Xunit.Abstractions;

namespace Unbroken.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class BoardWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Screen points count up from the bottom and image rows down from the top, so screen y 100 in
    /// a 720-pixel window is row 620. The main camera is needed, so calls have to come before the
    /// shutdown.
    /// </summary>
    static Vector2 ImagePixel(Vector3 world, int height)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, height - s.Y);
    }

    static bool IsArrowRed(Color32 p) => p.r > 180 && p.g < 90 && p.b < 90;

    [WindowFact]
    public void AHintedBoardDrawsItsOneWayArrowsLargeOnTheEdgeAndItsNumbersBesideTheNodes()
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-board-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            // This flag is static and outlives the test, so its value is kept here and put back in
            // the finally block.
            bool panels = UIControllerForGame.openFirstTimePanels;
            UIControllerForGame.openFirstTimePanels = false;
            string png = Path.Combine(dir, "hinted.png");
            var arrows = new List<(Vector2 a, Vector2 b, float disc)>();
            var labels = new List<(string text, Rect box)>();
            Color dotColor;
            // The level is chosen in the callback because it has to be set before the puzzle scene
            // loads.
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Puzzle, beforeFirstScene: () =>
            {
                PlayerData.CreateForRun();
                // Two one-way edges, and hints that number nodes beside them.
                LevelData.worldSelected = 4;
                LevelData.levelSelected = 12;
            });
            try
            {
                WindowFrames.Run(engine, clock, 20);
                var hints = Object.FindObjectOfType<TextManger>()!;
                hints.ShowHint();
                hints.ShowHint();
                WindowFrames.Run(engine, clock, 300); // every pulse played
                backend.SaveScreenshot(png);
                dotColor = ThemeChanger.DotColor;
                foreach (var edge in Object.FindObjectsOfType<WaysUI>())
                {
                    // Edges with a value below 2 are skipped; the two that remain are the one-way
                    // edges counted below.
                    if (edge.way!.direction < 2) continue;
                    var grid = GridManager.GetGridManger();
                    var a = grid.GetPosForGrid(edge.way.startingGridPosition);
                    var b = grid.GetPosForGrid(edge.way.endGridPositon);
                    // The point half a node's width to the right, less the centre, gives the
                    // node's radius in pixels.
                    var edgeOfDisc = ImagePixel(a + new Vector3(BoardArt.Node.worldSize.X / 2f, 0, 0), backend.Height);
                    var pa = ImagePixel(a, backend.Height);
                    arrows.Add((pa, ImagePixel(b, backend.Height), edgeOfDisc.X - pa.X));
                }
                foreach (var label in hints.GetComponentsInChildren<TextM>())
                {
                    // The flip swaps top and bottom: the box's upper corner has the smaller row,
                    // so hi.Y is the minimum and lo.Y the maximum.
                    var box = label.tm!.bounds;
                    var lo = ImagePixel(box.min, backend.Height);
                    var hi = ImagePixel(box.max, backend.Height);
                    labels.Add((label.tm.text, Rect.MinMax(lo.X, hi.Y, hi.X, lo.Y)));
                }
            }
            finally
            {
                engine.Shutdown();
                UIControllerForGame.openFirstTimePanels = panels;
            }

            var image = PngImage.Read(png);
            Assert.Equal(2, arrows.Count);
            foreach (var (a, b, disc) in arrows)
            {
                float length = Vector2.Distance(a, b);
                var along = Vector2.Normalize(b - a);
                var across = new Vector2(-along.Y, along.X);
                float first = -1, last = -1;
                // Walks the edge in half-pixel steps and keeps the first and last red positions.
                // On a 200-pixel edge with red from 50 to 90, the arrow is 40 long and its middle
                // is at 0.35, inside the range asked for below.
                for (float t = 0; t <= length; t += 0.5f)
                {
                    var p = a + along * t;
                    if (!IsArrowRed(image[(int)p.X, (int)p.Y])) continue;
                    if (first < 0) first = t;
                    last = t;
                }
                Assert.True(first >= 0, $"no arrow on the edge {a}-{b} ({png})");
                float middle = (first + last) / 2f;
                Assert.True(last - first >= 28f, $"the arrow on {a}-{b} is {last - first:0} pixels long ({png})");
                Assert.True(first >= disc, $"the arrow on {a}-{b} starts inside the first node ({png})");
                Assert.InRange(middle / length, 0.25f, 0.5f);
                // Counts red across the edge, through the arrow's midpoint, over 61 samples one
                // pixel apart.
                int wide = 0;
                for (float s = -30; s <= 30; s += 1f)
                {
                    var p = a + along * (first + (last - first) * 0.5f) + across * s;
                    if (IsArrowRed(image[(int)p.X, (int)p.Y])) wide++;
                }
                Assert.True(wide >= 18, $"the arrow's head on {a}-{b} is {wide} pixels wide ({png})");
                output.WriteLine($"arrow on a {length:0}-pixel edge: {last - first:0} pixels long, {wide} wide, centred at {middle / length:0.00} of the edge");
            }

            Assert.NotEmpty(labels);
            foreach (var (text, box) in labels)
            {
                int white = 0, rim = 0, node = 0;
                // The outermost pixels of the box are left out. A pixel counts in one class at
                // most, and other colours are ignored.
                for (int y = (int)box.yMin + 1; y < (int)box.yMax - 1; y++)
                    for (int x = (int)box.xMin + 1; x < (int)box.xMax - 1; x++)
                    {
                        Color32 p = image[x, y];
                        if (p.r > 235 && p.g > 235 && p.b > 235) white++;
                        else if (p.r < 20 && p.g < 22 && p.b < 30) rim++;
                        else if (dotColor.Approximately(p, 0.06f)) node++;
                    }
                Assert.True(white > 10 && rim > 10, $"'{text}' is not drawn white in a dark rim ({white} white, {rim} rim pixels; {png})");
                Assert.True(node == 0, $"'{text}' lies over a node ({node} node pixels in {box}; {png})");
            }
            output.WriteLine($"{labels.Count} numbers beside their nodes: {png}");
            // Reached only when the checks above have passed, so a failure leaves behind the
            // picture that its message names.
            Directory.Delete(dir, recursive: true);
        }
    }
}
