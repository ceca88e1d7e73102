using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A one-line text entry. Pressing it focuses it; pressing elsewhere or Return ends the edit. Typed
/// characters are added at the end and Backspace deletes the last one (repeating while held); Ctrl+V adds
/// the clipboard's text, up to the character limit; the caret blinks after the text while focused. The
/// placeholder shows while the text is empty.
/// </summary>
public class InputField : Selectable
{
    public enum ContentType { Standard, IntegerNumber }

    const double RepeatDelay = 0.5, RepeatInterval = 0.05;

    string textValue = "";
    Text? textComponentValue;
    Graphic? placeholderValue;
    double caretShownAt;
    double nextRepeat;

    /// <summary>The most characters the text may have; 0 for no limit.</summary>
    public int characterLimit;

    public ContentType contentType;

    /// <summary>Raised with the new text after every change, typed or set through <see cref="text"/>.</summary>
    public readonly UIEvent<string> onValueChanged = new();

    /// <summary>Raised with the text when an edit ends, by Return or by pressing elsewhere.</summary>
    public readonly UIEvent<string> onEndEdit = new();

    public Color caretColor = Color.white;

    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth = 4f;

    /// <summary>Caret blinks per second; 0 keeps it steady.</summary>
    public float caretBlinkRate = 0.85f;

    public Text? textComponent
    {
        get => textComponentValue;
        set
        {
            if (textComponentValue is not null && textComponentValue.editor == this) textComponentValue.editor = null;
            textComponentValue = value;
            if (value is not null) value.editor = this;
            ShowText();
        }
    }

    public Graphic? placeholder
    {
        get => placeholderValue;
        set
        {
            placeholderValue = value;
            ShowText();
        }
    }

    public string text
    {
        get => textValue;
        set => SetText(value, notify: true);
    }

    public bool isFocused => Engine.Current.ui.focused == this;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field, as pressing it does.</summary>
    public void ActivateInputField() => Engine.Current.ui.Focus(this);

    /// <summary>Ends the edit, raising <see cref="onEndEdit"/>, as Return does.</summary>
    public void DeactivateInputField() => Engine.Current.ui.Unfocus(this, notify: true);

    protected internal override void Awake()
    {
        base.Awake();
        // A text box that grew under the pointer would move its text about; the tint is feedback enough.
        highlightedScale = 1f;
        ShowText();
    }

    protected internal override void OnDisable()
    {
        Engine.Current.ui.Unfocus(this, notify: false);
        base.OnDisable();
    }

    protected internal override void OnPointerDown() => ActivateInputField();

    internal void OnFocused() => caretShownAt = Engine.Current.unscaledTime;

    internal void RaiseEndEdit() => onEndEdit.Invoke(textValue);

    internal void ProcessKeyboard(InputState input)
    {
        double now = Engine.Current.unscaledTime;
        var typed = input.typed;
        for (int i = 0; i < typed.Length && isFocused; i++) Append(typed[i]);
        if (!isFocused) return;
        if (input.keyDown[(int)KeyCode.V] && Input.ControlDown(input)) Paste();
        if (input.keyDown[(int)KeyCode.Backspace])
        {
            DeleteLast();
            nextRepeat = now + RepeatDelay;
        }
        else if (input.keyHeld[(int)KeyCode.Backspace] && now >= nextRepeat)
        {
            DeleteLast();
            nextRepeat = now + RepeatInterval;
        }
        if (isFocused && input.keyDown[(int)KeyCode.Return]) Engine.Current.ui.Unfocus(this, notify: true);
    }

    /// <summary>Adds the clipboard's text at the end, as typing it would (line breaks and other control characters left out).</summary>
    public void Paste()
    {
        if (Window.GetClipboardText() is not { } pasted) return;
        var kept = new System.Text.StringBuilder(textValue);
        foreach (char c in pasted)
        {
            if (characterLimit > 0 && kept.Length >= characterLimit) break;
            if (char.IsControl(c)) continue;
            if (contentType == ContentType.IntegerNumber && !char.IsAsciiDigit(c) && !(c == '-' && kept.Length == 0)) continue;
            kept.Append(c);
        }
        SetText(kept.ToString(), notify: true);
    }

    void Append(char c)
    {
        if (char.IsControl(c)) return;
        if (characterLimit > 0 && textValue.Length >= characterLimit) return;
        if (contentType == ContentType.IntegerNumber && !char.IsAsciiDigit(c) && !(c == '-' && textValue.Length == 0)) return;
        SetText(textValue + c, notify: true);
    }

    void DeleteLast()
    {
        if (textValue.Length == 0) return;
        int cut = textValue.Length >= 2 && char.IsSurrogatePair(textValue[^2], textValue[^1]) ? 2 : 1;
        SetText(textValue[..^cut], notify: true);
    }

    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == textValue) return;
        textValue = value;
        caretShownAt = Engine.Current.unscaledTime;
        ShowText();
        if (notify) onValueChanged.Invoke(value);
    }

    void ShowText()
    {
        if (textComponentValue is not null) textComponentValue.text = textValue;
        if (placeholderValue is not null) placeholderValue.enabled = textValue.Length == 0;
    }

    /// <summary>Focused and in the lit half of a blink (each change of text restarts the blink lit).</summary>
    internal bool CaretVisible
    {
        get
        {
            if (!isFocused) return false;
            if (caretBlinkRate <= 0f) return true;
            double phase = (Engine.Current.unscaledTime - caretShownAt) * caretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    /// <summary>Draws the caret with its top at <paramref name="top"/> in the text's own space.</summary>
    internal void DrawCaret(DrawList list, in UIPlacement at, Vector2 top, float lineHeight)
    {
        var c = caretColor;
        c.a *= at.alpha;
        if (c.a <= 0f) return;
        at.WindowBox(new Rect(top.X, top.Y - lineHeight, caretWidth, lineHeight), out var topLeft, out var size);
        list.Rect(topLeft, size, c);
    }
}
