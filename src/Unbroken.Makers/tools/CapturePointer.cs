using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Drives the pointer through a list of board nodes during a capture, so a picture can show a stroke in
/// progress: pressed on the first node from the first frame, moved evenly through the others, and held.
/// For the level editor, which takes one edge a drag, it lets go at each node it reaches instead.
/// </summary>
public sealed class CapturePointer(IReadOnlyList<int> grids, int frames, bool liftAtEachNode = false)
{
    int frame;
    int segment;

    /// <summary>Parses "24,62,66" into grid numbers 1 to 140; null and a reason when it is not that.</summary>
    public static (List<int>? grids, string? error) Parse(string text)
    {
        var grids = new List<int>();
        foreach (var piece in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (!int.TryParse(piece, out int g) || g < 1 || g > 140)
                return (null, $"--drag takes grid numbers from 1 to 140 separated by commas, not '{piece}'");
            grids.Add(g);
        }
        return grids.Count < 2 ? (null, "--drag needs at least two grid numbers") : (grids, null);
    }

    /// <summary>Sets the pointer for the next frame (called after the devices were read).</summary>
    public void Apply(InputState input)
    {
        var cam = Camera.main;
        frame++;
        if (cam is null) return;
        float t = Math.Clamp((frame - 1) / (float)Math.Max(1, frames - 1), 0f, 1f) * (grids.Count - 1);
        int i = Math.Min((int)t, grids.Count - 2);
        var grid = GridManager.GetGridManger();
        var at = Vector3.Lerp(grid.GetPosForGrid(grids[i]), grid.GetPosForGrid(grids[i + 1]), t - i);
        bool lift = false;
        if (liftAtEachNode && (i != segment || frame >= frames))
        {
            // Let go on the node just reached; the next frame presses there again for the next edge.
            at = grid.GetPosForGrid(grids[frame >= frames ? grids.Count - 1 : i]);
            segment = i;
            lift = true;
        }
        var screen = cam.WorldToScreenPoint(at);
        input.pointerPosition = new Vector2(screen.X, screen.Y);
        input.SetButton(0, !lift);
    }
}
