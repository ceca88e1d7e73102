using System.Globalization;

namespace Unbroken.Framework;

/// <summary>The player's text size, 100 to 200 %, kept in the preferences and handed to every text (see <see cref="Text.scale"/>).</summary>
public static class TextSize
{
    public const string Key = "text_size_percent";
    public const string Caption = "Text size";

    /// <summary>The sizes the setting steps through.</summary>
    public static readonly int[] Steps = [100, 125, 150, 175, 200];

    /// <summary>The chosen size; a stored value outside the steps is taken as the nearest one.</summary>
    public static int Percent()
    {
        int stored = PlayerPrefs.GetInt(Key, 100);
        return Steps.MinBy(s => Math.Abs(s - stored));
    }

    static readonly string[] Labels = Steps.Select(s => s.ToString(CultureInfo.InvariantCulture) + " %").ToArray();

    /// <summary>"150 %" and the like, for one of the steps.</summary>
    public static string Label(int percent) => Array.IndexOf(Steps, percent) is var i and >= 0 ? Labels[i] : percent.ToString(CultureInfo.InvariantCulture) + " %";

    public static void Set(int percent)
    {
        PlayerPrefs.SetInt(Key, percent);
        Apply();
    }

    /// <summary>The next size up, back to 100 % after 200 %.</summary>
    public static int Next() => Steps[(Array.IndexOf(Steps, Percent()) + 1) % Steps.Length];

    /// <summary>Hands the stored size to the texts; the root object does it as the game starts.</summary>
    public static void Apply() => Text.scale = Percent() / 100f;
}
