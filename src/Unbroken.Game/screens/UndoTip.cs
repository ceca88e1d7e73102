using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>The undo button's tooltip, which says how undo works under the lifting setting of the moment.</summary>
public sealed class UndoTip : Behaviour
{
    public Tooltip? tip;

    protected override void Start() => Update();

    protected override void Update()
    {
        if (tip is not null) tip.text = LiftSetting.IsStrokeWaiting() ? LevelKeys.UndoTipStrokeWaits : LevelKeys.UndoTipAttemptEnds;
    }
}
