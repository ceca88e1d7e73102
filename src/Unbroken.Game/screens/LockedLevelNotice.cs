using System.Globalization;
using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>The lock over a closed level tile: a press says which win opens the level.</summary>
public sealed class LockedLevelNotice : Behaviour
{
    public const string MessageFormat = "Level {0} opens when you win level {1}";
    const float ToastSeconds = 2f;

    /// <summary>The tile's level number within its world.</summary>
    public int level;

    public static string MessageFor(int level) =>
        string.Format(CultureInfo.InvariantCulture, MessageFormat, level, Math.Max(1, level - 3));

    public void Explain()
    {
        Sound.instance?.PlayButton(Sound.Button.Default);
        Toast.instance?.ShowMessage(MessageFor(level), ToastSeconds);
    }
}
