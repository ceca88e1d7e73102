using System.Collections;
using System.Globalization;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Photographs the board of the current level a second after the scene starts, shrinks the picture by
/// <see cref="scaleFactor"/> and saves it as an RGB PNG under the data folder, then a second later moves
/// on to the next level of the world, so a whole world is captured unattended. Space adds one capture
/// per start.
/// </summary>
public sealed class CaptureAreaToImage : Behaviour
{
    public const string AreaRefused = "Capture area dimensions must be greater than zero.";
    public const string SavedPrefix = "Screenshot saved to: ";
    public const int OffsetX = 20;
    public const int OffsetY = 310;
    static readonly WaitForSeconds OneSecond = new(1f);

    public RectTransform? areaToCapture;
    public string saveFolder = "CapturedImages";
    public Rect captureArea;
    public Rect mCaptureArea;
    public int scaleFactor = 3;
    public bool keyPress;

    bool movedOn;

    /// <summary>&lt;data&gt;/&lt;saveFolder&gt; (a rooted <see cref="saveFolder"/> stands alone).</summary>
    public string SaveRoot => Path.Combine(Application.persistentDataPath, saveFolder);

    public string WorldFolder => Path.Combine(SaveRoot, "World" + LevelData.pressedWorld.ToString(CultureInfo.InvariantCulture));

    /// <summary>The file for the current level: World&lt;w&gt;/&lt;l&gt;_LevelDesign_W&lt;w&gt;.png.</summary>
    public string FilePath => Path.Combine(WorldFolder, string.Create(CultureInfo.InvariantCulture,
        $"{LevelData.levelSelected}_LevelDesign_W{LevelData.pressedWorld}.png"));

