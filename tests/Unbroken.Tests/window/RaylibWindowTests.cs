/*
 * Exercises the real Raylib backend: drawing to a window, whole game launches through
 * Program.Main, the allocation cost of a frame, and the audio device. The drawing and launch tests
 * save a screenshot, decode it with PngImage and compare chosen pixels through AssertColor. Each
 * test holds WindowCollection.Gate, since the window and the static log in Debug.Lines are shared.
 * Tests that read that log clear it when they are done, so that their lines do not leak into the
 * next count.
 */
using System.Numerics;
using Unbroken.Platform;
using Xunit.Abstractions;

namespace Unbroken.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class RaylibWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The three colours differ by far more than AssertColor's tolerance, so a pixel can match only
    /// one of them.
    /// </summary>
    static readonly Color Clear = Color.FromHex("#1A2B3C");
    static readonly Color LineColor = Color.FromHex("#E8452C");
    static readonly Color DiscColor = Color.FromHex("#3CCB6E");

    [WindowFact]
    public void PresentedLineAndDiscAreReadBackFromTheScreenshot()
    {
        lock (WindowCollection.Gate)
        {
            // The process id keeps test runs going on at the same time from writing to the same
            // file.
            string png = Path.Combine(Path.GetTempPath(), $"unbroken-window-test-{Environment.ProcessId}.png");
            var backend = new RaylibBackend(new RaylibBackendOptions { Width = 360, Height = 640, Audio = false });
            int width, height;
            try
            {
                width = backend.Width;
                height = backend.Height;
                var frame = new DrawList();
                frame.Clear(width, height, Clear);
                // The returned handle ties the points to this line and must be passed to
                // EndPolyline.
                int line = frame.BeginPolyline(roundCaps: true);
                frame.AddPoint(new Vector2(60, 100), LineColor, 24);
                frame.AddPoint(new Vector2(300, 100), LineColor, 24);
                frame.EndPolyline(line);
                frame.Disc(new Vector2(180, 400), 50, DiscColor);
                backend.Present(frame);
                backend.Present(frame);
                backend.SaveScreenshot(png);
            }
            finally
            {
                backend.Dispose();
            }

            var image = PngImage.Read(png);
            Assert.Equal(width, image.Width);
            Assert.Equal(height, image.Height);
            AssertColor(LineColor, image[180, 100], "on the line");
            // The line is 24 wide, so its cap has radius 12 around (60, 100). This point is 8 from
            // that end and inside; (48, 88) is about 17 away and outside, though a square cap
            // would reach it.
            AssertColor(LineColor, image[52, 100], "in the round cap past the line's end");
            AssertColor(Clear, image[48, 88], "outside the round cap's corner");
            AssertColor(DiscColor, image[180, 400], "at the disc's centre");
            // The disc's radius is 50: 45 to the right of the centre is inside, and 60 below it is
            // outside.
            AssertColor(DiscColor, image[180 + 45, 400], "inside the disc's rim");
            AssertColor(Clear, image[40, 600], "far from both");
            AssertColor(Clear, image[180, 460], "just outside the disc");

            output.WriteLine($"window test drew and read back {png}");
            Console.WriteLine($"window test drew and read back {png}");
        }
    }

    [WindowFact]
    public void GameCaptureWritesTheLaunchSceneAsAPngOfTheWindowsSize()
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-capture-" + Guid.NewGuid().ToString("N"));
            string png = Path.Combine(dir, "capture.png");
            try
            {
                // Runs the game to its end inside this process, which is why its log can be read
                // from Debug.Lines afterwards.
                int code = Program.Main(["--frames", "3", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"), "--width", "360", "--height", "640"]);

                Assert.Equal(0, code);
                var image = PngImage.Read(png);
                // A high-DPI desktop doubles both sides; the shape stays 9:16.
                Assert.Equal(image.Width * 16, image.Height * 9);
                AssertColor(new Camera().backgroundColor, image[image.Width / 2, image.Height / 2], "the launch scene's background");
                Assert.Contains(Debug.Lines, l => l.Text.StartsWith("first frame drawn ", StringComparison.Ordinal));
            }
            finally
            {
                Debug.ClearLines();
                // A folder that cannot be deleted must not fail the test or hide an earlier
                // failure, so the IOException is swallowed.
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    [WindowFact]
    public void ACaptureThatFinishesAFigureShowsTheWinScreenWithItsNextLevelButton()
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-win-capture-" + Guid.NewGuid().ToString("N"));
            string png = Path.Combine(dir, "win.png");
            try
            {
                // The run lasts 130 frames and the drag 60, which leaves frames after the drag for
                // the win screen to appear before the capture.
                int code = Program.Main(["--world", "1", "--level", "18", "--frames", "130", "--drag", "56,52,112,116,56,14,52",
                    "--drag-frames", "60", "--screenshot", png, "--data-dir", Path.Combine(dir, "data"), "--width", "360", "--height", "640"]);

                Assert.Equal(0, code);
                var image = PngImage.Read(png);
                // Canvas units are 1080 × 1920 from the bottom left; the next-level button is 600 wide at height 500.
                int x = image.Width * (540 - 220) / 1080, y = image.Height - image.Height * 500 / 1920;
                // The sample lies 220 units left of the canvas centre, within the button's half
                // width of 300. At 360 × 640 that is pixel (106, 474).
                AssertColor(Unbroken.Board.BoardColors.Connected, image[x, y], "on the next-level button");
                Assert.True(File.Exists(Path.Combine(dir, "data", "userInfo3.dat")), "the won level was saved");
                // Level 18 was launched, so this line naming level 19 has to come from moving on
                // to the next one.
                Assert.Contains(Debug.Lines, l => l.Text == "World_1_Level_19");
            }
            finally
            {
                Debug.ClearLines();
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    [WindowFact]
    public void PollingAndPresentingAWarmFrameAllocateNothing()
    {
        lock (WindowCollection.Gate)
        {
            using var backend = new RaylibBackend(new RaylibBackendOptions { Width = 360, Height = 640, Audio = false });
            var texture = new Texture2D(4, 4) { repeat = true };
            texture.Apply();
            // The frame mixes a polyline, a disc, a rotated rounded rectangle, a repeating
            // texture, a clip and text, so that an allocation in any of these drawing paths is
            // caught.
            var frame = new DrawList();
            frame.Clear(backend.Width, backend.Height, Clear);
            int line = frame.BeginPolyline(roundCaps: true);
            // Eight points zigzag between y = 100 and y = 130 while the width grows from 10 to 17
            // and the colour fades from one end to the other.
            for (int i = 0; i < 8; i++) frame.AddPoint(new Vector2(40 + 40 * i, 100 + 30 * (i % 2)), Color.Lerp(LineColor, DiscColor, i / 7f), 10 + i);
            frame.EndPolyline(line);
            frame.Disc(new Vector2(180, 300), 40, DiscColor);
            frame.Rect(new Vector2(40, 400), new Vector2(120, 50), LineColor, cornerRadius: 12, rotation: 10, origin: new Vector2(60, 25));
            frame.Texture(texture, new Vector2(200, 400), new Vector2(100, 100), new Rect(0, 0, 2, 2), Color.white);
            frame.ClipBegin(new Vector2(20, 500), new Vector2(200, 60));
            frame.Text("Level 7 — ✓", new Vector2(20, 500), 28, Color.white, FontStyle.Bold);
            frame.ClipEnd();
            var input = new InputState();
            // Warm-up: what is allocated only on first use must happen before the counter is read.
            for (int i = 0; i < 3; i++) backend.Present(frame);

            // Counts this thread's allocations only, so other threads cannot disturb the result.
            // Nothing that allocates, such as an assertion or a formatted message, may be added to
            // the loop below.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10; i++)
            {
                input.BeginFrame();
                backend.PollInput(input);
                backend.Present(frame);
                backend.MeasureText("Level 7 — ✓", 28, FontStyle.Bold);
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, allocated);
        }
    }

    /// <summary>
    /// A plain Fact, since no window is needed. It passes with or without a sound device by
    /// checking a different contract for each case.
    /// </summary>
    [Fact]
    public void SoundDeviceEitherPlaysOrStaysSilentWithOneWarning()
    {
        lock (WindowCollection.Gate)
        {
            // Warnings are counted below, so lines left by earlier tests must go first.
            Debug.ClearLines();
            var clip = AudioClip.Synthesize("tick", 0.05f, t => 0.1f * MathF.Sin((float)(t * 440 * 2 * Math.PI)));
            using var device = new RaylibAudioDevice();
            int shot = device.Play(clip, 0f, loop: false);
            int again = device.Play(clip, 0f, loop: false);
            int loop = device.Play(clip, 0f, loop: true);
            device.Update();
            device.SetVolume(loop, 0f);
            device.Stop(loop);
            device.Stop(shot);
            device.Update();

            int warnings = Debug.Lines.Count(l => l.Level == LogLevel.Warning);
            if (device.IsAvailable)
            {
                Assert.All(new[] { shot, again, loop }, v => Assert.NotEqual(0, v));
                // Playing the same clip again must give a new voice, not the earlier one's number.
                Assert.Equal(3, new HashSet<int> { shot, again, loop }.Count);
                Assert.Equal(0, warnings);
            }
            else
            {
                Assert.Equal([0, 0, 0], new[] { shot, again, loop });
                // Three failed plays may log one warning between them, not one each.
                Assert.Equal(1, warnings);
            }
            Debug.ClearLines();
        }
    }

    static void AssertColor(Color expected, Color32 actual, string where)
    {
        // Converts to 8-bit channels first, so both sides are compared in the same units.
        Color32 e = expected;
        const int tolerance = 6;
        // Each channel may be off by 6 either way, so an expected red of 26 accepts 20 to 32.
        // Alpha is not compared.
        bool close = Math.Abs(e.r - actual.r) <= tolerance && Math.Abs(e.g - actual.g) <= tolerance && Math.Abs(e.b - actual.b) <= tolerance;
        Assert.True(close, $"{where}: expected {e}, found {actual}");
    }
}
