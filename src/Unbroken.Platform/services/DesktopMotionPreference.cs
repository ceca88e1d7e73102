using System.Diagnostics;

namespace Unbroken.Platform;

/// <summary>
/// Whether the desktop asks programs to keep animation down: GNOME's "enable-animations" through gsettings,
/// else the GTK settings files. Read once, on a worker thread the first time it is asked for, so nothing
/// waits on it; until the answer is in, and wherever the desktop says nothing, it is unknown (null).
/// </summary>
public static class DesktopMotionPreference
{
    const int SettingsFileCap = 64 * 1024;
    const int GsettingsMilliseconds = 1500;

    // 0: not asked yet, 1: being read, 2: known.
    static int state;
    static bool? answer;

    /// <summary>True when the desktop turned animations off, false when it keeps them on, null when unknown (yet).</summary>
    public static bool? ReducesMotion
    {
        get
        {
            if (Interlocked.CompareExchange(ref state, 1, 0) == 0)
                Task.Run(() =>
                {
                    bool? read;
                    try { read = ReadDesktop(); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
                    {
                        read = null;
                    }
                    answer = read;
                    Volatile.Write(ref state, 2);
                });
            return Volatile.Read(ref state) == 2 ? answer : null;
        }
    }

    /// <summary>Takes <paramref name="known"/> as the desktop's answer without asking it (tests, and desktops the game cannot ask).</summary>
    internal static void Settle(bool? known)
    {
        answer = known;
        Volatile.Write(ref state, 2);
    }

    static bool? ReadDesktop()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return AskGsettings() ?? ReadGtkSettings();
    }

    static bool? AskGsettings()
    {
        var program = OnPath("gsettings");
        if (program is null) return null;
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var a in new[] { "get", "org.gnome.desktop.interface", "enable-animations" }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi);
        if (p is null) return null;
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(GsettingsMilliseconds))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            return null;
        }
        return p.ExitCode == 0 && output.Wait(GsettingsMilliseconds) ? ParseGsettings(output.Result) : null;
    }

    static bool? ReadGtkSettings()
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        foreach (var version in new[] { "gtk-4.0", "gtk-3.0" })
        {
            string text;
            try { text = SafeFile.ReadAllText(Path.Combine(config, version, "settings.ini"), SettingsFileCap); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            if (ParseGtkSettings(text) is { } found) return found;
        }
        return null;
    }

    /// <summary>gsettings' answer for enable-animations: "false" reduces motion, "true" does not, anything else says nothing.</summary>
    public static bool? ParseGsettings(string output) => output.Trim() switch
    {
        "false" => true,
        "true" => false,
        _ => null,
    };

    /// <summary>
    /// A GTK settings.ini: gtk-enable-animations in its [Settings] group, as 0 / false (reduces motion) or
    /// 1 / true; the last such line counts, and a file without one says nothing.
    /// </summary>
    public static bool? ParseGtkSettings(string ini)
    {
        bool? found = null;
        bool inSettings = false;
        foreach (var raw in ini.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] is '#' or ';') continue;
            if (line[0] == '[')
            {
                inSettings = line == "[Settings]";
                continue;
            }
            int eq = line.IndexOf('=');
            if (!inSettings || eq < 0 || line[..eq].Trim() != "gtk-enable-animations") continue;
            switch (line[(eq + 1)..].Trim().ToLowerInvariant())
            {
                case "0" or "false": found = true; break;
                case "1" or "true": found = false; break;
            }
        }
        return found;
    }

    static string? OnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
