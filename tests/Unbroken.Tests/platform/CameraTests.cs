/*
 * Checks how the camera maps between world, screen and drawn pixels for windows of different
 * shapes. The design area is the centred 9:16 part of the window, and the camera's view must fill
 * exactly that area. Start builds a main camera and then resizes the window, so the tests read
 * design and view rectangles that belong to the new size. Screen points count y upwards from the
 * bottom, while draw commands count it downwards from the top.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class CameraTests
{
    const float Tolerance = 0.01f;

    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Tolerance);
        Assert.Equal(expected.Y, actual.Y, Tolerance);
    }

    static HeadlessHost Start(int width, int height, out Camera camera)
    {
        Camera made = null!;
        var host = HeadlessHost.Start(() =>
        {
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            // The camera sits off the origin so that a conversion that forgets its position fails.
            go.transform.localPosition = new Vector3(1.5f, -2f, -10f);
            made = go.AddComponent<Camera>();
            made.orthographicSize = 6f;
        });
        // The camera already exists when the window changes, so its mapping has to follow the new
        // size.
        host.Backend.Resize(width, height);
        camera = made;
        return host;
    }

    [Theory]
    [InlineData(540, 960)]   // portrait, exactly 9:16
    [InlineData(1600, 900)]  // landscape: bars left and right
    [InlineData(800, 800)]   // square: bars left and right
    [InlineData(900, 2400)]  // tall: bars above and below
    public void DesignAreaIsTheLargestCentred9By16Rect(int width, int height)
    {
        using var host = Start(width, height, out _);
        var design = Screen.designRect;
        // For a 1600 by 900 window the height limits the area: 900 * 9 / 16 = 506.25 wide, leaving
        // bars of 546.875 on each side.
        Assert.Equal(9f / 16f, design.width / design.height, 3);
        // Touching the window in one dimension and, on the next line, fitting inside it in both
        // together make this the largest possible area.
        Assert.True(MathF.Abs(design.width - width) < Tolerance || MathF.Abs(design.height - height) < Tolerance);
        Assert.True(design.width <= width + Tolerance && design.height <= height + Tolerance);
        // The margin on the left must equal the one on the right, and the next line asks the same
        // of bottom and top.
        Assert.Equal(width - design.xMax, design.x, Tolerance);
        Assert.Equal(height - design.yMax, design.y, Tolerance);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(800, 800)]
    public void ViewCornersLandOnDesignCornersAndPointsRoundTrip(int width, int height)
    {
        using var host = Start(width, height, out var camera);
        var design = Screen.designRect;
        var view = camera.worldView;
        Near(design.min, camera.WorldToScreenPoint(new Vector3(view.min, 0f)).XY());
        Near(design.max, camera.WorldToScreenPoint(new Vector3(view.max, 0f)).XY());
        Near(view.center, camera.ScreenToWorldPoint(new Vector3(design.center, 0f)).XY());

        // In the two wider windows the corners lie in the bars, so points outside the design area
        // must convert too, without being clamped.
        foreach (var screen in new[] { Vector2.Zero, new Vector2(width, height), new Vector2(width * 0.3f, height * 0.7f) })
            Near(screen, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(new Vector3(screen, 0f))).XY());
        foreach (var world in new[] { new Vector2(-3f, 4f), new Vector2(10f, -7.5f) })
            Near(world, camera.ScreenToWorldPoint(camera.WorldToScreenPoint(new Vector3(world, 0f))).XY());
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1600, 900)]
    [InlineData(800, 800)]
    public void DrawingAtTheViewCornerLandsOnTheDesignCornerInWindowPixels(int width, int height)
    {
        using var host = Start(width, height, out var camera);
        var go = new GameObject("corner");
        go.transform.position = new Vector3(camera.worldView.min, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        // A zero pivot puts the sprite's lower-left corner exactly on the object's position.
        sprite.sprite = new Sprite(new Texture2D(10, 10), pivot: Vector2.Zero);
        host.Step();

        var command = Assert.Single(host.Engine.LastFrame.Commands.ToArray(), c => c.kind == DrawKind.Texture);
        // The sprite's bottom-left corner; window pixels count y down from the top.
        var bottomLeft = command.position + new Vector2(0f, command.size.Y);
        var design = Screen.designRect;
        // The design rectangle measures y from the bottom, so it is flipped here: at 800 by 800
        // the corner is x = 175, y = 800.
        Near(new Vector2(design.x, height - design.y), bottomLeft);
        Assert.Equal(camera.pixelsPerUnit * sprite.sprite.worldSize.X, command.size.X, Tolerance);
    }
}
