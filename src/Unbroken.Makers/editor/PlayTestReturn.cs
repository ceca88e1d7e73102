using System.Numerics;

namespace Unbroken.Editor;

/// <summary>
/// Rides along to a play-test: a line under the puzzle saying which level this is, and F2 back to
/// the editor, which draws the figure again. Any scene other than the puzzle ends it. While it rides,
/// the progress store plays against a record of its own, so no play-test win or hint reaches the player's.
/// </summary>
public sealed class PlayTestReturn : Behaviour
{
    public const KeyCode BackKey = KeyCode.F2;
    const int CanvasOrder = 850;

    public int editorScene;
    public Text? label;
    bool leaving;
    bool holdsProgress;

    /// <summary>Makes the kept-alive object for a play-test of <paramref name="levelName"/>.</summary>
    public static PlayTestReturn Begin(int editorScene, string levelName)
    {
        foreach (var old in FindObjectsOfType<PlayTestReturn>())
        {
            old.End();
            Destroy(old.gameObject);
        }
        var go = new GameObject("PlayTestReturn", typeof(RectTransform));
        DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        var box = new GameObject("Label", typeof(RectTransform));
        var rt = (RectTransform)box.transform;
        rt.SetParent(go.transform, false);
        rt.sizeDelta = new Vector2(1040, 48);
        Place(rt, tutorialOpen: false);
        var text = box.AddComponent<Text>();
        text.text = $"Play-test of {levelName} · F2: back to the editor";
        text.fontSize = 34;
        text.color = new Color(1f, 0.92f, 0.3f, 1f);
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        var back = go.AddComponent<PlayTestReturn>();
        back.editorScene = editorScene;
        back.label = text;
        if (Progress.PlayerData.instance is { } progress)
        {
            progress.BeginPlayTest();
            back.holdsProgress = true;
        }
        return back;
    }

    /// <summary>
    /// In play, the line sits in the top bar under the level's name, where the figure is never framed and the bottom
    /// keeps the undo and restart buttons and the key-hint line; while the tutorial covers the top, it sits in the
    /// tutorial's free band just above its Got it button.
    /// </summary>
    static void Place(RectTransform rt, bool tutorialOpen)
    {
        rt.anchorMin = rt.anchorMax = tutorialOpen ? new Vector2(0.5f, 0f) : new Vector2(0.5f, 1f);
        rt.anchoredPosition = tutorialOpen ? new Vector2(0, 510) : new Vector2(0, -214);
    }

    bool placedForTutorial;
    Screens.UIControllerForGame? hud;

    protected override void LateUpdate()
    {
        if (label is null) return;
        hud ??= FindObjectOfType<Screens.UIControllerForGame>();
        bool open = hud?.tutorialPanel is { activeInHierarchy: true };
        if (open == placedForTutorial) return;
        placedForTutorial = open;
        Place(label.rectTransform, open);
    }

    /// <summary>Gives the player's progress back; the play-test's own is forgotten.</summary>
    void End()
    {
        if (!holdsProgress) return;
        holdsProgress = false;
        Progress.PlayerData.instance?.EndPlayTest();
    }

    protected override void OnDestroy() => End();

    protected override void OnEnable() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDisable() => SceneManager.sceneLoaded -= OnSceneLoaded;

    void OnSceneLoaded(Scene scene)
    {
        // The puzzle may reload itself (a retry, the next level); anything else ends the play-test, before
        // the new scene's components start and read the progress.
        hud = null;
        if (scene.buildIndex == Scenes.BuildList.Puzzle) return;
        End();
        Destroy(gameObject);
    }

    protected override void Update()
    {
        if (leaving || !Input.GetKeyDown(BackKey)) return;
        leaving = true;
        Resources.ReadFirstFrom(null);
        Framework.CUtils.LoadScene(editorScene, true);
    }
}
