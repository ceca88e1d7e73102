using System.Globalization;

namespace Unbroken.Framework;

/// <summary>
/// The player's interface size, 100 to 200 %: the window's pixels are its logical size times the desktop's scale
/// times this, so every box, button, the board and the texts grow together and are drawn at those pixels. A size
/// whose window would not fit the screen's work area is held to the largest step that does.
/// </summary>
public static class InterfaceSize
{
    public const string Key = "interface_size_percent";
    public const string Caption = "Interface size";

    /// <summary>Pixels of the window's height left for its title bar, at a desktop scale of 1.</summary>
    public const int TitleBarAllowance = 40;

    public static string LimitedMessage(int percent) => $"Interface size limited to {percent.ToString(CultureInfo.InvariantCulture)} % by the screen";

    /// <summary>The size the player chose; a stored value outside the steps is taken as the nearest one.</summary>
    public static int Chosen() => TextSize.Steps.MinBy(s => Math.Abs(s - PlayerPrefs.GetInt(Key, 100)));

    /// <summary>The size in use since the last <see cref="Apply"/>: the chosen one, or less where the screen holds no more.</summary>
    public static int Applied { get; private set; } = 100;

    /// <summary>True while the screen holds the window to less than the chosen size.</summary>
    public static bool IsLimited => Applied < Chosen();

    /// <summary>
    /// The largest step up to <paramref name="chosen"/> at which a window of <paramref name="logicalWidth"/> ×
    /// <paramref name="logicalHeight"/> on a desktop of scale <paramref name="desktop"/> fits <paramref name="work"/>
    /// with its title bar; 100 % when even that does not.
    /// </summary>
    public static int Fitting(int chosen, int logicalWidth, int logicalHeight, float desktop, ScreenArea work)
    {
        int best = 100;
        foreach (int step in TextSize.Steps)
        {
            if (step > chosen) break;
            float k = desktop * step / 100f;
            if (MathF.Round(logicalWidth * k) <= work.width && MathF.Round(logicalHeight * k) + TitleBarAllowance * desktop <= work.height) best = step;
        }
        return best;
    }

    /// <summary>The next size up from the one chosen, back to 100 % after 200 %, or after a size the screen cut short.</summary>
    public static int Next() => IsLimited ? 100 : TextSize.Steps[(Array.IndexOf(TextSize.Steps, Chosen()) + 1) % TextSize.Steps.Length];

    /// <summary>Keeps <paramref name="percent"/> and sizes the window to it; the size used, less than asked where the screen holds no more.</summary>
    public static int Set(int percent)
    {
        PlayerPrefs.SetInt(Key, percent);
        return Apply();
    }

    /// <summary>Sizes the window to the chosen size, as far as its screen holds it; the window's keeper does it as the game starts.</summary>
    public static int Apply()
    {
        var placement = Window.placement;
        Applied = Fitting(Chosen(), placement.width, placement.height, Window.desktopScale, Window.workArea);
        Window.SetInterfaceScale(Applied / 100f);
        if (IsLimited) Debug.Log(LimitedMessage(Applied));
        return Applied;
    }
}