    protected override void Start()
    {
        try
        {
            if (!Directory.Exists(SaveRoot)) Directory.CreateDirectory(SaveRoot);
            if (!Directory.Exists(WorldFolder)) Directory.CreateDirectory(WorldFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Stop($"cannot create the folder {WorldFolder}: {e.Message}");
            return;
        }
        if (areaToCapture is not null) captureArea = areaToCapture.rect;
        mCaptureArea = ScreenArea(captureArea, Screen.width, Screen.height);
        StartCoroutine(CaptureScreenshot());
    }

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.Space) && !keyPress)
        {
            keyPress = true;
            CaptureArea();
        }
    }

    /// <summary>The screen rectangle read for <paramref name="area"/> on a <paramref name="w"/> × <paramref name="h"/> screen.</summary>
    public static Rect ScreenArea(Rect area, int w, int h) => new(
        Clamp(area.x, 0, w - area.width) + OffsetX,
        Clamp(area.y, 0, h - area.height) + OffsetY,
        Clamp(area.width, 0, w),
        Clamp(area.height, 0, h));

    static float Clamp(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    public void CaptureArea()
    {
        if (captureArea.width > 0 && captureArea.height > 0) StartCoroutine(CaptureScreenshot());
        else Debug.LogError(AreaRefused);
    }

    public IEnumerator CaptureScreenshot()
    {
        yield return OneSecond;
        yield return new WaitForEndOfFrame();

        Texture2D? screen = null;
        string? failure = null;
        bool answered = false;
        ReadScreen((picture, why) =>
        {
            screen = picture;
            failure = why;
            answered = true;
        });
        if (!answered) yield return new WaitUntil(() => answered);
        if (screen is null)
        {
            Stop("cannot read the screen: " + failure);
            yield break;
        }

        int width = (int)mCaptureArea.width, height = (int)mCaptureArea.height;
        if (width <= 0 || height <= 0)
        {
            Stop(AreaRefused);
            yield break;
        }
        var full = Crop(screen, (int)mCaptureArea.x, (int)mCaptureArea.y, width, height);
        var small = ScaleTexture(full, Math.Max(1, width / scaleFactor), Math.Max(1, height / scaleFactor));
        string path = FilePath;
        try
        {
            AtomicFile.WriteAllBytes(path, PngCodec.Encode(small, withAlpha: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Stop($"cannot write {path}: {e.Message}");
            yield break;
        }
        Debug.Log(SavedPrefix + path);
        CaptureWalk.Captured(path);

        yield return OneSecond;
        if (movedOn) yield break;
        movedOn = true;
        CaptureWalk.NextLevel();
    }

    /// <summary>A frame of the largest window, as an uncompressed PNG, is well under this.</summary>
    const int MaxFrameBytes = 256 << 20;

    /// <summary>Asks for the picture of the frame just drawn, as an RGB texture the size of the window.</summary>
    static void ReadScreen(Action<Texture2D?, string?> done)
    {
        string temp = Path.Combine(Application.persistentDataPath, "capture-frame.png");
        Services.Screenshots.Capture(temp, (path, why) =>
        {
            if (path is null)
            {
                done(null, why);
                return;
            }
            try
            {
                var picture = PngCodec.Decode(SafeFile.ReadAllBytes(path, MaxFrameBytes), "screen");
                done(picture, picture is null ? "the frame picture could not be decoded" : null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                done(null, e.Message);
            }
            finally
            {
                try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        });
    }

    /// <summary>
    /// The <paramref name="width"/> × <paramref name="height"/> block of <paramref name="screen"/> whose lower-left
    /// corner is screen pixel (<paramref name="x"/>, <paramref name="y"/>), y counted up from the bottom. Pixels off
    /// the screen are black.
    /// </summary>
    public static Texture2D Crop(Texture2D screen, int x, int y, int width, int height)
    {
        var picture = new Texture2D(width, height, "capture");
        for (int row = 0; row < height; row++)
        {
            int sy = y + row; // from the bottom
            for (int col = 0; col < width; col++)
            {
                int sx = x + col;
                var c = sx >= 0 && sx < screen.width && sy >= 0 && sy < screen.height
                    ? screen.pixels[(screen.height - 1 - sy) * screen.width + sx]
                    : new Color32(0, 0, 0, 255);
                c.a = 255;
                picture.pixels[(height - 1 - row) * width + col] = c;
            }
        }
        picture.Apply();
        return picture;
    }

    /// <summary>
    /// A <paramref name="newWidth"/> × <paramref name="newHeight"/> picture whose pixel (x, y), y from the bottom, is
    /// the bilinear sample of <paramref name="source"/> at (x ÷ newWidth, y ÷ newHeight): the pixel's lower-left corner.
    /// </summary>
    public static Texture2D ScaleTexture(Texture2D source, int newWidth, int newHeight)
    {
        var result = new Texture2D(newWidth, newHeight, source.name + "-scaled");
        for (int y = 0; y < newHeight; y++)
            for (int x = 0; x < newWidth; x++)
                result.pixels[(newHeight - 1 - y) * newWidth + x] = Bilinear(source, x / (float)newWidth, y / (float)newHeight);
        result.Apply();
        return result;
    }

    /// <summary>Bilinear sample at normalised (u, v), v up, texel centres at (i + 0.5) / size, edges clamped.</summary>
    public static Color32 Bilinear(Texture2D source, float u, float v)
    {
        float fx = u * source.width - 0.5f, fy = v * source.height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        var c00 = Texel(source, x0, y0);
        var c10 = Texel(source, x0 + 1, y0);
        var c01 = Texel(source, x0, y0 + 1);
        var c11 = Texel(source, x0 + 1, y0 + 1);
        return new Color32(
            Mix(c00.r, c10.r, c01.r, c11.r, tx, ty),
            Mix(c00.g, c10.g, c01.g, c11.g, tx, ty),
            Mix(c00.b, c10.b, c01.b, c11.b, tx, ty),
            Mix(c00.a, c10.a, c01.a, c11.a, tx, ty));
    }

    static Color32 Texel(Texture2D t, int x, int yFromBottom)
    {
        x = Math.Clamp(x, 0, t.width - 1);
        yFromBottom = Math.Clamp(yFromBottom, 0, t.height - 1);
        return t.pixels[(t.height - 1 - yFromBottom) * t.width + x];
    }

    static byte Mix(byte a, byte b, byte c, byte d, float tx, float ty)
    {
        float bottom = a + (b - a) * tx, top = c + (d - c) * tx;
        return (byte)Math.Clamp((int)MathF.Round(bottom + (top - bottom) * ty), 0, 255);
    }

    void Stop(string why)
    {
        Debug.LogError("Level capture stopped: " + why);
        CaptureWalk.Failed(why);
    }
}
