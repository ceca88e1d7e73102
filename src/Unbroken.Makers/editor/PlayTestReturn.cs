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
        // Between the banner and the board's undo and restart buttons, clear of the level's name at the top.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.anchoredPosition = new Vector2(0, 215);
        rt.sizeDelta = new Vector2(1040, 48);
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
