/*
 * Checks the tool that walks through a world's levels and saves a picture of each board. Rig
 * starts the game in the capture scene with a synthetic window picture, in which a pixel's colour
 * tells where it came from, so tests can check exactly which area was read. The first tests follow
 * the walk in game time: about a second's wait, a capture, another wait, then the next level. The
 * last ones call the area, crop and scaling functions directly, without a host.
 */
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Tests.Framework;
using Unbroken.Tools;

namespace Unbroken.Tests.DevTools;

public class CaptureTests
{
    /// <summary>A window picture that is the same for every frame: red grows to the right, green upwards.</summary>
    sealed class GradientScreen : IScreenshotService
    {
        /// <summary>
        /// Goes up when a picture is taken at the end of the frame, not when it is asked for.
        /// </summary>
        public int captures;

        /// <summary>
        /// The file is written before done is called, so the receiver can read it straight away.
        /// </summary>
        public void Capture(string path, Action<string?, string?> done) =>
            Engine.Current.AtEndOfFrame(() =>
            {
                captures++;
                File.WriteAllBytes(path, PngCodec.Encode(Picture(Screen.width, Screen.height)));
                done(path, null);
            });

        /// <summary>
        /// Pixels are stored from the top row down, while green counts from the bottom, so the last
        /// row has green 0. Both colours wrap at 256: height 310 gives 54. Blue is 77 throughout,
        /// which tells the picture from black filling.
        /// </summary>
        public static Texture2D Picture(int w, int h)
        {
            var t = new Texture2D(w, h);
            for (int y = 0; y < h; y++) // rows from the top
                for (int x = 0; x < w; x++)
                    t.pixels[y * w + x] = new Color32((byte)(x % 256), (byte)((h - 1 - y) % 256), 77, 255);
            return t;
        }
    }

    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host;
        public readonly GradientScreen Screen = new();
        public bool ended;

        public Rig(int world, int level, string? saveFolder = null)
        {
            // The walk's state is static too, so it is reset first and the folder and the end
            // callback are set after that.
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            CaptureWalk.Reset();
            CaptureWalk.saveFolder = saveFolder;
            CaptureWalk.onFinished = () => ended = true;
            // World, level and screenshot service must be in place before the first scene loads,
            // because the capture tool starts with that scene.
            Host = HeadlessHost.Start(BuildList.Scenes, firstScene: BuildList.LevelCapture, beforeFirstScene: () =>
            {
                PlayerData.CreateForRun();
                CaptureWalk.Begin(world);
                LevelData.levelSelected = level;
                Services.Screenshots = Screen;
            });
        }

        /// <summary>
        /// Looked up at each use, since every level brings a new tool. A test that wants to notice
        /// the change keeps the old one in a local.
        /// </summary>
        public CaptureAreaToImage Tool => Object.FindObjectOfType<CaptureAreaToImage>()!;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void WorldTwoLevelSevenIsSavedUnderItsWorldFolderAtAThirdOfTheArea()
    {
        using var rig = new Rig(2, 7);
        rig.Host.Step();
        var tool = rig.Tool;
        string expected = Path.Combine(rig.Host.DataDirectory, "CapturedImages", "World2", "7_LevelDesign_W2.png");
        Assert.Equal(expected, tool.FilePath);
        Assert.True(Directory.Exists(Path.GetDirectoryName(expected)));

        rig.Host.Advance(0.9f);
        Assert.False(File.Exists(expected)); // a second's wait first
        Assert.True(rig.Host.StepUntil(() => File.Exists(expected), 0.5f));
        var picture = PngCodec.Decode(File.ReadAllBytes(expected))!;
        // Each side is divided by three as a whole number, dropping any remainder.
        Assert.Equal(((int)tool.mCaptureArea.width / 3, (int)tool.mCaptureArea.height / 3), (picture.width, picture.height));
        Assert.True(rig.Host.Logged(CaptureAreaToImage.SavedPrefix + expected));
        Assert.Equal(1, CaptureWalk.written);

        // Its lower-left pixel is the window pixel 20 across and 310 up.
        var corner = picture.pixels[(picture.height - 1) * picture.width];
        Assert.Equal((20, 310 % 256), (corner.r, corner.g));

        // A second later the next level of the world opens, through the level flow's next-level control.
        Assert.NotNull(Object.FindObjectOfType<Unbroken.Screens.UIControllerForGame>());
        // The level number alone could change before the scene does, so a different tool must be
        // there as well.
        Assert.True(rig.Host.StepUntil(() => LevelData.levelSelected == 8 && Object.FindObjectOfType<CaptureAreaToImage>() != tool, 1.5f));
        Assert.Equal(2, LevelData.worldSelected);
    }

