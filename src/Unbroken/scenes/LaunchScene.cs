using System.Numerics;
using Unbroken.Board;
using Unbroken.Screens;

namespace Unbroken.Scenes;

/// <summary>The launch scene: the splash with the game's name and a small figure, shown four seconds on every load.</summary>
public static class LaunchScene
{
    public static void Build()
    {
        SceneRoot.Add();
        Backdrop.MainCamera(new Vector3(0, 0, -10));

        // A stroke drawing a figure: a triangle, whose last edge the stroke draws as the splash waits.
        // Below the title, which sits where the menu's title will be.
        var a = new Vector3(-1.6f, -2.2f, 0);
        var b = new Vector3(1.6f, -2.2f, 0);
        var c = new Vector3(0f, 0.4f, 0);
        var drawn = Edge("Drawn", BoardColors.Connected, a, c, b);
        var waiting = Edge("Waiting", BoardColors.Undrawn, b, a);
        foreach (var p in new[] { a, b, c }) Node(p);
        var stroke = drawn.gameObject.AddComponent<SplashStroke>();
        stroke.drawn = drawn;
        stroke.waiting = waiting;

        var canvas = UiBuilder.Canvas("Canvas").transform;
        // The same title and tagline as the menu's play screen, in the same place, so nothing jumps when it opens.
        MenuScene.Title(canvas);

        ReturnPanel(canvas);

        // The ad controller's object waits here, off, until the splash moves on.
        var ads = AdsControllerObject.CreateInactive();
        new GameObject("Splash").AddComponent<SplashManager>().adsController = ads;
    }

    /// <summary>On the way back from a level: where the player is going, that world's progress and a tip.</summary>
    static void ReturnPanel(Transform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var panel = UiBuilder.Box(canvas, "ReturnPanel", centre, new Vector2(0, -420), new Vector2(900, 520));
        var transition = canvas.gameObject.AddComponent<LaunchTransition>();
        transition.panel = panel.gameObject;
        transition.destinationText = UiBuilder.Label(UiBuilder.Box(panel, "Destination", centre, new Vector2(0, 190), new Vector2(900, 90)),
            "", 62, UiBuilder.Ink, style: FontStyle.Bold);
        transition.progressText = UiBuilder.Label(UiBuilder.Box(panel, "Progress", centre, new Vector2(0, 110), new Vector2(900, 60)),
            "", 42, UiBuilder.MutedInk);
        var track = UiBuilder.Box(panel, "Bar", centre, new Vector2(0, 40), new Vector2(640, 26));
        UiBuilder.Panel(track, UiBuilder.Card, 13).raycastTarget = false;
        var fill = UiBuilder.Panel(UiBuilder.Fill(track, "Fill"), UiBuilder.Accent, 13);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        transition.progressFill = fill;
        transition.tipText = UiBuilder.Label(UiBuilder.Box(panel, "Tip", centre, new Vector2(0, -130), new Vector2(820, 200)),
            "", 40, UiBuilder.MutedInk);
        panel.gameObject.SetActive(false);
    }

    static LineRenderer Edge(string name, Color color, params Vector3[] points)
    {
        var line = new GameObject(name).AddComponent<LineRenderer>();
        line.positionCount = points.Length;
        line.SetPositions(points);
        line.startWidth = line.endWidth = 0.16f;
        line.numCapVertices = 8;
        line.numCornerVertices = 8;
        line.startColor = line.endColor = color;
        return line;
    }

    static void Node(Vector3 at)
    {
        var dot = new GameObject("Node");
        dot.transform.position = at;
        dot.transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        var sr = dot.AddComponent<SpriteRenderer>();
        sr.sprite = BoardArt.Node;
        sr.color = BoardColors.DefaultDot;
        sr.sortingOrder = 2;
    }
}
