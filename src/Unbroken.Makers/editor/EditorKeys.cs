namespace Unbroken.Editor;

/// <summary>
/// Keyboard shortcuts of the editor's buttons, and Escape back to the menu; they rest while a number field is
/// being typed in or a dialog is open (the dialog has the keys).
/// </summary>
public sealed class EditorKeys : Behaviour
{
    public const KeyCode OneWayKey = KeyCode.O;
    public const KeyCode UndoKey = KeyCode.Z;
    public const KeyCode ExportKey = KeyCode.E;
    public const KeyCode PlayTestKey = KeyCode.P;
    public const KeyCode CopyCodeKey = KeyCode.C;

    public LevelCreator? editor;

    protected override void Update()
    {
        if (editor is null || Typing() || Framework.DialogController.OwnsBackKey()) return;
        if (Input.GetKeyDown(KeyCode.Escape)) editor.Leave();
        else if (Input.GetKeyDown(OneWayKey)) editor.SetOneWay();
        else if (Input.GetKeyDown(UndoKey) || Input.GetKeyDown(KeyCode.Backspace)) editor.Undo();
        else if (Input.GetKeyDown(ExportKey)) editor.ExportLevel();
        else if (Input.GetKeyDown(PlayTestKey)) editor.PlayTest();
        else if (Input.GetKeyDown(CopyCodeKey)) editor.CopyCode();
    }

    bool Typing() => editor!.packageInput is { isFocused: true } || editor.levelInput is { isFocused: true };
}
