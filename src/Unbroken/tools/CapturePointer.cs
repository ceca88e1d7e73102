using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// Drives the pointer through a list of board nodes during a capture, so a picture can show a stroke in
/// progress: pressed on the first node from the first frame, moved evenly through the others, and held.
/// </summary>
public sealed class CapturePointer(IReadOnlyList<int> grids, int frames)
{
    int frame;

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
        var screen = cam.WorldToScreenPoint(at);
        input.pointerPosition = new Vector2(screen.X, screen.Y);
        input.SetButton(0, true);
    }
}
