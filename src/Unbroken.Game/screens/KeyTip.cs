using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>A tooltip that names the key bound to its action, written again whenever the keys change.</summary>
public sealed class KeyTip : Behaviour
{
    public Tooltip? tip;
    /// <summary>The tooltip's text with {0} where the key's name goes, as in "Restart ({0})".</summary>
    public string format = "{0}";
    public KeyAction action;

    int shownVersion = -1;

    protected override void Start() => Update();

    protected override void Update()
    {
        int now = KeyBindings.Version;
        if (tip is null || now == shownVersion) return;
        shownVersion = now;
        tip.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, KeyBindings.Label(action));
    }
}
