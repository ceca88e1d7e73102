using System.CommandLine;
using System.CommandLine.Parsing;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using Process = System.Diagnostics.Process;
using Unbroken.Board;
using Unbroken.Platform;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Tools;

namespace Unbroken;

public static class Program
{
    static AppNames Names => Framework.GameNames.Names;
    const string Usage =
        "usage: Unbroken [--verbose] [--data-dir DIR] [--reset-consent] [--preview-ad FORMAT] [--world W --level L | --editor [--levels-dir DIR] | --sandbox] [--frames N] [--screenshot FILE] [--drag G1,G2,... [--drag-frames N]] [--hints N] [--width PIXELS] [--height PIXELS]\n" +
        "       Unbroken levels verify|generate|autoplay|sheet ... | capture --world W [--out DIR] | keyhash --cert FILE... | art --out FILE";
    const int DefaultCaptureFrames = 60;
    const double CaptureFrameSeconds = 1.0 / 60.0;

    /// <summary>What one launch was asked to do.</summary>
    sealed record Launch(string DataDirectory, int? Frames, string? Screenshot, int Width, int Height,
        int? World, int? Level, List<int>? Drag, bool ResetConsent, string? PreviewAd, bool SizeGiven, bool Verbose,
        int? DragFrames = null, int Hints = 0, int? ToolScene = null, string? LevelsDirectory = null, Action? Prepare = null);

    public static int Main(string[] args)
    {
        if (Environment.GetEnvironmentVariable(Names.VerboseVariable) == "1") Debug.Verbose = true;
        StartupTrace.Enabled = Debug.Verbose || args.Contains("--verbose");
        StartupTrace.Mark("main");
        // One game per data folder, taken before anything in the folder is read or written.
        // A blank folder is refused once the command line is read; nothing may be made in the working folder meanwhile.
        string? option = StartupProfile.DataDirectoryOption(args);
        if (!MayNameATool(args) && !args.Contains("--version") && (option is null || !string.IsNullOrWhiteSpace(option)))
        {
            try
            {
                if (HoldDataFolder(DataDirectory(option), ShowsNoticeWindow(args)) is { } refused) return refused;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // The launch reports a folder it cannot use once it has read its command line.
            }
        }
        try
        {
            return MainHoldingTheFolder(args);
        }
        finally
        {
            heldFolder?.Dispose();
            heldFolder = null;
        }
    }

    /// <summary>The lock of the data folder this process plays on; null until a launch takes it.</summary>
    static DataFolderLock? heldFolder;

    /// <summary>Exit code of a second copy: the folder is another run's.</summary>
    public const int FolderInUseExitCode = 3;

    /// <summary>
    /// Takes the folder's lock for the run, or tells the player another copy has it (on the terminal, and in a
    /// small window when the launch would have opened one) and gives the exit code to leave with, having touched
    /// nothing in the folder. Throws IOException or UnauthorizedAccessException when the folder cannot be used.
    /// </summary>
    static int? HoldDataFolder(string folder, bool noticeWindow)
    {
        string full = Path.GetFullPath(folder);
        if (heldFolder is not null && heldFolder.Folder == full) return null;
        var held = DataFolderLock.TryAcquire(Names, full, out int? holder);
        if (held is null)
        {
            string message = DataFolderLock.InUseMessage(Names, full, holder);
            Console.Error.WriteLine("error: " + message);
            if (noticeWindow) NoticeWindow.Show($"{Names.ProductName} is already running", message, TimeSpan.FromSeconds(20));
            return FolderInUseExitCode;
        }
        heldFolder?.Dispose();
        heldFolder = held;
        return null;
    }

    /// <summary>Whether a refused launch says so in a window too: a start of the game program itself that would
    /// open a window for a player, not a capture for a script.</summary>
    static bool ShowsNoticeWindow(string[] args) =>
        System.Reflection.Assembly.GetEntryAssembly() == typeof(Program).Assembly &&
        !args.Any(a => a.StartsWith("--frames", StringComparison.Ordinal) || a.StartsWith("--screenshot", StringComparison.Ordinal));

