/*
 * Checks colours in two ways: by arithmetic on the palettes themselves, and by playing strokes on
 * a hosted puzzle scene and reading what its lines, nodes and camera end up showing. The
 * arithmetic tests first pin ContrastRatio to known values, then run each palette through the
 * colours and grounds that Graphics and TextGrounds yield. The scene tests read the widths, dashes
 * and colours of live edges, so they depend on where a stroke stands: drawn, partly drawn, failed
 * or taken back.
 */
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Screens;

namespace Unbroken.Tests.Board;

/// <summary>The palettes' colours against their backgrounds, measured as the web accessibility guidelines do, and the shapes that say what colour says.</summary>
public class PaletteTests
{
    /// <summary>
    /// Expected ratios are compared after rounding to two decimals. Pure red has a luminance of
    /// 0.2126, so on white it gives (1 + 0.05) / (0.2126 + 0.05) = 3.998, which rounds to 4.00.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f, 21f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 1f)]
    // #767676 is the darkest grey that passes 4.5:1 on white; #777777 the first that fails.
    [InlineData(0x76 / 255f, 0x76 / 255f, 0x76 / 255f, 1f, 1f, 1f, 4.54f)]
    [InlineData(0x77 / 255f, 0x77 / 255f, 0x77 / 255f, 1f, 1f, 1f, 4.48f)]
    [InlineData(1f, 0f, 0f, 1f, 1f, 1f, 4f)]
    public void TheRatioIsTheGuidelinesOwn(float r1, float g1, float b1, float r2, float g2, float b2, float ratio)
    {
        Assert.Equal(ratio, ContrastRatio.Of(new Color(r1, g1, b1), new Color(r2, g2, b2)), 2);
        // Swapping the colours must give the same ratio, because callers pass the line or ink
        // first whether it is the lighter of the two or the darker.
        Assert.Equal(ratio, ContrastRatio.Of(new Color(r2, g2, b2), new Color(r1, g1, b1)), 2);
    }

    /// <summary>
    /// Passes ids instead of palettes, so each case is listed under a readable name; the tests turn
    /// the id back into a palette with Palette.Named.
    /// </summary>
    public static TheoryData<string> Palettes => new(Palette.All.Select(p => p.id));

    // What the board draws on the background: at least 3:1, as graphics must be.
    static IEnumerable<(string what, Color colour)> Graphics(Palette p)
    {
        yield return ("undrawn edge", p.undrawn);
        yield return ("edge to pass twice", p.multiPass);
        yield return ("drawn edge", p.connected);
        yield return ("failed edge", p.failed);
        yield return ("won edge", p.won);
        yield return ("one-way arrow", p.oneWay);
        // When a palette sets no node colour of its own, the dotColor of each authored theme is
        // measured in its place, so a new theme with too faint a dot fails here under such a
        // palette.
        if (p.node is { } node) yield return ("node", node);
        else foreach (var theme in ThemeChanger.Authored) yield return ($"node ({theme.name})", theme.dotColor);
    }

