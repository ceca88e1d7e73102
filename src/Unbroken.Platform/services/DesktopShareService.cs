/*
 * Builds a destination path for a screenshot and passes it, with the caller's callback, to the
 * screenshot service, which reports the outcome. The folder is looked up again on each share, so a
 * changed environment variable or user-dirs file takes effect without a restart.
 */
using System.Globalization;

namespace Unbroken.Platform;

/// <summary>
/// On a desktop, sharing a screenshot keeps it: a PNG named from the file name and the time, in the
/// user's Pictures folder under <paramref name="folderName"/> (the application's name).
/// </summary>
public sealed class DesktopShareService(IScreenshotService screenshots, Func<DateTime> clock, string folderName) : IShareService
{
    public void ShareScreenshot(string fileName, string message, string subject, Action<string?, string?> done)
    {
        // Dropping separators, dots and spaces keeps the name a single path segment: "Run 3/4"
        // becomes "Run34".
        string safeName = string.Concat(fileName.Where(ch => char.IsLetterOrDigit(ch) || ch is '-' or '_'));
        if (safeName.Length == 0) safeName = "screenshot";
        // The invariant culture keeps the Gregorian calendar whatever the user's locale, and the
        // pattern has no colons, which Windows file names do not allow.
        string stamp = clock().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(PicturesFolder(), folderName, $"{safeName}_{stamp}.png");
        screenshots.Capture(path, done);
    }

    /// <summary>$XDG_PICTURES_DIR, else the user-dirs setting, else ~/Pictures; the platform's own elsewhere.</summary>
    public static string PicturesFolder()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            var mine = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            return string.IsNullOrEmpty(mine) ? Path.Combine(home, "Pictures") : mine;
        }
        var fromEnv = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        // A relative value is passed over, since it would depend on the working directory.
        if (!string.IsNullOrWhiteSpace(fromEnv) && Path.IsPathRooted(fromEnv)) return fromEnv;
        var fromUserDirs = ReadUserDirs(home);
        return fromUserDirs ?? Path.Combine(home, "Pictures");
    }

    static string? ReadUserDirs(string home)
    {
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var file = Path.Combine(string.IsNullOrWhiteSpace(config) ? Path.Combine(home, ".config") : config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in SafeFile.ReadAllText(file, 64 * 1024).Split('\n'))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                // With home /home/ana, the line XDG_PICTURES_DIR="$HOME/Bilder" gives
                // /home/ana/Bilder.
                var value = line["XDG_PICTURES_DIR=".Length..].Trim('"').Replace("$HOME", home, StringComparison.Ordinal);
                // The first matching line decides, even when its value is not rooted; null sends
                // the caller to ~/Pictures.
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }
}