    static int MainHoldingTheFolder(string[] args)
    {
        ParseResult parsed;
        if (OpensItsWindowFirst(args))
        {
            // Opening the window takes most of a launch. Meanwhile a thread of its own starts the compile record, the
            // workers and the font atlases the last launch drew first, and reads the command line, so the window's
            // thread goes straight to the window.
            ParseResult? read = null;
            ExceptionDispatchInfo? failure = null;
            var reader = new Thread(() =>
            {
                try
                {
                    StartupProfile.Begin(args);
                    StartPreparing();
                    if (StartupProfile.FontRecordFile is { } fonts && fontSetting is { } setting)
                        RaylibBackend.PrepareFontsAhead(fonts, () => setting.GetAwaiter().GetResult());
                    read = Parse(args);
                }
                catch (Exception e)
                {
                    failure = ExceptionDispatchInfo.Capture(e);
                }
            }) { Name = "Command line", IsBackground = true };
            reader.Start();
            RaylibBackend.OpenAhead(new RaylibBackendOptions { Title = Names.ProductName });
            reader.Join();
            failure?.Throw();
            parsed = read!;
        }
        else
        {
            StartupProfile.Begin(args);
            parsed = Parse(args);
        }
        StartupTrace.Mark("command line parsed");
        if (parsed.Errors.Count > 0)
        {
            RaylibBackend.CloseAhead();
            foreach (var error in parsed.Errors) Console.Error.WriteLine($"error: {error.Message}");
            Console.Error.WriteLine(Usage);
            StartupProfile.EndedInOrder();
            return 2;
        }
        int code;
        try
        {
            code = parsed.Invoke();
        }
        finally
        {
            RaylibBackend.CloseAhead();
        }
        // A launch that died of an exception before its first frame leaves its start-up marker behind.
        if (!diedOfAnException) StartupProfile.EndedInOrder();
        return code;
    }

    static bool diedOfAnException;

    /// <summary>Runs the game's own action, noting an exception the command line's handler then reports.</summary>
    static int RunInOrder(Func<int> run)
    {
        try
        {
            return run();
        }
        catch (Exception) when (NoteException())
        {
            throw;
        }
    }

    /// <summary>Notes an exception as it passes, without catching it.</summary>
    static bool NoteException()
    {
        diedOfAnException = true;
        return false;
    }

    /// <summary>
    /// Whether the window may open before the command line is read: a launch of the game program itself (not a
    /// test host calling <see cref="Main"/>) that names no tool, asks for no help or version and sets no window
    /// size. A command line found wrong then closes the window again before it reports the error.
    /// </summary>
    static bool OpensItsWindowFirst(string[] args) =>
        System.Reflection.Assembly.GetEntryAssembly() == typeof(Program).Assembly && !MayNameATool(args) &&
        !args.Any(a => a.StartsWith("--width", StringComparison.Ordinal) || a.StartsWith("--height", StringComparison.Ordinal) || a == "--version");

    static ParseResult Parse(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = $"Folder for saved progress, settings and logs (also ${Names.DataDirectoryVariable}; default {Names.DefaultDataDirectory()})",
            HelpName = "DIR",
        };
        var frames = new Option<int>("--frames")
        {
            Description = "Run this many frames of exactly 1/60 s each, then exit",
            HelpName = "N",
            CustomParser = WholeNumberOption.Parser(1, 1_000_000),
        };
        var screenshot = new Option<string?>("--screenshot")
        {
            Description = $"Save the last frame as a PNG file and exit (after {DefaultCaptureFrames} frames unless --frames says otherwise)",
            HelpName = "FILE",
        };
        var width = new Option<int>("--width")
        {
            Description = $"Window width (default 540, at least {Window.MinimumWidth})", HelpName = "PIXELS",
            CustomParser = WholeNumberOption.Parser(Window.MinimumWidth, 16384),
        };
        var height = new Option<int>("--height")
        {
            Description = $"Window height (default 960, at least {Window.MinimumHeight})", HelpName = "PIXELS",
            CustomParser = WholeNumberOption.Parser(Window.MinimumHeight, 16384),
        };

