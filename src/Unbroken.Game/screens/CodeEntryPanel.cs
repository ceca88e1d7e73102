using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Tools;

namespace Unbroken.Screens;

/// <summary>
/// "Play a code" on the play screen: a field to paste or type a level code into (Ctrl+V pastes), Paste to
/// take the clipboard's, Play (or Return) to play it. A code that is bad, cut short or made to harm gets its
/// reason under the field, and nothing else happens. The back key closes the panel.
/// </summary>
public sealed class CodeEntryPanel : Behaviour
{
    public const string NoText = "The clipboard holds no text. Copy a level code first, then paste it here.";

    /// <summary>
    /// The most characters the field holds and shows (three lines; the shipped levels' codes are at most 110):
    /// a longer paste is played, or refused, from the clipboard's text without being shown.
    /// </summary>
    public const int FieldLength = 120;

    public InputField? field;
    public Text? message;
    public int puzzleScene = 1;

    /// <summary>The frame on which the back key closed the panel, so the screen behind it ignores that press.</summary>
    public int closedByBackOnFrame = -1;

    bool leaving;

    public bool IsOpen => gameObject.activeSelf;

    protected override void Awake()
    {
        if (field is null) return;
        field.characterLimit = FieldLength;
        // A reason stands for the text it was given about; an edit makes it old.
        field.onValueChanged.AddListener(_ => ShowMessage(""));
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            closedByBackOnFrame = Time.frameCount;
            Close();
        }
        else if (Input.GetKeyDown(KeyCode.Return)) Play();
        else if (Input.GetKeyDownWithControl(KeyCode.V) && field is { isFocused: false }) Paste();
    }

    public void Open()
    {
        ShowMessage("");
        gameObject.SetActive(true);
        field?.ActivateInputField();
    }

    public void Close() => gameObject.SetActive(false);

    /// <summary>The clipboard's text in place of the field's, played at once when it is a good code.</summary>
    public void Paste()
    {
        var text = Window.GetClipboardText();
        if (string.IsNullOrWhiteSpace(text))
        {
            ShowMessage(NoText);
            return;
        }
        field?.SetTextWithoutNotify(text.Length <= FieldLength ? text : "");
        Play(text);
    }

    /// <summary>Ctrl+V on the play screen: the clipboard's code is played at once; anything else opens the panel to say why.</summary>
    public void PasteAndPlay()
    {
        if (!IsOpen) Open();
        Paste();
    }

    /// <summary>Plays the field's code, or says what is wrong with it.</summary>
    public void Play() => Play(field?.text);

    void Play(string? text)
    {
        if (leaving) return;
        var problem = CodeLevel.TryPlay(text);
        if (problem is not null)
        {
            Debug.Log("Level code refused: " + problem);
            Sound.instance?.Play(Sound.instance.WrongClip);
            ShowMessage(problem);
            return;
        }
        leaving = true;
        Sound.instance?.PlayButton(Sound.Button.Default);
        CUtils.LoadScene(puzzleScene, true);
    }

    void ShowMessage(string text)
    {
        if (message is not null) message.text = text;
    }
}
