using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A backend without a window: the size, focus and devices are whatever the test or bot says.
/// Input is applied at the next frame's poll, as a real device would report it.
/// </summary>
public sealed class HeadlessBackend(int width = 540, int height = 960) : IBackend
{
    enum ChangeKind : byte { Pointer, Button, Key, Text, PadButton, PadStick }

    /// <summary>One device change, kept as plain data so scripting input allocates nothing.</summary>
    readonly record struct InputChange(ChangeKind kind, Vector2 position, int code, bool held, string? text);

    readonly List<InputChange> pendingInput = new();

    public string Name => "headless";
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsMinimized { get; set; }
    /// <summary>The sound device; silent unless a test puts a recording one in its place.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    public HeadlessWindow DesktopWindow { get; } = new();
    public IDesktopWindow Window => DesktopWindow;

    /// <summary>Frames presented so far; the engine's draw list holds the last one.</summary>
    public int PresentedFrames { get; private set; }

    public void Resize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w));
        Width = w;
        Height = h;
    }

    // Changes are applied at the next poll, in the order they were made.

    public void MovePointer(Vector2 screen) => pendingInput.Add(new InputChange(ChangeKind.Pointer, screen, 0, false, null));
    public void SetButton(int button, bool held) => pendingInput.Add(new InputChange(ChangeKind.Button, default, button, held, null));
    public void SetKey(KeyCode key, bool held) => pendingInput.Add(new InputChange(ChangeKind.Key, default, (int)key, held, null));
    public void Type(string text) => pendingInput.Add(new InputChange(ChangeKind.Text, default, 0, false, text));
    public void SetPadButton(PadButton button, bool held) => pendingInput.Add(new InputChange(ChangeKind.PadButton, default, (int)button, held, null));
    public void SetPadStick(Vector2 stick) => pendingInput.Add(new InputChange(ChangeKind.PadStick, stick, 0, false, null));

    public void PollInput(InputState input)
    {
        foreach (var c in pendingInput)
        {
            switch (c.kind)
            {
                case ChangeKind.Pointer: input.pointerPosition = c.position; break;
                case ChangeKind.Button: input.SetButton(c.code, c.held); break;
                case ChangeKind.Key: input.SetKey((KeyCode)c.code, c.held); break;
                case ChangeKind.Text: input.typed.Append(c.text); break;
                case ChangeKind.PadButton: input.pad.connected = true; input.pad.SetButton((PadButton)c.code, c.held); break;
                case ChangeKind.PadStick: input.pad.connected = true; input.pad.SetStick(c.position); break;
            }
        }
        pendingInput.Clear();
    }

    public void Present(DrawList frame) => PresentedFrames++;

    /// <summary>Approximate metrics of a proportional sans-serif face.</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float pixelSize, FontStyle style)
    {
        float w = 0;
        foreach (char c in text)
            w += c switch
            {
                ' ' => 0.32f,
                'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '!' or '|' or '\'' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.86f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.64f,
                _ => 0.56f,
            };
        if (style == FontStyle.Bold) w *= 1.08f;
        return new Vector2(w * pixelSize, pixelSize * 1.17f);
    }

    public void SaveScreenshot(string path) =>
        throw new IOException("the headless backend draws no pictures; run with a window to save a screenshot");

    public void Dispose() { }
}
