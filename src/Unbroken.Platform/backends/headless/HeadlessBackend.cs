using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A backend without a window: the size, focus and devices are whatever the test or bot says.
/// Input is applied at the next frame's poll, as a real device would report it.
/// </summary>
public sealed class HeadlessBackend(int width = 540, int height = 960) : IBackend
{
    readonly List<Action<InputState>> pendingInput = new();
    Vector2? pendingPointer;

    public string Name => "headless";
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public bool CloseRequested { get; set; }
    public bool IsFocused { get; set; } = true;
    public bool IsMinimized { get; set; }
    /// <summary>The sound device; silent unless a test puts a recording one in its place.</summary>
    public IAudioDevice Audio { get; set; } = new SilentAudioDevice();

    /// <summary>Frames presented so far; the engine's draw list holds the last one.</summary>
    public int PresentedFrames { get; private set; }

    public void Resize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w));
        Width = w;
        Height = h;
    }

    /// <summary>Queues a change of the devices, applied at the next poll.</summary>
    public void Queue(Action<InputState> change)
    {
        // Keep the order of a pointer move queued before this change.
        if (pendingPointer is { } p)
        {
            pendingPointer = null;
            pendingInput.Add(s => s.pointerPosition = p);
        }
        pendingInput.Add(change);
    }

    /// <summary>Moves the pointer at the next poll; repeated moves before it keep the last (no allocation).</summary>
    public void MovePointer(Vector2 screen)
    {
        if (pendingInput.Count > 0) Queue(s => s.pointerPosition = screen);
        else pendingPointer = screen;
    }

    public void PollInput(InputState input)
    {
        if (pendingPointer is { } p) input.pointerPosition = p;
        pendingPointer = null;
        foreach (var change in pendingInput) change(input);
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
