using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>The undo button's tooltip, which says how undo works under the lifting setting of the moment, and its key.</summary>
public sealed class UndoTip : Behaviour
{
    public Tooltip? tip;

    protected override void Start() => Update();

    bool? shownWaiting;
    int shownKeys = -1;
    bool shownPad;

    protected override void Update()
    {
        bool waiting = LiftSetting.IsStrokeWaiting();
        int keys = Framework.KeyBindings.Version;
        bool pad = Framework.PromptKey.PadUsedLast;
        if (tip is null || (waiting == shownWaiting && keys == shownKeys && pad == shownPad)) return;
        shownWaiting = waiting;
        shownKeys = keys;
        shownPad = pad;
        // The pad's B takes back at any time, as the keys do: only a drag's undo depends on the lifting setting.
        tip.text = waiting || pad ? LevelKeys.UndoTipStrokeWaits : LevelKeys.UndoTipAttemptEnds;
    }
}