        var world = new Option<int>("--world") { Description = "Open the puzzle on this world (1 to 6); with --level", HelpName = "W", CustomParser = WholeNumberOption.Parser(1, 6) };
        var level = new Option<int>("--level") { Description = "Open the puzzle on this level (1 to 50); with --world", HelpName = "L", CustomParser = WholeNumberOption.Parser(1, 50) };
        var drag = new Option<string?>("--drag")
        {
            Description = "During --frames, drag the pointer through these grid nodes (e.g. 24,62,66) and hold it",
            HelpName = "G1,G2,...",
        };

        var dragFrames = new Option<int>("--drag-frames")
        {
            Description = "With --drag, take this many frames over the drag, then hold (default: all of --frames)",
            HelpName = "N",
            CustomParser = WholeNumberOption.Parser(2, 1_000_000),
        };
        var hints = new Option<int>("--hints")
        {
            Description = "During --frames, show this many hints on the board as it opens, without an ad",
            HelpName = "N",
            CustomParser = WholeNumberOption.Parser(1, 100),
        };

        var verbose = new Option<bool>("--verbose") { Description = "Print every log line to the terminal, not only warnings and errors" };

        var editor = new Option<bool>("--editor") { Description = "Open the level editor: draw a level, export it, play-test it" };
        var levelsDir = new Option<string?>("--levels-dir")
        {
            Description = "With --editor: export levels into this folder (default: src/Unbroken/Resources in a source checkout, else the data folder's levels)",
            HelpName = "DIR",
        };
        var sandbox = new Option<bool>("--sandbox") { Description = "Open the sandbox of the pointer-line prototypes and the rewarded-video controls" };

        var resetConsent = new Option<bool>("--reset-consent") { Description = "Forget the answer to the ads consent form, so it is asked again" };

        var previewAd = new Option<string?>("--preview-ad")
        {
            Description = $"Show one test ad as soon as the ads have started: {string.Join(", ", Ads.AdPreview.Formats)}",
            HelpName = "FORMAT",
        };
        previewAd.AcceptOnlyFromAmong(Ads.AdPreview.Formats);

        foreach (var path in new[] { dataDir, screenshot, levelsDir }) BlankPathOption.Refused(path);

        var root = new RootCommand("Unbroken: trace every edge of a figure in one unbroken stroke.")
        {
            verbose, dataDir, resetConsent, previewAd, world, level, editor, levelsDir, sandbox, frames, screenshot, drag, dragFrames, hints, width, height,
        };
        // The tools' commands are built only for a command line that may name one or asks for help: a plain
        // start of the game would pay for dozens of options it never reads.
        if (MayNameATool(args))
        {
            root.Add(LevelCommands.Create());
            root.Add(KeyHashCommand.Create());
            root.Add(CaptureCommand.Create(RunCapture));
            root.Add(ArtCommand.Create());
        }
        root.Validators.Add(result =>
        {
            if ((result.GetResult(world) is null) != (result.GetResult(level) is null))
                result.AddError("--world and --level go together");
            int scenes = (result.GetResult(world) is null ? 0 : 1) + (result.GetValue(editor) ? 1 : 0) + (result.GetValue(sandbox) ? 1 : 0);
            if (scenes > 1) result.AddError("choose one of --world/--level, --editor and --sandbox");
            if (result.GetValue(levelsDir) is not null && !result.GetValue(editor)) result.AddError("--levels-dir goes with --editor");
            if (result.GetValue(drag) is { } d)
            {
                if (CapturePointer.Parse(d).error is { } why) result.AddError(why);
                if (result.GetResult(frames) is null && result.GetValue(screenshot) is null) result.AddError("--drag needs --frames or --screenshot");
            }
            else if (result.GetResult(dragFrames) is not null) result.AddError("--drag-frames goes with --drag");
            if (result.GetResult(hints) is not null && result.GetResult(frames) is null && result.GetValue(screenshot) is null)
                result.AddError("--hints needs --frames or --screenshot");
        });
        root.SetAction(result => RunInOrder(() => Run(new Launch(
            DataDirectory(result.GetValue(dataDir)),
            result.GetResult(frames) is null ? (result.GetValue(screenshot) is null ? null : DefaultCaptureFrames) : result.GetValue(frames),
            result.GetValue(screenshot),
            result.GetResult(width) is null ? 540 : result.GetValue(width),
            result.GetResult(height) is null ? 960 : result.GetValue(height),
            result.GetResult(world) is null ? null : result.GetValue(world),
            result.GetResult(level) is null ? null : result.GetValue(level),
            result.GetValue(drag) is { } d ? CapturePointer.Parse(d).grids : null,
            result.GetValue(resetConsent),
            result.GetValue(previewAd),
            result.GetResult(width) is not null || result.GetResult(height) is not null,
            result.GetValue(verbose),
            result.GetResult(dragFrames) is null ? null : result.GetValue(dragFrames),
            result.GetResult(hints) is null ? 0 : result.GetValue(hints),
            result.GetValue(editor) ? BuildList.LevelEditor : result.GetValue(sandbox) ? BuildList.Sandbox : null,
            result.GetValue(levelsDir)))));

