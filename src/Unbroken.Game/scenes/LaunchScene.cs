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

        // A stroke drawing a figure: a triangle, whose last edge the stroke draws as the splash waits. Between
        // the tagline and the return panel's first line (canvas units 1190 to 640), so neither text ever has a
        // line through it.
        var a = new Vector3(-1.55f, -1.45f, 0);
        var b = new Vector3(1.55f, -1.45f, 0);
        var c = new Vector3(0f, 1.05f, 0);
        var drawn = Edge("Drawn", BoardColors.Connected, a, c, b);
        var waiting = Edge("Waiting", BoardColors.Undrawn, b, a);
        foreach (var p in new[] { a, b, c }) Node(p);
        var stroke = drawn.gameObject.AddComponent<SplashStroke>();
        stroke.drawn = drawn;
        stroke.waiting = waiting;

        var canvas = UiBuilder.Canvas("Canvas").transform;
        // The same title and tagline as the menu's play screen, in the same place, so nothing jumps when it opens.
        MenuScene.Title(canvas);

        var transition = ReturnPanel(canvas);

        // The ad controller's object waits here, off, until the splash moves on.
        var ads = AdsControllerObject.CreateInactive();
        var splash = new GameObject("Splash").AddComponent<SplashManager>();
        splash.adsController = ads;
        transition.splash = splash;
    }

    /// <summary>On the way back from a level: where the player is going, that world's progress and a tip,
    /// below the figure and above the bottom banner (150 units).</summary>
    static LaunchTransition ReturnPanel(Transform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var panel = UiParts.Box(canvas, "ReturnPanel", centre, new Vector2(0, -480), new Vector2(900, 520));
        var transition = canvas.gameObject.AddComponent<LaunchTransition>();
        transition.panel = panel.gameObject;
        transition.destinationText = UiParts.Label(UiParts.Box(panel, "Destination", centre, new Vector2(0, 130), new Vector2(900, 90)),
            "", 62, UiBuilder.Ink, style: FontStyle.Bold);
        transition.progressText = UiParts.Label(UiParts.Box(panel, "Progress", centre, new Vector2(0, 50), new Vector2(900, 60)),
            "", 42, UiBuilder.MutedInk);
        var track = UiParts.Box(panel, "Bar", centre, new Vector2(0, -20), new Vector2(640, 26));
        UiParts.Panel(track, UiBuilder.Card, 13).raycastTarget = false;
        var fill = UiParts.Panel(UiParts.Fill(track, "Fill"), UiBuilder.Accent, 13);
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.raycastTarget = false;
        transition.progressFill = fill;
        transition.tipText = UiParts.Label(UiParts.Box(panel, "Tip", centre, new Vector2(0, -170), new Vector2(820, 160)),
            "", 40, UiBuilder.MutedInk);
        transition.skipHint = UiParts.Label(UiParts.Box(panel, "GoOn", centre, new Vector2(0, -280), new Vector2(820, 50)),
            LaunchTransition.GoOnText, 32, UiBuilder.MutedInk.WithAlpha(0.7f));
        panel.gameObject.SetActive(false);
        return transition;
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
