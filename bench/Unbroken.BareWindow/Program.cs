using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

// The smallest window that does what the game's first frame does: the same size and flags, a few thick
// lines, discs and a line of TrueType text. The start-up script measures the game against it.
//   BareWindow                 one frame, then exit
//   BareWindow --seconds S     draw for S seconds capped at 60 frames a second (the idle comparison)
//   BareWindow --follow S      the same, and while the left button is held a line follows the pointer, as the
//                              sandbox's free-hand line does (the input latency comparison)

bool follow = args.Length == 2 && args[0] == "--follow";
double seconds = args.Length == 2 && args[0] is "--seconds" or "--follow" && double.TryParse(args[1], out var s) ? s : 0;
var stroke = new List<Vector2>();

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(540, 960, "Bare window");
if (seconds > 0) Raylib.SetTargetFPS(60);

string[] fontFolders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu"];
string? fontPath = fontFolders.Select(f => Path.Combine(f, "DejaVuSans.ttf")).FirstOrDefault(File.Exists);
Font font = fontPath is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(fontPath, 64, null, 0);

var watch = Stopwatch.StartNew();
int frames = 0;
do
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(18, 20, 28, 255));
    Vector2[] nodes = [new(120, 300), new(420, 300), new(420, 600), new(120, 600), new(270, 180)];
    for (int i = 0; i < nodes.Length; i++)
        Raylib.DrawLineEx(nodes[i], nodes[(i + 1) % nodes.Length], 12, new Color(90, 95, 110, 255));
    foreach (var n in nodes) Raylib.DrawCircleV(n, 18, new Color(235, 240, 248, 255));
    Raylib.DrawTextEx(font, "Level 1", new Vector2(200, 80), 48, 1, Color.White);
    if (follow)
    {
        // Raylib's own frame: the devices read at the end of the last one, after its wait.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) stroke.Clear();
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) stroke.Add(Raylib.GetMousePosition());
        for (int i = 1; i < stroke.Count; i++) Raylib.DrawLineEx(stroke[i - 1], stroke[i], 10, Color.White);
        foreach (var p in stroke) Raylib.DrawCircleV(p, 5, Color.White);
    }
    Raylib.EndDrawing();
    frames++;
} while (watch.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());

if (fontPath is not null) Raylib.UnloadFont(font);
Raylib.CloseWindow();
Console.WriteLine($"{frames} frames in {watch.Elapsed.TotalSeconds:0.00} s");
