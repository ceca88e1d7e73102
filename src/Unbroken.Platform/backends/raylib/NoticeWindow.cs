using Raylib_cs;

namespace Unbroken.Platform;

/// <summary>
/// A small window that tells the player why the game will not start, for a launch from a desktop where nobody
/// reads the terminal. It closes on a click, a key, its close button, or after a while.
/// </summary>
public static class NoticeWindow
{
    const int Width = 560, Height = 260, Margin = 24, TextSize = 20, LineGap = 6;

    /// <summary>Shows the notice; false, with nothing shown, where no window can open here.</summary>
    public static bool Show(string title, string message, TimeSpan longest)
    {
        if (DisplayCheck.Problem() is not null) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        // The system's own DejaVu Sans when there is one (not a font named for the game: this window must open
        // whatever the game's settings hold), else raylib's built-in font.
        var face = FontLocator.UsualFolders().Select(folder => FontLocator.FindIn(folder, FontLocator.RegularFileName)).FirstOrDefault(path => path is not null);
        var font = face is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(face, 2 * TextSize, null, 0);
        if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
        var lines = Wrap(font, message, Width - 2 * Margin);
        var shown = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            while (!Raylib.WindowShouldClose() && shown.Elapsed < longest)
            {
                // A moment's grace, so the click or key that started the game does not close the notice at once.
                if (shown.Elapsed > TimeSpan.FromSeconds(0.5) && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(24, 28, 40, 255));
                int y = Margin;
                foreach (var line in lines)
                {
                    Raylib.DrawTextEx(font, line, new System.Numerics.Vector2(Margin, y), TextSize, 0, new Raylib_cs.Color(235, 238, 245, 255));
                    y += TextSize + LineGap;
                }
                Raylib.DrawTextEx(font, "Click or press a key to close.", new System.Numerics.Vector2(Margin, Height - Margin - 16), 16, 0,
                    new Raylib_cs.Color(150, 160, 180, 255));
                Raylib.EndDrawing();
            }
        }
        finally
        {
            if (face is not null) Raylib.UnloadFont(font);
            Raylib.CloseWindow();
        }
        return true;
    }

    /// <summary>The message broken into lines no wider than <paramref name="width"/> pixels in <paramref name="font"/>.</summary>
    static List<string> Wrap(Font font, string message, int width)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in message.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Raylib.MeasureTextEx(font, longer, TextSize, 0).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = longer;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
