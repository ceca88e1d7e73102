/*
 * Lays out the puzzle scene in one pass and wires its objects by reference. Build adds the scene
 * root first, then makes camera, theme, marker, drawing line and board, and passes the finished
 * PathReader and key play to PuzzleHud last, because the HUD takes both as arguments. The two
 * prefabs hold construction recipes for an edge and an arrow; Build only hands them to the
 * PathReader and places no edges itself. The camera's backdrop object is shared: the board framing
 * gets its transform and the failure tint becomes its child.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Screens;

namespace Unbroken.Scenes;

/// <summary>The puzzle scene: camera, board, edge and arrow templates, drawing line, marker and shake.</summary>
public static class PuzzleScene
{
    /// <summary>Centre of the 10 × 14 grid; the board frames the camera on its figure once it is built.</summary>
    static readonly Vector3 CameraPosition = new(0.3333333f, 0.45f, -10f);
    const float ViewHalfHeight = 6.2f;
    const float EdgeWidth = 0.13f;
    /// <summary>
    /// A query circle of radius 0.1 touches this collider when their centres are within 0.1 + 0.15
    /// = 0.25 units, so distinct grid points must stay further apart than that for a query to find
    /// one point only.
    /// </summary>
    const float DotColliderRadius = 0.15f;

    public static void Build()
    {
        SceneRoot.Add();
        var shake = Backdrop.MainCamera(CameraPosition, ViewHalfHeight, out var backdrop).gameObject.AddComponent<CameraShake>();
        var theme = new GameObject("Theme").AddComponent<ThemeChanger>();

        var markerObject = new GameObject("Marker");
        var markerSprite = markerObject.AddComponent<SpriteRenderer>();
        markerSprite.sprite = BoardArt.Marker;
        markerSprite.sortingOrder = 5;
        theme.marker = markerObject.AddComponent<DotAnimation>();

        var linePath = new GameObject("LinePath");
        var drawLine = linePath.AddComponent<LineRenderer>();
        drawLine.startWidth = drawLine.endWidth = EdgeWidth;
        drawLine.startColor = drawLine.endColor = BoardColors.Connected;
        drawLine.numCapVertices = 8;
        drawLine.sortingOrder = 2;
        // The line starts inactive, and the reader receives the object itself rather than the
        // renderer, so it can switch the whole object on.
        linePath.SetActive(false);

        var board = new GameObject("Board");
        var reader = board.AddComponent<PathReader>();
        reader.wayUI = EdgeTemplate;
        reader.redArrow = ArrowTemplate;
        reader.linePath = linePath;
        theme.board = reader;
        board.AddComponent<BoardFraming>().backdrop = backdrop.transform;
        board.AddComponent<PassesLeftBadges>().badgeSprite = BoardArt.Badge;
        board.AddComponent<FailureMarks>().crossSprite = BoardArt.Cross;
        var keyPlay = board.AddComponent<BoardKeyPlay>();
        keyPlay.board = reader;
        keyPlay.marks = KeyMarks();

        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<LevelLoadFailureNotice>();
        shake.flash = FailureFlash(backdrop);

        PuzzleHud.Build(reader, keyPlay);
    }

    /// <summary>
    /// Builds the ring inactive under its own KeyMarks object, not under the board, and returns the
    /// component that holds the ring's renderer.
    /// </summary>
    static BoardKeyMarks KeyMarks()
    {
        var marks = new GameObject("KeyMarks").AddComponent<BoardKeyMarks>();
        var ring = new GameObject("FocusRing");
        ring.transform.SetParent(marks.transform, false);
        var sr = ring.AddComponent<SpriteRenderer>();
        sr.sprite = BoardArt.FocusRing;
        sr.sortingOrder = 6;
        ring.SetActive(false);
        marks.ring = sr;
        return marks;
    }

    /// <summary>The tint that stands in for the shake with reduced motion: over the whole backdrop, under the board.</summary>
    static SpriteRenderer FailureFlash(GameObject backdrop)
    {
        var go = new GameObject("FailureFlash");
        go.transform.SetParent(backdrop.transform, false);
        go.transform.localPosition = new Vector3(0f, 0f, -0.1f);
        var white = RuleArt.WhitePixel;
        var tile = backdrop.GetComponent<SpriteRenderer>()!.sprite!.worldSize;
        // Scale is wanted size over sprite size on each axis. The white sprite is 4 pixels at 4
        // pixels a unit, so 1 unit wide, and the scale equals the tile's own size. As a child of
        // the backdrop, the tint also follows any later move or scaling of it.
        go.transform.localScale = new Vector3(tile.X / white.worldSize.X, tile.Y / white.worldSize.Y, 1f);
        var flash = go.AddComponent<SpriteRenderer>();
        flash.sprite = white;
        flash.sortingOrder = -99;
        flash.enabled = false;
        return flash;
    }

    /// <summary>An edge: a line and two node dots whose colliders a 0.1 query at the dot finds, and no other grid point's.</summary>
    public static readonly Prefab EdgeTemplate = new("Way", () =>
    {
        var go = new GameObject("Way");
        var line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = EdgeWidth;
        line.numCapVertices = 8;
        line.sortingOrder = 1;
        go.AddComponent<WaysUI>();
        for (int i = 0; i < 2; i++)
        {
            // Both dots, Dot1 and Dot2, start at the edge's origin; nothing here sets their
            // positions or the line's points.
            var dot = new GameObject("Dot" + (i + 1));
            dot.transform.SetParent(go.transform, false);
            var sr = dot.AddComponent<SpriteRenderer>();
            sr.sprite = BoardArt.Node;
            sr.sortingOrder = 3;
            dot.AddComponent<CircleCollider2D>().radius = DotColliderRadius;
        }
        return go;
    });

    public static readonly Prefab ArrowTemplate = new("RedArrow", () =>
    {
        var go = new GameObject("RedArrow");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = BoardArt.Arrow;
        sr.color = BoardColors.OneWay;
        sr.sortingOrder = 4;
        // The colour set above is a single value; this function picks the same role out of
        // whichever palette it is given.
        go.AddComponent<PaletteTint>().colour = p => p.oneWay;
        return go;
    });
}
