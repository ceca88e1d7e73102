/*
 * Looks once, at start, for a load error on the scene's PathReader and does nothing when there is
 * none. Otherwise it builds a message panel in code under its own transform and starts a coroutine
 * that waits, picks the menu's mode and loads returnScene.
 */
using System.Collections;
using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>When the level cannot be built, tells the player so and goes back to the level list.</summary>
public sealed class LevelLoadFailureNotice : Behaviour
{
    public const string Message = "This level could not be opened.";
    public float secondsShown = 2.5f;
    public int returnScene;

    protected override void Start()
    {
        var reader = FindObjectOfType<PathReader>();
        // Null covers both a scene with no reader and a reader with no error. The error must be
        // set before this runs, since it is not looked at again.
        if (reader?.loadError is null) return;
        ShowPanel();
        StartCoroutine(ReturnAfterDelay());
    }

    void ShowPanel()
    {
        var panel = new GameObject("LevelErrorPanel", typeof(RectTransform));
        var rt = (RectTransform)panel.transform;
        rt.SetParent(transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(860, 220);
        var bg = panel.AddComponent<Image>();
        bg.color = new Color(0.16f, 0.17f, 0.22f, 0.96f);
        bg.cornerRadius = 36;

        var label = new GameObject("Text", typeof(RectTransform));
        var lrt = (RectTransform)label.transform;
        lrt.SetParent(rt, false);
        lrt.anchorMin = Vector2.Zero;
        lrt.anchorMax = Vector2.One;
        // With the anchors on the parent's corners this size is relative to it: 860 - 60 by 220 -
        // 40 leaves the text 800 by 180.
        lrt.sizeDelta = new Vector2(-60, -40);
        var text = label.AddComponent<Text>();
        text.text = Message;
        text.fontSize = 52;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = Color.white;
    }

    IEnumerator ReturnAfterDelay()
    {
        yield return new WaitForSeconds(secondsShown);
        // The launch scene leads on to the menu, which opens on the mode set here.
        UIController.mode = Daily.DailyPlay.IsPlaying ? UIController.UIMODE.OPENDAILYSCREEN : UIController.UIMODE.OPENLEVELSCREEN;
        SceneManager.LoadScene(returnScene);
    }
}
