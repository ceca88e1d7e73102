using System.Numerics;
using Unbroken.Tools;

namespace Unbroken.Scenes;

/// <summary>
/// The puzzle scene with the capture tool: the camera is moved so the board lies inside the window area
/// the tool reads (from 20 pixels right and 310 pixels up of the lower-left corner), and the capture
/// rectangle is laid out in window pixels.
/// </summary>
public static class LevelCaptureScene
{
    /// <summary>The grid's middle and its span with the dots, in board units.</summary>
    static readonly Vector2 BoardCentre = new(0.3333333f, 0.6666667f);
    const float BoardSpan = 6.9f;
    const int TopMargin = 20;

    public static void Build()
    {
        PuzzleScene.Build();
        var camera = Camera.main!;
        int w = Screen.width, h = Screen.height;
        float pixelsPerUnit = camera.pixelsPerUnit;
        float areaWidth = Math.Max(1, w - 2 * CaptureAreaToImage.OffsetX);
        float areaHeight = Math.Max(1, Math.Min(h - CaptureAreaToImage.OffsetY - TopMargin, MathF.Ceiling(BoardSpan * pixelsPerUnit)));

        // Put the board's middle on the middle of the area read.
        var design = Screen.designRect;
        var target = new Vector2(CaptureAreaToImage.OffsetX + areaWidth / 2f, CaptureAreaToImage.OffsetY + areaHeight / 2f);
        float halfHeight = camera.orthographicSize;
        float x = BoardCentre.X - ((target.X - design.x) / design.width - 0.5f) * 2f * halfHeight * Screen.DesignAspect;
        float y = BoardCentre.Y - ((target.Y - design.y) / design.height - 0.5f) * 2f * halfHeight;
        camera.transform.position = new Vector3(x, y, camera.transform.position.Z);

        var canvas = UiBuilder.Canvas("CaptureCanvas").transform;
        var area = UiBuilder.Box(canvas, "CaptureArea", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(areaWidth, areaHeight));
        var tool = new GameObject("CaptureAreaToImage").AddComponent<CaptureAreaToImage>();
        tool.areaToCapture = area;
        if (CaptureWalk.saveFolder is { } folder) tool.saveFolder = folder;
    }
}
