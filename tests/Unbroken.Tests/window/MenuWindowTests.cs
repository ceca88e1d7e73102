/*
 * Boots the game on its menu in a real window, drives it frame by frame, and checks what was drawn
 * by reading pixels back from saved screenshots. Both tests follow the same path: reset the static
 * game state, boot through WindowFrames, run frames, save PNGs, note screen positions, shut the
 * engine down, and only then decode the images with PngImage. UI rectangles are measured from the
 * bottom while image rows count from the top, so each position is flipped with the backend's
 * height before it is used as a pixel.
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
public sealed class MenuWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void ThePlayScreenAndALevelScreenRenderTheirButtons()
    {
        // The game keeps its state in statics and the window is shared, so the gate is held from
        // the reset to the last assertion.
        lock (WindowCollection.Gate)
        {
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-menu-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            string playPng = Path.Combine(dir, "play.png"), levelsPng = Path.Combine(dir, "levels.png");
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Menu);
            Vector2 play, level1, level2, level40;
            try
            {
                WindowFrames.Run(engine, clock, 30);
                backend.SaveScreenshot(playPng);
                var menu = Object.FindObjectOfType<UIController>()!;
                play = WindowFrames.Centre(menu.playScreen!.transform.Find("Play")!, backend.Height);

                // A won level 1 wears the gold star.
                PlayerData.instance!.SetLevelCrossed(1, 1);
                menu.EnableStageScreen(1);
                WindowFrames.Run(engine, clock, 30);
                backend.SaveScreenshot(levelsPng);
                // Children count from zero, so child 0 is level 1 and child 39 is level 40.
                level1 = WindowFrames.Centre(menu.levelsContent!.GetChild(0).Find("Unlocked/Star1")!, backend.Height);
                var card = ((RectTransform)menu.levelsContent.GetChild(1)).GetScreenRect();
                // Samples the card 12% in from its left edge rather than at its centre: a card at
                // x = 30 and 300 wide is read at x = 66.
                level2 = new Vector2(card.x + card.width * 0.12f, backend.Height - card.center.Y);
                level40 = WindowFrames.Centre(menu.levelsContent.GetChild(39).Find("Locked/Padlock")!, backend.Height);
            }
            finally
            {
                // Runs even when a lookup above throws. The vectors and the PNG files are all that
                // the assertions need after this point.
                engine.Shutdown();
            }

            var playImage = PngImage.Read(playPng);
            // Rows grow downwards, so adding 40 reads 40 pixels below the button's centre.
            Assert.True(UiBuilder.Accent.Approximately(playImage[(int)play.X, (int)play.Y + 40], 0.08f), "the play button is drawn in the accent colour");
            var levels = PngImage.Read(levelsPng);
            Assert.True(UiBuilder.Gold.Approximately(levels[(int)level1.X, (int)level1.Y], 0.1f), "a crossed level shows its gold star");
            Assert.True(UiBuilder.Card.Approximately(levels[(int)level2.X, (int)level2.Y], 0.08f), "an open level's card is drawn");
            Color lockPixel = levels[(int)level40.X, (int)level40.Y];
            Assert.True(UiBuilder.MutedInk.Approximately(lockPixel, 0.1f), $"a closed level shows its lock, found {lockPixel}");
            output.WriteLine($"menu screens drawn to {playPng} and {levelsPng}");
        }
    }

    [WindowFact]
    public void AHoveredButtonIsDrawnDifferentlyFromItsRestingState()
    {
        lock (WindowCollection.Gate)
        {
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-hover-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            string restingPng = Path.Combine(dir, "resting.png"), hoveredPng = Path.Combine(dir, "hovered.png");
            var pointer = new Vector2(2, 2);
            // The lambda captures the variable, not its value, so assigning pointer later moves
            // the mouse in the frames that follow. It starts near a corner, and the test relies on
            // that point being off the button.
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Menu, input => input.pointerPosition = pointer);
            Rect play;
            try
            {
                WindowFrames.Run(engine, clock, 30);
                backend.SaveScreenshot(restingPng);
                var menu = Object.FindObjectOfType<UIController>()!;
                play = ((RectTransform)menu.playScreen!.transform.Find("Play")!).GetScreenRect();
                pointer = play.center;
                WindowFrames.Run(engine, clock, 30);
                backend.SaveScreenshot(hoveredPng);
            }
            finally
            {
                engine.Shutdown();
            }

            var resting = PngImage.Read(restingPng);
            var hovered = PngImage.Read(hoveredPng);
            // Just outside the resting button's right end, on its middle line: the hovered button has grown over it.
            int x = (int)(play.xMax + play.width * 0.015f), y = (int)(backend.Height - play.center.Y);
            // With xMax 260 and width 160 the sample lies 2.4 pixels past the edge, at x = 262. It
            // must miss the accent colour at rest and hit it when hovered, which proves growth and
            // not just a change of tint.
            Assert.False(UiBuilder.Accent.Approximately(resting[x, y], 0.1f), $"at rest the button ends before x = {x}, found {resting[x, y]}");
            Assert.True(UiBuilder.Accent.Approximately(hovered[x, y], 0.1f), $"hovered, the button reaches x = {x}, found {hovered[x, y]}");
            int differing = 0;
            // Flipping swaps the edges: yMax gives the first row and yMin the last. At height 640
            // with yMin 140 and yMax 200, rows 430 to 509 are compared, which includes a margin of
            // 10.
            for (int py = (int)(backend.Height - play.yMax) - 10; py < backend.Height - play.yMin + 10; py++)
                for (int px = (int)play.xMin - 10; px < play.xMax + 10; px++)
                    if (!((Color)resting[px, py]).Approximately(hovered[px, py], 0.05f)) differing++;
            Assert.True(differing > 200, $"{differing} pixels of the button's area differ");
            output.WriteLine($"resting and hovered play button drawn to {restingPng} and {hoveredPng}");
        }
    }
}
