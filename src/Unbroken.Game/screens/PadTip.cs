using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>A tooltip naming a fixed key (Enter, Esc), which names the pad's button for it instead after the pad was used.</summary>
public sealed class PadTip : Behaviour
{
    public Tooltip? tip;
    public string keysText = "", padText = "";

    bool? shownPad;

    protected override void Start() => Update();

    protected override void Update()
    {
        bool pad = PromptKey.PadUsedLast;
        if (tip is null || pad == shownPad) return;
        shownPad = pad;
        tip.text = pad ? padText : keysText;
    }
}
