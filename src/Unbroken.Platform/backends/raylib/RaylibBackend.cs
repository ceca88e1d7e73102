using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// The desktop window through raylib: a resizable, vsynced, high-DPI window painted through a multisampled frame kept
/// offscreen (<see cref="KeptFrame"/>); draw lists drawn in its real pixels; mouse, keyboard and typed text; the sound device; PNG screenshots.
/// Raylib keeps one window per process, so only one of these may be open at a time, on one thread.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    /// <summary>Screenshots are drawn at this multiple of the window's size and averaged down, standing in for MSAA.</summary>
    const int ScreenshotSupersampling = 2;
    /// <summary>An unchanged frame is still painted now and then, in case the desktop lost the window's pixels.</summary>
    const int MostUnpaintedFrames = 15;
    /// <summary>A frame changing more than this share of the window is painted whole: a part that large saves little.</summary>
    const float LargestPartRepainted = 0.6f;

    static int windowOpen;

    readonly TextureCache textures = new();
    readonly TextFonts fonts;
    readonly DrawListPainter painter;
    readonly IAudioDevice audio;
    readonly FramePacer? pacer;
    readonly PaintedFrame? painted;
    readonly KeptFrame? kept;
    readonly Func<string, float, FontStyle, Vector2> measureText;
    int unpaintedInARow;
    long framesPresented, framesUnpainted, framesPartlyPainted;
    double shareOfPartsPainted;
    readonly X11ButtonTaps? taps;
    readonly RaylibWindow window;
    DrawList? lastFrame;
    int lastWidth, lastHeight;
    string? fontRecordFile;
    Task? fontRecordWrite;
    bool disposed;

    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        options ??= new RaylibBackendOptions();
        if (options.Width < Platform.Window.MinimumWidth || options.Height < Platform.Window.MinimumHeight)
            throw new ArgumentOutOfRangeException(nameof(options), $"the window must be at least {Platform.Window.MinimumWidth} × {Platform.Window.MinimumHeight}, not {options.Width} × {options.Height}");
        if (DisplayCheck.Problem() is { } problem) throw new InvalidOperationException($"cannot open a window: {problem}");
        if (Interlocked.Exchange(ref windowOpen, 1) == 1)
            throw new InvalidOperationException("a window is already open; raylib drives one window per process");

        if (windowKept) ReuseWindow(options);
        else OpenWindow(options);
        DesktopScale.ReadCursorUnscaled();
        var (lw, lh) = DesktopScale.LogicalSize();
        Debug.LogVerbose($"window {lw} x {lh}, drawn at {Raylib.GetRenderWidth()} x {Raylib.GetRenderHeight()} pixels, desktop scale {Raylib.GetWindowScaleDPI().X:0.##}");

        fonts = new TextFonts(FontLocator.Find(options.FontPath?.Invoke()));
        if (fonts.UsesBuiltInFont)
            Debug.LogWarning($"no TrueType font found ({FontLocator.RegularFileName}, or a file named by {FontLocator.EnvironmentVariable}); text uses the built-in font");
        painter = new DrawListPainter(textures, fonts);
        StartupTrace.Mark("backend: fonts");
        taps = X11ButtonTaps.TryOpen();
        StartupTrace.Mark("backend: button taps");
        audio = options.Audio ? new RaylibAudioDevice() : new SilentAudioDevice();
        StartupTrace.Mark("backend: audio device");
        if (options.FramePacing)
        {
            pacer = new FramePacer();
            painted = new PaintedFrame();
        }
        measureText = (text, size, style) => fonts.Measure(text, size, style);
        kept = KeptFrame.TryCreate();
        if (kept is null) Debug.LogWarning("the window's GL has no multisampled framebuffers; frames are painted whole and without smoothing");
        window = new RaylibWindow();
        fontRecordFile = options.FontRecordFile;
    }

    /// <summary>
    /// Starts rasterising, on a worker, the font atlases that <paramref name="recordFile"/> says the last launch's
    /// first frame used, for the next backend's fonts to take as they are first drawn; <paramref name="fontSetting"/>
    /// gives the font file the launch will ask for (<see cref="RaylibBackendOptions.FontPath"/>). Once per window.
    /// </summary>
    public static void PrepareFontsAhead(string recordFile, Func<string?> fontSetting) =>
        PreparedFontAtlases.Start(recordFile, fontSetting, TextFonts.AtlasesToPrepare);

    public string Name => "raylib";

    /// <summary>The drawable (framebuffer) size in real pixels.</summary>
    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();

    public bool CloseRequested => disposed || Raylib.WindowShouldClose();
    public bool IsFocused => Raylib.IsWindowFocused();
    public bool IsMinimized => Raylib.IsWindowMinimized();
    public IAudioDevice Audio => audio;
    public IDesktopWindow Window => window;

    /// <summary>Sets the pointer instead of the mouse, so a capture can script a stroke.</summary>
    public Action<InputState>? InputOverride { get; set; }

    public void PollInput(InputState input)
    {
        // The devices are read here, after the pacer's wait and just before the frame is made, not as the last
        // frame was shown: a frame then draws the pointer as it is, not as it was up to a frame ago.
        Raylib.PollInputEvents();
        KeepMinimumSize();
        if (InputOverride is null) ReadMouse(input);
        else InputOverride(input);
        ReadKeyboard(input);
        ReadGamepad(input.pad);
    }

    static readonly (PadButton Pad, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
    ];

    // The first pad raylib knows; its stick's y runs down, the engine's up.
    static void ReadGamepad(GamepadState pad)
    {
        pad.connected = Raylib.IsGamepadAvailable(0);
        if (!pad.connected)
        {
            foreach (var (button, _) in PadButtons) pad.SetButton(button, false);
            pad.SetStick(System.Numerics.Vector2.Zero);
            return;
        }
        foreach (var (button, key) in PadButtons) pad.SetButton(button, Raylib.IsGamepadButtonDown(0, key));
        pad.SetStick(new System.Numerics.Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
    }

    /// <summary>The minimum size is a hint to the window manager; without one (or with one that ignores it) a resize
    /// below it is undone here.</summary>
    static void KeepMinimumSize()
    {
        if (!Raylib.IsWindowResized() || Raylib.IsWindowFullscreen() || Raylib.IsWindowMinimized()) return;
        var (w, h) = DesktopScale.LogicalSize();
        if (w >= Platform.Window.MinimumWidth && h >= Platform.Window.MinimumHeight) return;
        Raylib.SetWindowSize(DesktopScale.ToWindow(Math.Max(w, Platform.Window.MinimumWidth)), DesktopScale.ToWindow(Math.Max(h, Platform.Window.MinimumHeight)));
    }

    void ReadMouse(InputState input)
    {
        // Raylib reports the mouse in its logical screen units; the engine works in drawable pixels, y up.
        var mouse = DesktopScale.CursorToDrawable(Raylib.GetMousePosition());
        input.pointerPosition = new Vector2(mouse.X, Height - mouse.Y);
        bool tapped = false;
        if (taps is not null)
        {
            // The server reports presses anywhere on the desktop; only those made on this window count.
            taps.Take(out int presses, out int releases);
            tapped = presses > 0 && releases > 0 && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        }
        PointerButtonReading.Apply(input, 0, Raylib.IsMouseButtonDown(MouseButton.Left), tapped || Raylib.IsMouseButtonPressed(MouseButton.Left));
        input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        input.scroll += Raylib.GetMouseWheelMove();
    }

    static void ReadKeyboard(InputState input)
    {
        // A key pressed and released between two polls is only in the queue; it still counts as a press.
        int queued;
        while ((queued = Raylib.GetKeyPressed()) != 0)
        {
            var code = KeyMap.FromRaylib(queued);
            if (code != KeyCode.None) input.SetKey(code, true);
        }
        foreach (var (code, key) in KeyMap.Pairs) input.SetKey(code, Raylib.IsKeyDown(key));

        Span<char> utf16 = stackalloc char[2];
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
            if (Rune.TryCreate(codepoint, out var rune))
                input.typed.Append(utf16[..rune.EncodeToUtf16(utf16)]);
    }

    public void Present(DrawList frame)
    {
        int width = Width, height = Height;
        framesPresented++;
        Rect? part = null;
        bool unchanged = false;
        if (painted is not null && unpaintedInARow < MostUnpaintedFrames)
        {
            if (painted.Matches(frame, width, height)) unchanged = true;
            // Under software GL the cost of a frame is the pixels it fills: a frame that changes a small part of the
            // picture repaints only that part of the kept frame.
            else if (kept is not null && kept.Holds(width, height) && painted.ChangedArea(frame, width, height, measureText, out var area)
                     && area.width * area.height <= LargestPartRepainted * width * height)
            {
                if (area.width <= 0 || area.height <= 0) unchanged = true;
                else part = area;
            }
        }
        if (unchanged)
        {
            // The window already shows these pixels.
            unpaintedInARow++;
            framesUnpainted++;
        }
        else
        {
            unpaintedInARow = 0;
            if (part is { } changed)
            {
                framesPartlyPainted++;
                shareOfPartsPainted += changed.width * changed.height / ((double)width * height);
            }
            Raylib.BeginDrawing();
            if (width > 0 && height > 0)
            {
                if (kept is not null && kept.Begin(width, height))
                {
                    painter.Paint(frame, width, height, 1f, part, topRowFirst: true);
                    // A copy that failed leaves the window to be painted whole, as it is from then on.
                    if (!kept.Show()) painter.Paint(frame, width, height, 1f);
                }
                else
                {
                    painter.Paint(frame, width, height, 1f);
                }
            }
            // EndDrawing without the poll of the devices it ends with, which the next frame makes itself.
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            painted?.Remember(frame, width, height);
            if (fontRecordFile is not null) KeepFontRecord();
        }
        pacer?.Wait(FramePacer.Interval(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()),
            Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()));
        textures.EndFrame();
        if (width > 0 && height > 0)
        {
            lastFrame = frame;
            lastWidth = width;
            lastHeight = height;
        }
    }

    /// <summary>Once the first frame is painted: frees the atlases prepared and not used, and records the ones in use
    /// when they differ from the record read, writing on a worker.</summary>
    void KeepFontRecord()
    {
        var file = fontRecordFile!;
        fontRecordFile = null;
        var read = PreparedFontAtlases.Finish();
        var used = fonts.Atlases();
        if (read is null || !FontAtlasRecord.Same(read, used)) fontRecordWrite = Task.Run(() => FontAtlasRecord.Write(file, used));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize, FontStyle style) => fonts.Measure(text, pixelSize, style);

    /// <summary>
    /// Draws the last presented draw list again offscreen, supersampled and averaged down, and writes it as
    /// an RGB PNG the size of the drawable. The list is the one the engine reuses, untouched until the next frame.
    /// </summary>
    public unsafe void SaveScreenshot(string path)
    {
        if (lastFrame is null) throw new IOException($"cannot save the screenshot {path}: no frame has been drawn yet");
        int w = lastWidth, h = lastHeight, k = ScreenshotSupersampling;
        var large = Raylib.LoadRenderTexture(w * k, h * k);
        var final = Raylib.LoadRenderTexture(w, h);
        try
        {
            if (large.Id == 0 || final.Id == 0) throw new IOException($"cannot save the screenshot {path}: no offscreen target of {w * k} × {h * k} pixels");
            Raylib.SetTextureFilter(large.Texture, TextureFilter.Bilinear);
            Raylib.BeginTextureMode(large);
            painter.Paint(lastFrame, w * k, h * k, k);
            Raylib.EndTextureMode();

            // Each final pixel samples the corner shared by a 2 × 2 block, so bilinear filtering averages it.
            Raylib.BeginTextureMode(final);
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(large.Texture, new Rectangle(0, 0, w * k, -h * k), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(final.Texture);
            try
            {
                // Offscreen targets hold rows bottom first; blending leaves alpha below one, which a screenshot has no use for.
                Raylib.ImageFlipVertical(&image);
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
                int size = 0;
                byte* png;
                fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                if (png == null || size <= 0) throw new IOException($"cannot save the screenshot {path}: PNG encoding failed");
                try
                {
                    WriteFile(path, new ReadOnlySpan<byte>(png, size));
                }
                finally
                {
                    Raylib.MemFree(png);
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        finally
        {
            if (large.Id != 0) Raylib.UnloadRenderTexture(large);
            if (final.Id != 0) Raylib.UnloadRenderTexture(final);
        }
    }

    static void WriteFile(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Replaced whole, never written through a link standing under the name.
            AtomicFile.WriteAllBytes(full, bytes);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"cannot save the screenshot {path}: {e.Message}", e);
        }
        catch (IOException e)
        {
            throw new IOException($"cannot save the screenshot {path}: {e.Message}", e);
        }
    }

    /// <summary>Shrinks a window taller or wider than its monitor, keeping its shape.</summary>
    /// <summary>
    /// Keeps the window open when a backend is disposed, for the next backend in the process to take over.
    /// The game opens one window a run; test runs open dozens in one process, and Mesa's GL, started again
    /// after a close, can leave raylib calling into the library it unloaded.
    /// </summary>
    internal static bool KeepWindowBetweenBackends;
    /// <summary>A window is open that no backend draws in: kept from the last backend, or opened ahead of the first.</summary>
    static bool windowKept;

    /// <summary>
    /// Opens the window before the backend that draws in it is made, so the program can read its command line and
    /// start its workers while the window system starts, which takes most of a launch; the GL driver's libraries
    /// start loading on a thread of their own meanwhile (<see cref="GraphicsDriverWarmup"/>). The window stays hidden
    /// until the next backend takes it over, at the size it asks for, so a launch that ends first (a wrong command
    /// line) never shows it. False, with nothing opened, where no window can open here (the backend then reports
    /// why) or one is open already.
    /// </summary>
    public static bool OpenAhead(RaylibBackendOptions options)
    {
        GraphicsDriverWarmup.Start();
        if (windowKept || Volatile.Read(ref windowOpen) == 1 || DisplayCheck.Problem() is not null) return false;
        try
        {
            OpenWindow(options, hidden: true);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
        windowKept = true;
        return true;
    }

    /// <summary>Closes a window opened ahead that no backend took over (the launch ended before it drew anything).</summary>
    public static void CloseAhead()
    {
        if (!windowKept || KeepWindowBetweenBackends || Volatile.Read(ref windowOpen) == 1) return;
        windowKept = false;
        Raylib.CloseWindow();
    }

    static void OpenWindow(RaylibBackendOptions options, bool hidden = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling in the window itself: frames are painted multisampled offscreen (see KeptFrame) and resolved
        // into it. Raylib stops the loop while its window is minimised unless told to run on; the frame pacer slows it instead,
        // so timers, ads and music go on.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow |
                              ConfigFlags.AlwaysRunWindow | (hidden ? ConfigFlags.HiddenWindow : 0));
        StartupTrace.Mark("backend: window system");
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        StartupTrace.Mark("backend: InitWindow");
        if (!Raylib.IsWindowReady())
        {
            DisplayCheck.CloseKept();
            Volatile.Write(ref windowOpen, 0);
            throw new InvalidOperationException("cannot open a window: raylib could not start its window system");
        }
        // Escape is the game's back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(DesktopScale.ToWindow(Platform.Window.MinimumWidth), DesktopScale.ToWindow(Platform.Window.MinimumHeight));
        FitOnMonitor(DesktopScale.ToWindow(options.Width), DesktopScale.ToWindow(options.Height));
    }

    /// <summary>The kept window, brought back to what a fresh one would be: windowed, titled, at the asked size.</summary>
    static void ReuseWindow(RaylibBackendOptions options)
    {
        windowKept = false;
        // A window opened ahead is shown once a backend draws in it.
        if (Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        Raylib.SetWindowTitle(options.Title);
        // Asked for in logical units, as a fresh window is opened: a doubled desktop doubles it.
        int width = DesktopScale.ToWindow(options.Width), height = DesktopScale.ToWindow(options.Height);
        Raylib.SetWindowSize(width, height);
        FitOnMonitor(width, height);
        // The new size arrives with the window system's events.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.ElapsedMilliseconds < 2000 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height))
        {
            Raylib.PollInputEvents();
            Thread.Sleep(2);
        }
    }

    static void FitOnMonitor(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        float k = 0.9f * MathF.Min((float)mw / width, (float)mh / height);
        int w = Math.Max(DesktopScale.ToWindow(Platform.Window.MinimumWidth), (int)(width * k)), h = Math.Max(DesktopScale.ToWindow(Platform.Window.MinimumHeight), (int)(height * k));
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (painted is not null && framesPresented > 0)
            Debug.LogVerbose($"{framesUnpainted} of {framesPresented} frames were unchanged and left as painted, {framesPartlyPainted} painted only where they changed ({shareOfPartsPainted / Math.Max(1, framesPartlyPainted):P0} of the window on average)");
        audio.Dispose();
        taps?.Dispose();
        // The record is a few lines, written long before a window closes, but a launch of one frame leaves at once.
        fontRecordWrite?.Wait(TimeSpan.FromSeconds(2));
        // Closed before its first frame: what was prepared for it is let go.
        if (fontRecordFile is not null) PreparedFontAtlases.Finish();
        fonts.Dispose();
        textures.Dispose();
        kept?.Dispose();
        lastFrame = null;
        if (KeepWindowBetweenBackends) windowKept = true;
        else Raylib.CloseWindow();
        Volatile.Write(ref windowOpen, 0);
    }
}
