namespace Unbroken.Framework;

/// <summary>A quiet line naming the keys of the screen in front of the player, while the setting is on.</summary>
public sealed class KeyHints : Behaviour
{
    public const string MenuHints = "Tab or arrows move · Enter choose · Esc back · M mute · F11 full screen";
    public const string PuzzleHints = "Esc back · M mute · F11 full screen";

    public Text? label;
    public int puzzleScene = 1, menuScene = 2;

    bool shown;
    int scene = -1;

    protected override void Awake() => label ??= GetComponent<Text>();

    protected override void LateUpdate()
    {
        bool want = KeyHintsSetting.IsEnabled();
        int now = SceneManager.GetActiveScene().buildIndex;
        if (want == shown && now == scene) return;
        shown = want;
        scene = now;
        if (label is null) return;
        // The splash and the tool scenes have keys of their own, or none.
        label.enabled = want && (now == puzzleScene || now == menuScene);
        label.text = now == puzzleScene ? PuzzleHints : MenuHints;
    }
}
