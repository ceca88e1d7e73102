using System.Numerics;
using Unbroken.Ads;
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

        // A drawn stroke over a figure: a triangle, one edge still waiting.
        // Below the title, which sits where the menu's title will be.
        var a = new Vector3(-1.6f, -2.2f, 0);
        var b = new Vector3(1.6f, -2.2f, 0);
        var c = new Vector3(0f, 0.4f, 0);
        Edge("Drawn", BoardColors.Connected, a, c, b);
        Edge("Waiting", BoardColors.Undrawn, b, a);
        foreach (var p in new[] { a, b, c }) Node(p);

        var canvas = UiBuilder.Canvas("Canvas").transform;
        // The same title and tagline as the menu's play screen, in the same place, so nothing jumps when it opens.
        MenuScene.Title(canvas);

        // The ad controller's object waits here, off, until the splash moves on.
        var ads = new GameObject("AdsController");
        ads.SetActive(false);
        var settings = AdSettings.Shipped;
        var controller = ads.AddComponent<AdsController>();
        controller.BannerId = settings.BannerId;
        controller.InterstitialId = settings.InterstitialId;
        controller.RewardedId = settings.RewardedId;
        controller.AppOpenId = settings.AppOpenId;
        controller.isTestAds = settings.isTestAds;
        controller.SdkName = settings.NetworkName;
        controller.consentSceneName = settings.ConsentScene;
        new GameObject("Splash").AddComponent<SplashManager>().adsController = ads;
    }

    static void Edge(string name, Color color, params Vector3[] points)
    {
        var line = new GameObject(name).AddComponent<LineRenderer>();
        line.positionCount = points.Length;
        line.SetPositions(points);
        line.startWidth = line.endWidth = 0.16f;
        line.numCapVertices = 8;
        line.numCornerVertices = 8;
        line.startColor = line.endColor = color;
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
