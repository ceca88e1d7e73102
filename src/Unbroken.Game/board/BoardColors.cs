namespace Unbroken.Board;

/// <summary>The colours the board's rules give edges.</summary>
public static class BoardColors
{
    public static readonly Color Undrawn = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color MultiPass = new(1f, 0f, 0f, 1f);
    public static readonly Color Connected = new(0.9254902f, 0.9960784f, 0.282353f, 1f);
    public static readonly Color Failed = new(1f, 0f, 0f, 1f);
    public static readonly Color Won = new(0f, 1f, 0f, 1f);

    /// <summary>Node colour until themes exist.</summary>
    public static readonly Color DefaultDot = new(0.38f, 0.82f, 0.95f, 1f);
}
