using Unbroken.Platform;

namespace Unbroken.Scenes;

/// <summary>A plain scene shown until the real screens exist: the name of the game on the dark background.</summary>
public static class PlaceholderScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
    }
}
