using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Unbroken.Platform;

namespace Unbroken.Tests.Window;

/// <summary>
/// The game program launched as a player launches it, paced and on the real clock, into the run's own X server
/// (<see cref="PrivateDisplay"/>), and its window as the server shows it: the window's pixels read back with
/// XGetImage, its repaints counted by the server's damage reports, the pointer moved and pressed through the server.
/// </summary>
internal sealed unsafe partial class LiveGame : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly Process game;
    readonly StringBuilder output = new();
    readonly IntPtr display;
    readonly IntPtr eventBuffer = Marshal.AllocHGlobal(Xlib.EventSize);
    readonly int damageNotify;
    nuint window, damage;
    long paints;
    bool disposed;

    public string DataDirectory { get; }

    LiveGame(string[] args, bool firstVisit, IReadOnlyDictionary<string, int>? preferences = null)
    {
        string display = PrivateDisplay.Name ?? throw new InvalidOperationException(PrivateDisplay.Problem);
        DataDirectory = Path.Combine(Path.GetTempPath(), "unbroken-live-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        // Declined ads: no consent form over the menu, no banner, no card when the window comes back.
        File.WriteAllText(Path.Combine(DataDirectory, "consent.json"), "{\"answer\":\"declined\"}");
        // A returning player has seen the tutorial and the rule cards: the board shows as it plays.
        WritePreferences(firstVisit, preferences ?? new Dictionary<string, int>());

        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Unbroken"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--verbose", "--data-dir", DataDirectory }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        start.Environment.Remove("WAYLAND_DISPLAY");
        start.Environment.Remove(Unbroken.Framework.GameNames.Names.DataDirectoryVariable);
        start.Environment.Remove("UNBROKEN_FONT");

        this.display = Xlib.XOpenDisplay(display);
        if (this.display == IntPtr.Zero) throw new InvalidOperationException("cannot connect to " + display);
        if (Xlib.XDamageQueryExtension(this.display, out int eventBase, out _) == 0)
            throw new InvalidOperationException("the X server reports no damage");
        damageNotify = eventBase;

        game = new Process { StartInfo = start };
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    void WritePreferences(bool firstVisit, IReadOnlyDictionary<string, int> preferences)
    {
        var seen = new System.Text.Json.Nodes.JsonObject();
        if (!firstVisit)
            foreach (var key in new[] { Unbroken.Screens.UIControllerForGame.TutorialKey, Unbroken.Screens.MechanicCard.MultiPassKey, Unbroken.Screens.MechanicCard.OneWayKey })
                seen[key] = new System.Text.Json.Nodes.JsonObject { ["type"] = "int", ["value"] = "1" };
        foreach (var (key, value) in preferences)
            seen[key] = new System.Text.Json.Nodes.JsonObject { ["type"] = "int", ["value"] = value.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (seen.Count > 0) File.WriteAllText(Path.Combine(DataDirectory, PreferenceStore.FileName), seen.ToJsonString());
    }

    /// <summary>Starts the game with these arguments (never --frames), as a returning player who has seen the
    /// first-time panels, and waits for its window to show.</summary>
    public static LiveGame Launch(params string[] args) => Start(args, firstVisit: false);

    /// <summary>Starts the game as on a fresh install: the first level opens with its animated tutorial.</summary>
    public static LiveGame LaunchFirstVisit(params string[] args) => Start(args, firstVisit: true);

    /// <summary>Starts the game as a returning player whose settings file holds these values too.</summary>
    public static LiveGame LaunchWithPreferences(IReadOnlyDictionary<string, int> preferences, params string[] args) => Start(args, false, preferences);

    static LiveGame Start(string[] args, bool firstVisit, IReadOnlyDictionary<string, int>? preferences = null)
    {
        var live = new LiveGame(args, firstVisit, preferences);
        try
        {
            live.FindWindow();
            return live;
        }
        catch
        {
            live.Dispose();
            throw;
        }
    }

    /// <summary>What the game printed so far.</summary>
    public string Output
    {
        get { lock (output) return output.ToString(); }
    }

    void FindWindow()
    {
        var pidAtom = Xlib.XInternAtom(display, "_NET_WM_PID", 0);
        var root = Xlib.XDefaultRootWindow(display);
        var waited = Stopwatch.StartNew();
        while (window == 0)
        {
            if (game.HasExited) throw new InvalidOperationException($"the game ended ({game.ExitCode}) before its window showed:\n{Output}");
            if (waited.Elapsed > Patience) throw new TimeoutException($"no window of the game showed within {Patience.TotalSeconds} s:\n{Output}");
            Xlib.XQueryTree(display, root, out _, out _, out var children, out uint count);
            for (int i = 0; i < count && window == 0; i++)
            {
                var child = ((nuint*)children)[i];
                if (PropertyCardinal(child, pidAtom) == game.Id && Viewable(child)) window = child;
            }
            if (children != IntPtr.Zero) Xlib.XFree(children);
            if (window == 0) Thread.Sleep(20);
        }
        damage = Xlib.XDamageCreate(display, window, Xlib.XDamageReportRawRectangles);
        Xlib.XSync(display, 0);
    }

    long PropertyCardinal(nuint w, nuint atom)
    {
        if (Xlib.XGetWindowProperty(display, w, atom, 0, 1, 0, 0, out _, out int format, out nuint items, out _, out var data) != 0) return -1;
        try
        {
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            if (data != IntPtr.Zero) Xlib.XFree(data);
        }
    }

    (int width, int height, int mapState) Attributes(nuint w)
    {
        var attributes = stackalloc byte[Xlib.AttributesSize];
        if (Xlib.XGetWindowAttributes(display, w, (IntPtr)attributes) == 0) return (0, 0, 0);
        return (*(int*)(attributes + Xlib.AttributesWidth), *(int*)(attributes + Xlib.AttributesHeight), *(int*)(attributes + Xlib.AttributesMapState));
    }

    bool Viewable(nuint w) => Attributes(w).mapState == Xlib.IsViewable;

    public (int width, int height) Size
    {
        get
        {
            var (w, h, _) = Attributes(window);
            return (w, h);
        }
    }

    /// <summary>The window's pixels as the server shows them now; null when it cannot be read (not on screen).</summary>
    public WindowPicture? Read()
    {
        var (w, h) = Size;
        if (w <= 0 || h <= 0) return null;
        var image = Xlib.XGetImage(display, window, 0, 0, (uint)w, (uint)h, Xlib.AllPlanes, Xlib.ZPixmap);
        if (image == IntPtr.Zero) return null;
        try
        {
            var data = (byte*)Marshal.ReadIntPtr(image, Xlib.ImageData);
            int stride = Marshal.ReadInt32(image, Xlib.ImageBytesPerLine), bits = Marshal.ReadInt32(image, Xlib.ImageBitsPerPixel);
            if (bits != 32) throw new NotSupportedException($"a {bits}-bit window image");
            var pixels = new Color32[w * h];
            for (int y = 0; y < h; y++)
            {
                var row = data + (long)y * stride;
                for (int x = 0; x < w; x++) pixels[y * w + x] = new Color32(row[4 * x + 2], row[4 * x + 1], row[4 * x], 255);
            }
            return new WindowPicture(w, h, pixels);
        }
        finally
        {
            Xlib.XFree(Marshal.ReadIntPtr(image, Xlib.ImageData));
            Xlib.XFree(image);
        }
    }

    /// <summary>Reads the window until a picture meets the condition; null when none did in time or the game ended.</summary>
    public WindowPicture? WaitFor(Func<WindowPicture, bool> condition, TimeSpan? timeout = null)
    {
        var waited = Stopwatch.StartNew();
        var limit = timeout ?? Patience;
        while (waited.Elapsed < limit && !game.HasExited)
        {
            if (Read() is { } picture && condition(picture)) return picture;
            Thread.Sleep(15);
        }
        return null;
    }

    /// <summary>Repaints of the window the server has reported so far.</summary>
    public long Paints
    {
        get
        {
            Pump();
            return paints;
        }
    }

    void Pump()
    {
        Xlib.XSync(display, 0);
        while (Xlib.XPending(display) > 0)
        {
            Xlib.XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) == damageNotify) paints++;
        }
    }

    /// <summary>Repaints reported over a stretch of real time.</summary>
    public long PaintsOver(TimeSpan stretch)
    {
        long before = Paints;
        Thread.Sleep(stretch);
        return Paints - before;
    }

    /// <summary>Moves the pointer to a point of the window (pixels from its top left).</summary>
    public void MovePointer(int x, int y)
    {
        Xlib.XWarpPointer(display, 0, window, 0, 0, 0, 0, x, y);
        Xlib.XFlush(display);
    }

    public void Button(bool down)
    {
        Xlib.XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        Xlib.XFlush(display);
    }

    /// <summary>Marks the window minimised, or back again, as a window manager does (no manager runs on the test
    /// server): its WM_STATE property, which the window system library watches. The window stays mapped, so its
    /// repaints are still reported.</summary>
    public void SetMinimised(bool minimised)
    {
        var atom = Xlib.XInternAtom(display, "WM_STATE", 0);
        var state = stackalloc long[2];
        state[0] = minimised ? Xlib.IconicState : Xlib.NormalState;
        state[1] = 0;
        Xlib.XChangeProperty(display, window, atom, atom, 32, Xlib.PropModeReplace, (IntPtr)state, 2);
        Xlib.XFlush(display);
    }

    public bool HasExited => game.HasExited;

    /// <summary>Asks the game to quit as a polite kill does (it saves and closes) and waits for it; its exit code.</summary>
    public int Quit()
    {
        if (!game.HasExited) _ = kill(game.Id, 15);
        if (!game.WaitForExit(Patience)) throw new TimeoutException("the game did not quit:\n" + Output);
        game.WaitForExit();
        return game.ExitCode;
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int kill(int pid, int signal);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!game.HasExited)
        {
            try { Quit(); }
            catch (TimeoutException) { game.Kill(entireProcessTree: true); }
        }
        game.Dispose();
        if (damage != 0) Xlib.XDamageDestroy(display, damage);
        Xlib.XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
