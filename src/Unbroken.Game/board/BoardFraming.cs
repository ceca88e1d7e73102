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

    /// <summary>Seconds the view takes to move to a new framing.</summary>
    public const float FramingSeconds = 0.3f;

    /// <summary>Canvas units kept between the figure's outermost nodes and the area it is framed in.</summary>
    const float FramingMargin = 40f;

    /// <summary>World units beyond a node's centre that its disc and the win highlight take.</summary>
    const float NodeReach = 0.35f;

    Vector3 fromPosition, toPosition;
    float fromSize, toSize, framingStarted = float.NegativeInfinity;

    /// <summary>The scene's backdrop, wired by the scene layout: it moves and grows with the view so it still covers it.</summary>
    public Transform? backdrop;
    bool backdropMeasured;
    readonly List<(LineRenderer line, float start, float end)> lineWidths = new();
    readonly List<(Transform dot, Vector3 scale)> dotScales = new();
    Vector3 backdropScale;
    Vector2 backdropTiles, backdropOffset;
    float restingSize;

    /// <summary>
    /// Moves and widens the view, over <see cref="FramingSeconds"/>, so the whole figure shows inside
    /// <paramref name="area"/> (canvas units, origin at the bottom left); the view never narrows below the
    /// board's own scale. The backdrop keeps its look on screen.
    /// </summary>
    public void FrameInto(Rect area, bool animate = true)
    {
        var reader = GetComponent<PathReader>();
        var camera = Camera.main;
        if (reader is null || camera is null || !reader.IsBoardReady || reader.allline.Count == 0) return;
        if (float.IsNegativeInfinity(framingStarted)) restingSize = camera.orthographicSize;

        var (min, max) = FigureBounds(reader);
        min -= new Vector2(NodeReach);
        max += new Vector2(NodeReach);
        float width = MathF.Max(1f, area.width - 2 * FramingMargin), height = MathF.Max(1f, area.height - 2 * FramingMargin);
        // World units per canvas unit that fit the figure in the area, never closer than the board's own.
        float unitsPerCanvas = MathF.Max(2f * restingSize / Screen.DesignHeight, MathF.Max((max.X - min.X) / width, (max.Y - min.Y) / height));
        var centre = (min + max) * 0.5f;
        var offset = (area.center - new Vector2(Screen.DesignWidth, Screen.DesignHeight) * 0.5f) * unitsPerCanvas;
        var from = camera.transform.position;

        fromPosition = from;
        fromSize = camera.orthographicSize;
        toPosition = new Vector3(centre.X - offset.X, centre.Y - offset.Y, from.Z);
        toSize = unitsPerCanvas * Screen.DesignHeight * 0.5f;
        if (!backdropMeasured && backdrop is not null)
        {
            backdropMeasured = true;
            backdropScale = backdrop.localScale;
            backdropOffset = new Vector2(backdrop.position.X - from.X, backdrop.position.Y - from.Y);
            if (backdrop.GetComponent<Renderer>() is { } surface) backdropTiles = surface.material.mainTextureScale;
        }
        if (lineWidths.Count == 0)
            foreach (var line in reader.allline)
            {
                lineWidths.Add((line, line.startWidth, line.endWidth));
                foreach (var dot in line.GetComponentsInChildren<SpriteRenderer>()) dotScales.Add((dot.transform, dot.transform.localScale));
            }
        framingStarted = animate ? Time.unscaledTime : float.NegativeInfinity;
        Apply(animate ? 0f : 1f);
        if (!animate) framingStarted = Time.unscaledTime - FramingSeconds;
    }

    protected override void Update()
    {
        if (float.IsNegativeInfinity(framingStarted)) return;
        float t = (Time.unscaledTime - framingStarted) / FramingSeconds;
        if (t >= 1f && Camera.main is { } c && c.orthographicSize == toSize) return;
        Apply(Math.Clamp(t, 0f, 1f));
    }

    void Apply(float t)
    {
        var camera = Camera.main;
        if (camera is null) return;
        float k = t * t * (3f - 2f * t);
        camera.transform.position = Vector3.Lerp(fromPosition, toPosition, k);
        camera.orthographicSize = fromSize + (toSize - fromSize) * k;
        var shake = camera.GetComponent<CameraShake>();
        if (shake is not null) shake.initialPosition = camera.transform.localPosition;
        // A figure shown smaller keeps lines and nodes that read: they shrink by the square root of the view's growth.
        float grow = camera.orthographicSize / restingSize, bolder = MathF.Sqrt(grow);
        foreach (var (line, start, end) in lineWidths)
        {
            line.startWidth = start * bolder;
            line.endWidth = end * bolder;
        }
        foreach (var (dot, scale) in dotScales) dot.localScale = scale * bolder;
        if (backdrop is null) return;
        // Grown with the view and tiled as much more, so its pattern keeps its size and still covers the window.
        var p = camera.transform.position;
        backdrop.position = new Vector3(p.X + backdropOffset.X * grow, p.Y + backdropOffset.Y * grow, backdrop.position.Z);
        backdrop.localScale = new Vector3(backdropScale.X * grow, backdropScale.Y * grow, backdropScale.Z);
        if (backdrop.GetComponent<Renderer>() is { } surface) surface.material.mainTextureScale = backdropTiles * grow;
    }

    static (Vector2 min, Vector2 max) FigureBounds(PathReader reader)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var l in reader.allline)
        {
            var a = LineGeometry.First(l).XY();
            var b = LineGeometry.Last(l).XY();
            min = Vector2.Min(min, Vector2.Min(a, b));
            max = Vector2.Max(max, Vector2.Max(a, b));
        }
        return (min, max);
    }

    public void Frame()
    {
        var reader = GetComponent<PathReader>();
        var camera = Camera.main;
        if (reader is null || camera is null || !reader.IsBoardReady) return;

        var (min, max) = FigureBounds(reader);
        var centre = (min + max) * 0.5f - FreeAreaOffset(camera, hudHeight, bannerHeight);
        var from = camera.transform.position;
        var delta = new Vector3(centre.X - from.X, centre.Y - from.Y, 0f);
        camera.transform.position = from + delta;

        // The shake returns the view to where it rests, and the backdrop must still cover it.
        var shake = camera.GetComponent<CameraShake>();
        if (shake is not null) shake.initialPosition = camera.transform.localPosition;
        if (backdrop is not null) backdrop.position += delta;
    }
}
