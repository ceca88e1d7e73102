using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>A tooltip that names the key bound to its action, or the pad's button after the pad was used, written again whenever either changes.</summary>
public sealed class KeyTip : Behaviour
{
    public Tooltip? tip;
    /// <summary>The tooltip's text with {0} where the key's name goes, as in "Restart ({0})".</summary>
    public string format = "{0}";
    public KeyAction action;

    int shownVersion = -1;
    bool shownPad;

    protected override void Start() => Update();

    protected override void Update()
    {
        int now = KeyBindings.Version;
        bool pad = PromptKey.PadUsedLast;
        if (tip is null || (now == shownVersion && pad == shownPad)) return;
        shownVersion = now;
        shownPad = pad;
        tip.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, PromptKey.For(action));
    }
}
