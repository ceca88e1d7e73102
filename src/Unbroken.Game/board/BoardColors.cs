namespace Unbroken.Board;

/// <summary>The colours the board's rules give edges, from the palette the settings choose.</summary>
public static class BoardColors
{
    public static Color Undrawn => Palette.Current.undrawn;
    public static Color MultiPass => Palette.Current.multiPass;
    public static Color Connected => Palette.Current.connected;
    public static Color Failed => Palette.Current.failed;
    public static Color Won => Palette.Current.won;
    public static Color OneWay => Palette.Current.oneWay;

    /// <summary>Node colour before a theme is drawn.</summary>
    public static readonly Color DefaultDot = new(0.38f, 0.82f, 0.95f, 1f);
}
