namespace Unbroken.Board;

/// <summary>
/// A set of the colours the game draws with: the background, the edges in each state, the nodes and the
/// interface's ink and cards. The board reads them from <see cref="Current"/>; a change is announced by
/// <see cref="Changed"/> so a board on show recolours at once.
/// </summary>
public sealed record Palette(
    string id,
    string name,
    Color background,
    Color backdropDot,
    Color backdropLine,
    Color undrawn,
    Color multiPass,
    Color connected,
    Color failed,
    Color won,
    Color oneWay,
    Color? node,
    Color ink,
    Color mutedInk,
    Color card,
    Color dialogCard,
    Color hudBand)
{
    public const string Key = "palette";
    public const string Caption = "Colours";

    /// <summary>The game's own look: grey edges, red to pass twice, yellow once drawn, nodes in a theme colour drawn at random.</summary>
    public static readonly Palette Standard = new(
        "default", "Standard",
        background: new(0.075f, 0.085f, 0.12f, 1f),
        backdropDot: new(0.16f, 0.18f, 0.25f, 1f),
        backdropLine: new(0.11f, 0.125f, 0.17f, 1f),
        undrawn: new(0.5f, 0.5f, 0.5f, 1f),
        multiPass: new(1f, 0f, 0f, 1f),
        connected: new(0.9254902f, 0.9960784f, 0.282353f, 1f),
        failed: new(1f, 0f, 0f, 1f),
        won: new(0f, 1f, 0f, 1f),
        oneWay: new(1f, 0f, 0f, 1f),
        node: null,
        ink: new(0.93f, 0.95f, 0.98f, 1f),
        mutedInk: new(0.62f, 0.66f, 0.75f, 1f),
        card: new(0.15f, 0.165f, 0.22f, 0.96f),
        dialogCard: new(0.17f, 0.185f, 0.25f, 1f),
        hudBand: new(0.05f, 0.0575f, 0.0815f, 1f));

    /// <summary>
    /// Colours told apart with any common colour blindness (the Okabe–Ito set): vermilion to pass twice, sky
    /// blue once drawn, reddish purple for a failed stroke, yellow nodes, bluish green for a win.
    /// </summary>
    public static readonly Palette ColourBlindSafe = Standard with
    {
        id = "colour-blind",
        name = "Colour-blind safe",
        multiPass = Hex(0xD5, 0x5E, 0x00),
        connected = Hex(0x56, 0xB4, 0xE9),
        failed = Hex(0xCC, 0x79, 0xA7),
        won = Hex(0x00, 0x9E, 0x73),
        oneWay = Hex(0xE6, 0x9F, 0x00),
        node = Hex(0xF0, 0xE4, 0x42),
    };

    /// <summary>Black behind bright, saturated lines and white text, for low vision and bright rooms.</summary>
    public static readonly Palette HighContrast = new(
        "high-contrast", "High contrast",
        background: new(0f, 0f, 0f, 1f),
        backdropDot: new(0.2f, 0.2f, 0.2f, 1f),
        backdropLine: new(0.1f, 0.1f, 0.1f, 1f),
        undrawn: new(0.8f, 0.8f, 0.8f, 1f),
        multiPass: new(1f, 0.55f, 0f, 1f),
        connected: new(1f, 1f, 0f, 1f),
        failed: new(1f, 0.3f, 1f, 1f),
        won: new(0.2f, 1f, 0.4f, 1f),
        oneWay: new(1f, 0.55f, 0f, 1f),
        node: new(0f, 1f, 1f, 1f),
        ink: new(1f, 1f, 1f, 1f),
        mutedInk: new(0.85f, 0.85f, 0.85f, 1f),
        card: new(0.1f, 0.1f, 0.1f, 1f),
        dialogCard: new(0.08f, 0.08f, 0.08f, 1f),
        hudBand: new(0f, 0f, 0f, 1f));

    /// <summary>Every palette, in the order the setting steps through them.</summary>
    public static readonly IReadOnlyList<Palette> All = [Standard, ColourBlindSafe, HighContrast];

    /// <summary>The palette the settings name; the standard one when they name none or one this build lacks, or before the engine runs.</summary>
    public static Palette Current => Engine.IsRunning ? Named(PlayerPrefs.GetString(Key, Standard.id)) : Standard;

    /// <summary>Raised after the setting changes, with the new palette.</summary>
    public static event Action<Palette>? Changed;

    public static Palette Named(string id)
    {
        foreach (var p in All)
            if (p.id == id) return p;
        return Standard;
    }

    public static void Choose(Palette palette)
    {
        PlayerPrefs.SetString(Key, palette.id);
        Changed?.Invoke(palette);
    }

    /// <summary>The palette after the current one, back to the first after the last.</summary>
    public static Palette Next()
    {
        int i = 0;
        var current = Current;
        while (i < All.Count && All[i] != current) i++;
        return All[(i + 1) % All.Count];
    }

    static Color Hex(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
