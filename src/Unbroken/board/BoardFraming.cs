using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Frames the main camera on the figure once the board is built: the figure's bounds centred in the free
/// area between the level's HUD at the top and the banner at the bottom. The scale stays the camera's,
/// so nodes and edges are the same size on every level.
/// </summary>
public sealed class BoardFraming : Behaviour
{
    /// <summary>Design pixels (of 1920) kept clear at the top of the view for the HUD.</summary>
    public float hudHeight = 260f;

    /// <summary>Design pixels kept clear at the bottom for the banner.</summary>
    public float bannerHeight = 180f;

    protected override void Start() => Frame();

    /// <summary>Where the figure's centre lands on screen, in board units, when framed.</summary>
    public static Vector2 FreeAreaOffset(Camera camera, float hud, float banner) =>
        new(0f, (banner - hud) * 0.5f * 2f * camera.orthographicSize / Screen.DesignHeight);

    public void Frame()
    {
        var reader = GetComponent<PathReader>();
        var camera = Camera.main;
        if (reader is null || camera is null || !reader.IsBoardReady) return;

        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var l in reader.allline)
        {
            var a = LineGeometry.First(l).XY();
            var b = LineGeometry.Last(l).XY();
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        var centre = (min + max) * 0.5f - FreeAreaOffset(camera, hudHeight, bannerHeight);
        var from = camera.transform.position;
        var delta = new Vector3(centre.X - from.X, centre.Y - from.Y, 0f);
        camera.transform.position = from + delta;

        // The shake returns the view to where it rests, and the backdrop must still cover it.
        var shake = camera.GetComponent<CameraShake>();
        if (shake is not null) shake.initialPosition = camera.transform.localPosition;
        var backdrop = FindObjectOfType<Screens.ScrollBackground>();
        if (backdrop is not null) backdrop.transform.position += delta;
    }
}