    // Where text sits: on the background, on the HUD's band, on a card or a dialog, each laid over the background.
    static IEnumerable<(string where, Color under)> TextGrounds(Palette p)
    {
        yield return ("background", p.background);
        yield return ("HUD band", ContrastRatio.Over(p.hudBand, p.background));
        yield return ("card", ContrastRatio.Over(p.card, p.background));
        yield return ("dialog", ContrastRatio.Over(p.dialogCard, p.background));
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void LinesNodesAndArrowsStandOutFromTheBackgroundByAtLeastThreeToOne(string id)
    {
        var p = Palette.Named(id);
        // Gathers the colours that fall short before asserting, so that one failure names them all
        // with their ratios.
        var low = Graphics(p).Select(g => (g.what, ratio: ContrastRatio.Of(g.colour, p.background))).Where(g => g.ratio < 3f).ToList();
        Assert.True(low.Count == 0, $"{p.name}: " + string.Join(", ", low.Select(g => $"{g.what} {g.ratio:0.00}:1")));
        // The doubled edge's core is the background: it must stand out from the line it runs in as well.
        foreach (var line in new[] { p.undrawn, p.multiPass })
            Assert.True(ContrastRatio.Of(line, p.background) >= 3f);
    }

    [Theory]
    [MemberData(nameof(Palettes))]
    public void TextReadsAtLeastFourAndAHalfToOneWhereverItSits(string id)
    {
        var p = Palette.Named(id);
        // Two inks on four grounds make eight ratios for each palette, and the muted ink is held
        // to the same 4.5 as the full one.
        var low = (from ground in TextGrounds(p)
                   from ink in new[] { ("ink", p.ink), ("muted ink", p.mutedInk) }
                   let ratio = ContrastRatio.Of(ink.Item2, ground.under)
                   where ratio < 4.5f
                   select $"{ink.Item1} on {ground.where} {ratio:0.00}:1").ToList();
        Assert.True(low.Count == 0, $"{p.name}: " + string.Join(", ", low));
    }

    [Fact]
    public void TheColourBlindPaletteKeepsItsEdgeStatesApartForEachKindOfColourBlindness()
    {
        // Each edge state's colour, seen through each of the three dichromacies, must still differ from the others.
        var p = Palette.ColourBlindSafe;
        // Four states make six pairs, so the three kinds of sight give eighteen comparisons.
        var states = new[] { ("undrawn", p.undrawn), ("twice", p.multiPass), ("drawn", p.connected), ("failed", p.failed) };
        foreach (var sight in new[] { "protan", "deutan", "tritan" })
            for (int i = 0; i < states.Length; i++)
                for (int j = i + 1; j < states.Length; j++)
                {
                    // Both colours go through the same simulated sight before their distance is
                    // taken, since two that are far apart to full colour vision can fall together
                    // here.
                    var a = Dichromat.See(states[i].Item2, sight);
                    var b = Dichromat.See(states[j].Item2, sight);
                    Assert.True(Dichromat.Distance(a, b) >= 0.12f,
                        $"{sight}: {states[i].Item1} and {states[j].Item1} look alike ({Dichromat.Distance(a, b):0.000})");
                }
    }

    [Fact]
    public void AnUnknownOrMissingSettingIsTheStandardPalette()
    {
        using var p = new PuzzleSceneHost(1, 1);
        Assert.Same(Palette.Standard, Palette.Current);
        // The id is written straight to the store, without Palette.Choose. Current must therefore
        // look at the stored value again on each of these reads, and fall back to Standard when no
        // palette has that id.
        PlayerPrefs.SetString(Palette.Key, "sepia-from-a-later-version");
        Assert.Same(Palette.Standard, Palette.Current);
        PlayerPrefs.SetString(Palette.Key, Palette.HighContrast.id);
        Assert.Same(Palette.HighContrast, Palette.Current);
    }

    [Fact]
    public void ChoosingAPaletteRecoloursTheBoardOnShowAtOnce()
    {
        using var p = new PuzzleSceneHost(1, 3);
        // The three edges cover three states: the tail still needs two passes, 62-66 is undrawn,
        // and 24-62 gets drawn by the stroke below.
        var tail = p.Edge(66, 68);
        var plain = p.Edge(62, 66);
        p.Press(24);
        p.DragThrough(24, 62);
        var drawn = p.Edge(24, 62);
        // The palette changes while the pointer is still held, so each edge has to take the new
        // colour of the state it is in. One frame is allowed for that.
        Palette.Choose(Palette.HighContrast);
        p.Host.Step();

        Assert.Equal(Palette.HighContrast.multiPass, tail.line!.startColor);
        Assert.Equal(Palette.HighContrast.undrawn, plain.line!.startColor);
        Assert.Equal(Palette.HighContrast.connected, drawn.line!.startColor);
        // The core is what splits a doubled line in two, and it does so by matching the
        // background, so it must change along with it.
        Assert.Equal(Palette.HighContrast.background, tail.line.coreColor);
        Assert.Equal(Palette.HighContrast.node, tail.dot1!.GetComponent<SpriteRenderer>()!.color);
        Assert.Equal(Palette.HighContrast.background, Camera.main!.backgroundColor);
        // The marker takes the node colour at full alpha. The test needs HighContrast to define a
        // node colour, as the value is nullable.
        Assert.Equal(Palette.HighContrast.node!.Value.WithAlpha(1f), p.Marker.sp!.color);
        Assert.Equal(Palette.HighContrast.id, PlayerPrefs.GetString(Palette.Key));
    }

    [Fact]
    public void TheSettingsRowStepsThroughThePalettesAndNamesTheOneInUse()
    {
        using var p = new PuzzleSceneHost(1, 1);
        DialogController.instance!.ShowDialog(DialogType.Settings, DialogShow.STACK);
        // Thirty frames, half a second at 60 fps, let the dialog open before its row is looked up.
        p.Host.Step(30);
        var row = Object.FindObjectOfType<AccessibilitySettings>()!;
        Assert.Equal("Standard", row.paletteState!.text);
        var names = new List<string>();
        // Presses once per palette, so the last press has to wrap round to Standard, where the row
        // began.
        for (int i = 0; i < Palette.All.Count; i++)
        {
            row.NextPalette();
            p.Host.Step();
            names.Add(row.paletteState.text);
        }
        Assert.Equal(["Colour-blind safe", "High contrast", "Standard"], names);
    }

    [Fact]
    public void AnEdgeToPassSeveralTimesIsDrawnDoubledWhilePassesRemain()
    {
        // Development level 3: the tail 66-68 needs two passes.
        using var p = new PuzzleSceneHost(1, 3);
        var tail = p.Edge(66, 68);
        float width = tail.line!.startWidth;
        Assert.Equal(width * WaysUI.CoreShare, tail.line.coreWidth, 4);
        // The tail is the only edge of this figure that needs more than one pass, so no other line
        // may have a core.
        Assert.All(p.Edges.Where(e => e != tail), e => Assert.Equal(0f, e.line!.coreWidth));

        p.Press(24);
        p.DragThrough(24, 62, 66, 68);
        // With one of its two passes made, the tail takes the plain undrawn colour, so the core
        // alone still tells that it is not finished.
        Assert.Equal(BoardColors.Undrawn, tail.line.startColor);
        Assert.True(tail.line.coreWidth > 0f, "one pass left, but the edge no longer looks doubled");
        // The second pass runs back over the same edge and completes it, which removes the core;
        // the undo below leaves one pass to make and brings it back.
        p.DragThrough(68, 66);
        Assert.True(tail.isConnected);
        Assert.Equal(0f, tail.line.coreWidth);
        p.Reader.revertConnection();
        Assert.True(tail.line.coreWidth > 0f);
    }

    [Fact]
    public void AFailedStrokeIsDashedUntilTheResetAndAnEdgeNeverBothDashedAndDoubled()
    {
        using var p = new PuzzleSceneHost(1, 3);
        var tail = p.Edge(66, 68);
        p.Press(62);
        // Draws 62-66 and the first of the tail's two passes, so lifting here fails the stroke
        // with edges left over. The tail still lacks a pass, yet its core must give way to the
        // dashes.
        p.DragThrough(62, 66, 68);
        p.Release();
        var failed = new[] { p.Edge(62, 66), tail };
        Assert.All(failed, e =>
        {
            Assert.Equal(BoardColors.Failed, e.line!.startColor);
            Assert.Equal(WaysUI.DashLength, e.line.dashLength);
            Assert.Equal(WaysUI.GapLength, e.line.gapLength);
            Assert.Equal(0f, e.line.coreWidth);
        });
        Assert.All(p.Edges.Except(failed), e => Assert.Equal(0f, e.line!.dashLength));

        // Long enough for the failure to end and reset the board, after which the tail needs both
        // passes again and is doubled once more.
        p.Host.Advance(1.2f);
        Assert.All(p.Edges, e => Assert.Equal(0f, e.line!.dashLength));
        Assert.True(tail.line!.coreWidth > 0f);
    }
}
