/*
 * Checks in a real window that the toast is drawn opaque and on top, once over the level editor's
 * buttons and once over a full-screen ad card. Both tests reset static state, boot the game
 * through WindowFrames, show a toast with ShowAndSettle, take the panel's place from PanelPixels
 * and judge saved screenshots after the engine has shut down. Time moves only when
 * WindowFrames.Run advances the manual clock, so every wait is a count of frames. Each test holds
 * WindowCollection.Gate throughout, because the window and the static state are shared.
 */
using Unbroken.Ads;
using Unbroken.Board;
using Unbroken.Editor;
using Unbroken.Framework;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Ads;
using Unbroken.Tests.Framework;
using Xunit.Abstractions;

namespace Unbroken.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class ToastWindowTests(ITestOutputHelper output)
{
    const string LongMessage = "Level exists. Please delete it before exporting";

    /// <summary>The toast's panel in image pixels (top-left origin), shrunk by <paramref name="inset"/> on every side.</summary>
    static (int x0, int y0, int x1, int y1) PanelPixels(int height, int inset)
    {
        // The rect's y grows upwards, so its yMax becomes the top row. With height 960, yMin 100,
        // yMax 200 and inset 8, the rows run from 960 - 200 + 8 = 768 to 960 - 100 - 8 = 852.
        var r = Toast.instance.backgroundTransform!.GetScreenRect();
        return ((int)r.xMin + inset, height - (int)r.yMax + inset, (int)r.xMax - inset, height - (int)r.yMin - inset);
    }

    static void ShowAndSettle(Engine engine, ManualClock clock, string message)
    {
        Toast.instance.ShowMessage(message, 5f);
        // 40 frames of 1/60 s make about 0.67 s, well past the slide, so the panel's rect no
        // longer moves between measuring it and taking the screenshot.
        WindowFrames.Run(engine, clock, 40); // the slide-in takes a quarter of a second
    }

    [WindowFact]
    public void AToastOverTheEditorsButtonsHidesThemCompletely()
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-toast-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            // Statics outlive a single test in the process, so they are cleared before the boot,
            // and the values this test needs are set afterwards in the callback.
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            EditorSession.Reset();
            string over = Path.Combine(dir, "over-buttons.png"), bare = Path.Combine(dir, "no-buttons.png");
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.LevelEditor, beforeFirstScene: () =>
            {
                PlayerData.CreateForRun();
                EditorSession.levelsDirectory = Path.Combine(dir, "levels");
            });
            (int x0, int y0, int x1, int y1) panel;
            int ends;
            try
            {
                WindowFrames.Run(engine, clock, 3);
                ShowAndSettle(engine, clock, LongMessage);
                panel = PanelPixels(backend.Height, 8);
                // The corner radius is in canvas units; the canvas scale turns it into pixels,
                // rounded up so that no column of the arcs is compared.
                ends = (int)MathF.Ceiling(Toast.instance.backgroundTransform!.GetComponent<Image>()!.cornerRadius * Screen.canvasScale);
                var oneWay = ((RectTransform)GameObject.Find("Canvas/OneWay")!.transform).GetScreenRect();
                // Without this overlap the two pictures would agree inside the panel whatever the
                // toast's opacity, and the test would prove nothing.
                Assert.True(oneWay.Overlaps(Toast.instance.backgroundTransform!.GetScreenRect()), "the toast lies over the one-way button");
                backend.SaveScreenshot(over);
                // Only what lies behind the toast changes between the two pictures, so a
                // difference inside the panel means that something shows through. The two frames
                // that follow draw the change before the second screenshot.
                GameObject.Find("Canvas/OneWay")!.SetActive(false);
                GameObject.Find("Canvas/Undo")!.SetActive(false);
                WindowFrames.Run(engine, clock, 2);
                backend.SaveScreenshot(bare);
            }
            finally
            {
                engine.Shutdown();
            }

            var a = PngImage.Read(over);
            var b = PngImage.Read(bare);
            int worst = 0;
            // Between the rounded ends: outside their arcs the screen behind shows by design.
            for (int y = panel.y0; y < panel.y1; y++)
                for (int x = panel.x0 + ends; x < panel.x1 - ends; x++)
                {
                    Color32 p = a[x, y], q = b[x, y];
                    // Keeps the largest difference in a single channel, not a sum: (100, 50, 20)
                    // against (98, 50, 25) counts as 5, which is over the limit of 3.
                    worst = Math.Max(worst, Math.Max(Math.Abs(p.r - q.r), Math.Max(Math.Abs(p.g - q.g), Math.Abs(p.b - q.b))));
                }
            Assert.True(worst <= 3, $"the buttons show through the toast by up to {worst}/255 ({over}, {bare})");
            output.WriteLine($"toast over the buttons {over}, without them {bare}: largest difference {worst}/255");
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void AToastShowsAboveAFullScreenAdCard()
    {
        lock (WindowCollection.Gate)
        {
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-toast-card-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            string png = Path.Combine(dir, "toast-over-card.png");
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Menu);
            (int x0, int y0, int x1, int y1) panel;
            Color fill;
            try
            {
                WindowFrames.Run(engine, clock, 2);
                // The house ads take the place of the services after the boot, and the SDK and the
                // consent service share one options object, so both follow the same settings.
                var options = AdsTestRig.InstantOptions();
                var sdk = new HouseAdsSdk(options);
                Services.AdsOptions = options;
                Services.Ads = sdk;
                Services.Consent = new DesktopConsentService(sdk, options, Application.persistentDataPath);
                var controller = new GameObject("AdsController").AddComponent<AdsController>();
                controller.InterstitialId = "window-interstitial";
                WindowFrames.Run(engine, clock, 10);
                controller.AdReadyToShow = true;
                controller.ShowInterstitialAd();
                WindowFrames.Run(engine, clock, 10);
                // Proves that a card is really up; otherwise the toast would pass with nothing
                // beneath it.
                Assert.NotNull(sdk.TopPanel);
                ShowAndSettle(engine, clock, "Screenshot saved");
                // No inset here, since the row and columns sampled below are picked well inside
                // the panel.
                panel = PanelPixels(backend.Height, 0);
                fill = Toast.instance.backgroundTransform!.GetComponentsInChildren<Image>()[^1].color; // the innermost panel
                backend.SaveScreenshot(png);
            }
            finally
            {
                engine.Shutdown();
            }

            // The band above the text, inside the rim: the toast's own fill, not the card's dark backdrop.
            var image = PngImage.Read(png);
            int y = panel.y0 + 7;
            foreach (float across in new[] { 0.3f, 0.5f, 0.7f })
            {
                // Fractions of the panel's width keep the samples away from its rounded ends: a
                // panel from 40 to 500 is sampled in the middle at 40 + 460 × 0.5 = 270.
                int x = (int)(panel.x0 + (panel.x1 - panel.x0) * across);
                Assert.True(fill.Approximately(image[x, y], 0.03f), $"at ({x}, {y}) the toast should show, found {(Color)image[x, y]} ({png})");
            }
            output.WriteLine($"toast over an interstitial card: {png}");
            Directory.Delete(dir, recursive: true);
        }
    }
}