        return root.Parse(args);
    }

    /// <summary>Whether a command line may run one of the tools rather than the game, or asks for help (which lists them):
    /// any word that is a tool's name, a help option's name or the shell-completion directive.</summary>
    internal static bool MayNameATool(string[] args) =>
        args.Any(a => a is "levels" or "capture" or "keyhash" or "art" or "--help" or "-h" or "/h" or "-?" or "/?" || a.StartsWith("[suggest", StringComparison.Ordinal));

    /// <summary>Opens the capture scene on level 1 of <paramref name="world"/>, unpaced on the capture clock, until the walk ends.</summary>
    static int RunCapture(string? dataDir, int world, string? outDir)
    {
        CaptureWalk.Reset();
        CaptureWalk.saveFolder = outDir;
        CaptureWalk.onFinished = Application.Quit;
        // The capture area is laid out for the default window, whatever size the game's window was left at.
        return Run(new Launch(DataDirectory(dataDir), int.MaxValue, null, 540, 960, null, null, null, false, null, SizeGiven: true, Verbose: false,
            ToolScene: BuildList.LevelCapture, Prepare: () => CaptureWalk.Begin(world)));
    }

    /// <summary>The data folder: the option, else the environment variable, else the platform's default.</summary>
    public static string DataDirectory(string? option) =>
        option ?? NonEmpty(Environment.GetEnvironmentVariable(Names.DataDirectoryVariable)) ?? Names.DefaultDataDirectory();

    static int Run(Launch launch)
    {
        try
        {
            if (HoldDataFolder(launch.DataDirectory, noticeWindow: false) is { } refused) return refused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"error: cannot use the data folder {launch.DataDirectory}: {e.Message}");
            return 1;
        }
        // The log file keeps every line; the terminal keeps to warnings and errors unless asked.
        Debug.ConsoleShowsInfo = launch.Verbose;
        if (launch.Verbose) Debug.Verbose = true;
        // A size from the command line, or a capture, wins over the window's remembered place.
        Framework.WindowState.restoreSaved = !launch.SizeGiven && launch.Frames is null;
        StartPreparing();
        var font = fontSetting!;
        fontSetting = null;
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(new RaylibBackendOptions
            {
                Title = Names.ProductName,
                Width = launch.Width,
                Height = launch.Height,
                FontPath = () => font.GetAwaiter().GetResult(),
                // A capture runs as fast as it can on its own clock; play keeps to the display.
                FramePacing = launch.Frames is null,
                FontRecordFile = StartupProfile.FontRecordFile,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }

        if (launch.ResetConsent && DesktopConsentService.Forget(launch.DataDirectory))
            Console.WriteLine("The ads consent answer was forgotten; the form will ask again.");

        // A capture runs on a clock of its own so the picture is the same on every machine.
        var captureClock = launch.Frames is null ? null : new ManualClock();
        if (launch.Drag is { } stroke && launch.Frames is int n)
            backend.InputOverride = new CapturePointer(stroke, Math.Min(n, launch.DragFrames ?? n), launch.ToolScene == BuildList.LevelEditor).Apply;
        if (captureClock is not null)
        {
            // The board's theme is drawn at random; a capture draws the same one every time, and shows the
            // board rather than the first-visit panels.
            Screens.ThemeChanger.random = new Random(1);
            Screens.UIControllerForGame.openFirstTimePanels = false;
        }
        StartupTrace.Mark("window open");
        Engine engine;
        try
        {
            engine = Engine.Boot(new EngineOptions
            {
                Scenes = BuildList.Scenes,
                Names = Names,
                Backend = backend,
                Clock = captureClock ?? (IClock)new SystemClock(),
                DataDirectory = launch.DataDirectory,
                FirstScene = launch.ToolScene ?? (launch.World is null ? BuildList.Launch : BuildList.Puzzle),
                BeforeFirstScene = () =>
                {
                    SceneArt.WaitUntilDrawn();
                    PlayerData.CreateForRun();
                    if (launch.ToolScene == BuildList.LevelEditor)
                    {
                        Editor.EditorSession.levelsDirectory = Editor.LevelsFolder.Resolve(launch.LevelsDirectory, launch.DataDirectory);
                        Debug.Log("The level editor exports to " + Editor.EditorSession.levelsDirectory);
                    }
                    launch.Prepare?.Invoke();
                    if (launch.PreviewAd is { } format)
                    {
                        var preview = new GameObject("AdPreview");
                        Object.DontDestroyOnLoad(preview);
                        preview.AddComponent<Ads.AdPreview>().format = format;
                    }
                    if (launch.World is int w && launch.Level is int l)
                    {
                        LevelData.worldSelected = w;
                        LevelData.levelSelected = l;
                    }
                },
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            backend.Dispose();
            Console.Error.WriteLine($"error: cannot use the data folder {launch.DataDirectory}: {e.Message}");
            return 1;
        }

        // Ctrl+C or a polite kill ends the run like closing the window, so progress and settings are saved.
        void QuitOnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            MainThread.Post(Application.Quit);
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);

        try
        {
            if (launch.Frames is int count)
            {
                for (int i = 0; i < count && !engine.QuitRequested; i++)
                {
                    captureClock!.Advance(CaptureFrameSeconds);
                    engine.RunFrame();
                    if (i == 0) LogFirstFrame();
                    // The board is built on the first frame; hints go on it on the second.
                    if (i == 1)
                        for (int h = 0; h < launch.Hints; h++) Object.FindObjectOfType<TextManger>()?.ShowHint();
                }
                if (launch.Screenshot is { } path)
                {
                    backend.SaveScreenshot(path);
                    Debug.Log($"screenshot saved to {Path.GetFullPath(path)} ({backend.Width} × {backend.Height})");
                }
            }
            else
            {
                engine.RunFrame();
                LogFirstFrame();
                var played = System.Diagnostics.Stopwatch.StartNew();
                engine.Run();
                Debug.Log($"{engine.FrameCount} frames in {played.Elapsed.TotalSeconds:0.0} s");
            }
            return 0;
        }
        catch (IOException e)
        {
            Debug.LogError(e.Message);
            return 1;
        }
        finally
        {
            engine.Shutdown();
            StartupProfile.FinishWriting();
            Screens.UIControllerForGame.openFirstTimePanels = true;
        }
    }

    static void LogFirstFrame()
    {
        StartupTrace.Report();
        StartupProfile.EndRecording();
        var started = Process.GetCurrentProcess().StartTime;
        Debug.Log($"first frame drawn {(DateTime.Now - started).TotalMilliseconds:0} ms after start");
    }

    static Task<string?>? fontSetting;

    /// <summary>Starts what is made or read on workers while the window system starts: the effects, the scenes' art
    /// and the font setting. Once per launch; the launch takes the font setting.</summary>
    static void StartPreparing()
    {
        Framework.SynthesizedClips.PrepareShared();
        SceneArt.DrawInBackground();
        fontSetting ??= Task.Run(FontSetting);
    }

    /// <summary>The "fontPath" of config/game.json, relative to that file; null when empty or unreadable.</summary>
    static string? FontSetting() => Framework.GameConfigFile.FontPath(Framework.GameConfigFile.DefaultPath);

    static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
