using System.Numerics;
using Unbroken.Tools;

namespace Unbroken.Scenes;

/// <summary>
/// The puzzle scene with the capture tool. The capture rectangle is laid out in window pixels: from 20
/// pixels right and 310 up of the lower-left corner (where the tool reads) to below the level's HUD, and
/// the board frames its figure in that band.
/// </summary>
public static class LevelCaptureScene
{
    /// <summary>The puzzle camera's half height, and the tallest figure with its dots, in board units.</summary>
    const float ViewHalfHeight = 6.2f;
    const float TallestFigure = 6.5f;

    /// <summary>Design pixels at the top that the level's HUD covers (the board's framing keeps them clear too).</summary>
    const float HudHeight = 260f;

    public static void Build()
    {
        PuzzleScene.Build();
        var design = Screen.designRect;
        float k = design.height / Screen.DesignHeight;
        float pixelsPerUnit = design.height / (2f * ViewHalfHeight);
        float hud = HudHeight * k;
        float areaWidth = Math.Max(1, Screen.width - 2 * CaptureAreaToImage.OffsetX);
        float areaHeight = Math.Max(1, Math.Min(Screen.height - CaptureAreaToImage.OffsetY - hud, MathF.Ceiling(TallestFigure * pixelsPerUnit)));

        var canvas = UiBuilder.Canvas("CaptureCanvas").transform;
        var area = UiParts.Box(canvas, "CaptureArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(areaWidth, areaHeight));
        var tool = new GameObject("CaptureAreaToImage");
        var capture = tool.AddComponent<CaptureAreaToImage>();
        capture.areaToCapture = area;
        if (CaptureWalk.saveFolder is { } folder) capture.saveFolder = folder;
        tool.AddComponent<CaptureFraming>().capture = capture;
    }
}