    [Fact]
    public void TheSavedFileIsRgbWithoutAlpha()
    {
        using var rig = new Rig(1, 3);
        rig.Host.Step();
        string path = rig.Tool.FilePath;
        Assert.True(rig.Host.StepUntil(() => File.Exists(path), 2f));
        var bytes = File.ReadAllBytes(path);
        // An 8-byte signature, 4 bytes of chunk length, 4 of chunk type and 4 each for width and
        // height put the bit depth at index 24.
        Assert.Equal((8, 2), (bytes[24], bytes[25])); // IHDR bit depth 8, colour type 2 (RGB)
    }

    [Fact]
    public void TheWalkEndsAfterTheWorldsLastLevelAndLoadsNoMore()
    {
        // Starting at 49 leaves just two levels, 49 and 50, which is why two files are written.
        using var rig = new Rig(1, 49);
        Assert.True(rig.Host.StepUntil(() => rig.ended, 8f));
        Assert.Equal(2, CaptureWalk.written);
        Assert.True(CaptureWalk.finished);
        Assert.Null(CaptureWalk.failure);
        Assert.Equal((1, 50), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.True(File.Exists(Path.Combine(rig.Host.DataDirectory, "CapturedImages", "World1", "50_LevelDesign_W1.png")));
        int captures = rig.Screen.captures;
        // Four seconds is longer than one level takes, so a walk still running would capture again
        // in that time.
        rig.Host.Advance(4f);
        Assert.Equal(captures, rig.Screen.captures);
    }

    [Fact]
    public void AFolderThatCannotBeMadeStopsTheWalk()
    {
        string blocker = Path.Combine(Path.GetTempPath(), "unbroken-capture-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(blocker, "a file, not a folder");
        try
        {
            using var rig = new Rig(1, 5, blocker);
            rig.Host.Advance(4f);
            // The end callback comes on failure too, so whoever waits for the walk is not left
            // waiting. No picture is taken and the level does not move on.
            Assert.True(rig.ended);
            Assert.NotNull(CaptureWalk.failure);
            Assert.Equal(0, rig.Screen.captures);
            Assert.Equal(5, LevelData.levelSelected);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void SpaceAddsOneCaptureOnlyOncePerStart()
    {
        using var rig = new Rig(1, 10);
        rig.Host.Step();
        // Holding the key for several frames and then pressing it again must together add one
        // capture, which with the walk's own makes two.
        rig.Host.HoldKey(KeyCode.Space);
        rig.Host.Step(3);
        rig.Host.ReleaseKey(KeyCode.Space);
        rig.Host.PressKey(KeyCode.Space);
        Assert.True(rig.Tool.keyPress);
        rig.Host.Advance(1.2f);
        Assert.Equal(2, rig.Screen.captures);
        Assert.True(rig.Host.StepUntil(() => LevelData.levelSelected == 11, 1.5f));
        // Half a second is too short for level 11 to finish its own capture and move on, so a
        // change here could only come from the extra one.
        rig.Host.Advance(0.5f);
        Assert.Equal(11, LevelData.levelSelected); // the extra capture moves on no further
    }

    [Fact]
    public void AManualCaptureOfAnEmptyAreaIsRefused()
    {
        using var rig = new Rig(1, 1);
        rig.Host.Step();
        // One side of zero is enough to make the area empty, even with a height of 40.
        rig.Tool.captureArea = new Rect(0, 0, 0, 40);
        rig.Tool.CaptureArea();
        Assert.True(rig.Host.Logged(CaptureAreaToImage.AreaRefused, LogLevel.Error));
    }

    [Theory]
    [InlineData(-400f, 0f, 800f, 300f, 20f, 310f, 540f, 300f)]   // wider than the screen: the width is the screen's, x is 20
    [InlineData(-150f, -150f, 300f, 300f, 20f, 310f, 300f, 300f)] // a centred rectangle sits at the offsets
    [InlineData(400f, 900f, 300f, 300f, 260f, 970f, 300f, 300f)]  // past the far edges: pulled back inside, then offset
    public void TheAreaReadIsClampedToTheScreenThenOffset(float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        // In the third case x can be at most 540 - 300 = 240, and adding the offset 20 gives 260;
        // y becomes 960 - 300 + 310 = 970. Because the offset comes after the clamping, the result
        // may reach past the screen.
        var read = CaptureAreaToImage.ScreenArea(new Rect(x, y, w, h), 540, 960);
        Assert.Equal((ex, ey, ew, eh), (read.x, read.y, read.width, read.height));
    }

    [Fact]
    public void A301SquareShrunkByThreeIs100Square()
    {
        var source = GradientScreen.Picture(301, 301);
        var small = CaptureAreaToImage.ScaleTexture(source, 301 / 3, 301 / 3);
        Assert.Equal((100, 100), (small.width, small.height));
    }

    [Fact]
    public void EachShrunkPixelSamplesItsLowerLeftCornerBilinearly()
    {
        // Six columns whose red is 0, 10, … 50; six rows whose green is 0, 20, … 100 from the bottom.
        var source = new Texture2D(6, 6);
        // row counts from the bottom, as the sampling does, and 5 - row turns it into the array's
        // order from the top.
        for (int row = 0; row < 6; row++)
            for (int col = 0; col < 6; col++)
                source.pixels[(5 - row) * 6 + col] = new Color32((byte)(col * 10), (byte)(row * 20), 0, 255);
        var small = CaptureAreaToImage.ScaleTexture(source, 2, 2);
        // The same flip for the 2 by 2 result: yUp 0 is the second row of the array.
        Color32 At(int x, int yUp) => small.pixels[(1 - yUp) * 2 + x];
        // (0, 0) samples the corner of texel 0: clamped, texel 0 itself.
        Assert.Equal((0, 0), (At(0, 0).r, At(0, 0).g));
        // (1, 1) samples u = v = 0.5, the corner between texels 2 and 3 in each direction.
        Assert.Equal((25, 50), (At(1, 1).r, At(1, 1).g));
        // Across, the sample lies midway between texels 2 and 3, (20 + 30) / 2 = 25, while upwards
        // it is clamped to the bottom row, whose green is 0.
        Assert.Equal((25, 0), (At(1, 0).r, At(1, 0).g));
    }

    [Fact]
    public void ACropCountsRowsFromTheBottomAndFillsWhatLiesOffTheScreenBlack()
    {
        var screen = GradientScreen.Picture(50, 40);
        // Columns 45 to 49 and rows 35 to 39 are on the screen; the rest of the 10 by 10 crop is
        // not.
        var crop = CaptureAreaToImage.Crop(screen, 45, 35, 10, 10);
        var lowerLeft = crop.pixels[9 * 10];
        Assert.Equal((45, 35), (lowerLeft.r, lowerLeft.g));
        // Index 9 is the end of the top row, window position (54, 44), outside in both directions.
        // Its blue of 0 shows that it was filled and not read from the picture.
        var upperRight = crop.pixels[9];
        Assert.Equal((0, 0, 0), (upperRight.r, upperRight.g, upperRight.b));
    }
}
