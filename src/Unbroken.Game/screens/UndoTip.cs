using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>The undo button's tooltip, which says how undo works under the lifting setting of the moment, and its key.</summary>
public sealed class UndoTip : Behaviour
{
    public Tooltip? tip;

    protected override void Start() => Update();

    bool? shownWaiting;
    int shownKeys = -1;

    protected override void Update()
    {
        bool waiting = LiftSetting.IsStrokeWaiting();
        int keys = Framework.KeyBindings.Version;
        if (tip is null || (waiting == shownWaiting && keys == shownKeys)) return;
        shownWaiting = waiting;
        shownKeys = keys;
        tip.text = waiting ? LevelKeys.UndoTipStrokeWaits : LevelKeys.UndoTipAttemptEnds;
    }
}
