/*
 * Draws a small scene in a real window and checks chosen pixels of a screenshot against the
 * colours that belong there. BuildShapes, handed to the engine as the scene's builder, lays out a
 * camera, a line and a disc. The test then asks that camera where known world points fall on the
 * screen and looks at those pixels. The points are worked out while the engine is up; the saved
 * picture is read after shutdown.
 */
using System.Numerics;
using Unbroken.Platform;
using Xunit.Abstractions;

namespace Unbroken.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class SceneWindowTests(ITestOutputHelper output)
{
    static readonly Color Background = Color.FromHex("#10141C");
    static readonly Color LineColor = Color.FromHex("#ECFE48");
    static readonly Color DiscColor = Color.FromHex("#5BC8F0");

    [WindowFact]
    public void ASceneWithALineAndADiscIsDrawnWhereTheCameraPutsThem()
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-scene-window-" + Guid.NewGuid().ToString("N"));
            string png = Path.Combine(dir, "scene.png");
            var backend = new RaylibBackend(new RaylibBackendOptions { Width = 360, Height = 640, Audio = false });
            var engine = Engine.Boot(new EngineOptions
            {
                Names = HeadlessHost.DefaultNames,
                Scenes = [new SceneDefinition("Shapes", BuildShapes)],
                Backend = backend,
                Clock = new ManualClock(),
                DataDirectory = Path.Combine(dir, "data"),
            });
            Vector2 onLine, lineEnd, discCentre, discRim, empty;
            int height;
            try
            {
                engine.RunFrame();
                engine.RunFrame();
                backend.SaveScreenshot(png);
                height = backend.Height;
                var cam = Camera.main!;
                Vector2 Pixel(float x, float y)
                {
                    // The camera counts y up from the bottom, the image counts rows down from the
                    // top. At 360 × 640 with orthographic size 5, a world unit is 640 / 10 = 64
                    // pixels, so (0.5, 2) is (212, 448) on the screen and (212, 192) in the image.
                    var s = cam.WorldToScreenPoint(new Vector3(x, y, 0));
                    return new Vector2(s.X, height - s.Y);
                }
                onLine = Pixel(0.5f, 2f);
                // The line ends at x = -2 and is 0.4 wide, so its round cap reaches 0.2 further,
                // to -2.2; this point is painted only if the cap is drawn.
                lineEnd = Pixel(-2.1f, 2f);
                discCentre = Pixel(0f, -2f);
                discRim = Pixel(0.4f, -2f);
                empty = Pixel(-2f, -3.5f);
            }
            finally
            {
                engine.Shutdown();
            }

            var image = PngImage.Read(png);
            AssertColor(LineColor, image[(int)onLine.X, (int)onLine.Y], "on the line");
            AssertColor(LineColor, image[(int)lineEnd.X, (int)lineEnd.Y], "in the line's round cap");
            AssertColor(DiscColor, image[(int)discCentre.X, (int)discCentre.Y], "at the disc's centre");
            AssertColor(DiscColor, image[(int)discRim.X, (int)discRim.Y], "inside the disc's rim");
            AssertColor(Background, image[(int)empty.X, (int)empty.Y], "on the background");
            output.WriteLine($"scene drawn and read back from {png}");
            // Reached only when the checks above pass, so a failed run leaves its screenshot
            // behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    static void BuildShapes()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.orthographicSize = 5f;
        camera.backgroundColor = Background;

        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(0, new Vector3(-2, 2, 0));
        line.SetPosition(1, new Vector3(2, 2, 0));
        line.startWidth = line.endWidth = 0.4f;
        line.numCapVertices = 8;
        line.startColor = line.endColor = LineColor;

        var canvas = new PixelCanvas(128, 128, "disc");
        // Radius 62 at 128 pixels per unit is about 0.48 units, which puts the test's rim point,
        // 0.4 from the centre, inside the disc. White lets the renderer's colour show as it is.
        canvas.FillCircle(new Vector2(64, 64), 62, Color.white);
        canvas.Apply();
        var disc = new GameObject("Disc");
        disc.transform.position = new Vector3(0, -2, 0);
        var sr = disc.AddComponent<SpriteRenderer>();
        sr.sprite = canvas.ToSprite(128f);
        sr.color = DiscColor;
    }

    static void AssertColor(Color expected, Color32 actual, string where)
    {
        Color a = actual;
        Assert.True(expected.Approximately(a, 0.06f), $"{where}: expected {expected}, found {a}");
    }
}
