using Unbroken.Board;
using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>
/// The tutorial's line on how to draw: by the pointer (a drag, or clicks while the stroke waits on a lift) and by
/// the keys as bound, or by the pad's buttons while the gamepad was the device used last.
/// </summary>
public sealed class TutorialText : Behaviour
{
    public Text? label;

    public static string ForPointerAndKeys(bool strokeWaits) =>
        $"Draw every edge in one stroke: {(strokeWaits ? "drag or click from node to node" : "drag from node to node without lifting")}, " +
        $"or use the arrows and Enter ({KeyBindings.Label(KeyAction.Undo)} takes back).";

    public static string ForPad =>
        $"Draw every edge in one stroke: the stick or d-pad picks a node and draws, {BoardKeys.PadChoose} starts, {BoardKeys.PadUndo} takes back.";

    int keys = -1;
    bool? waits, pad;

    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        int nowKeys = KeyBindings.Version;
        bool nowWaits = LiftSetting.IsStrokeWaiting(), nowPad = PromptKey.PadUsedLast;
        if (label is null || (nowKeys == keys && nowWaits == waits && nowPad == pad)) return;
        keys = nowKeys;
        waits = nowWaits;
        pad = nowPad;
        label.text = nowPad ? ForPad : ForPointerAndKeys(nowWaits);
    }
}
