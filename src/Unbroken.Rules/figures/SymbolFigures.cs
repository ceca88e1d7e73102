/*
 * Draws symbols from two kinds of source: size tables fed into coordinate formulas, and literal
 * corner lists, as for hearts and bolts, whose features pick points by index. A builder passes the
 * outline to Variants as the body; Variants redraws it on a fresh sketch for each feature subset
 * within the limit, adds the chosen features after it and drops results that break the board's
 * rules. Builders can choose their own origin, since Variants centres the finished figure. Smaller
 * rows are higher, so negative rows lie above the origin.
 */
using static Unbroken.Tools.FigureFamily;

namespace Unbroken.Tools;

/// <summary>Symbols: stars, hearts, arrows, crosses, crowns, shields, gems, bolts and targets.</summary>
static class SymbolFigures
{
    /// <summary>One builder a family, in catalogue order.</summary>
    public static readonly IReadOnlyList<Func<IEnumerable<FigureDesign>>> Families =
    [
        Pentagrams, StarOutlines, Hexagrams, CompassStars, Hearts, Crosses, Arrows, BlockArrows, SideArrows, Chevrons, Bolts, Shields, Crowns, Gems, Targets,
    ];

    /// <summary>
    /// Five tips clockwise from the top. Pentagrams relies on this order: index 0 must be the top
    /// tip at (0, 0), where the spire starts, and indexes 2 and 3 the feet that the base extends.
    /// </summary>
    static readonly (int, int)[][] PentagramTips =
    [
        [(0, 0), (3, 3), (2, 8), (-2, 8), (-3, 3)],
        [(0, 0), (4, 4), (2, 10), (-2, 10), (-4, 4)],
        [(0, 0), (5, 5), (3, 13), (-3, 13), (-5, 5)],
        [(0, 0), (2, 2), (1, 5), (-1, 5), (-2, 2)],
    ];

    static IEnumerable<FigureDesign> Pentagrams()
    {
        foreach (var t in PentagramTips)
        {
            // Taking every second tip, 0, 2, 4, 1, 3, gives the crossed star in one closed line,
            // while the ring takes the same tips in order and so goes round the outside.
            foreach (var d in Variants("pentagram", s => s.Loop(t[0], t[2], t[4], t[1], t[3]), 3,
                         Feature("ring", s => s.Loop(t)),
                         Feature("spire", s => s.Path(t[0], (0, -2))),
                         Feature("base", s => s.Path(t[2], (t[2].Item1 + 1, t[2].Item2 + 2)).Path(t[3], (t[3].Item1 - 1, t[3].Item2 + 2)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> StarOutlines()
    {
        // Ten points clockwise from the top, with tips at even indexes and notches at odd ones.
        // The core, rays and halo depend on that alternation.
        var stars = new (int, int)[][]
        {
            [(0, 0), (1, 3), (3, 3), (1, 5), (2, 8), (0, 6), (-2, 8), (-1, 5), (-3, 3), (-1, 3)],
            [(0, 0), (1, 5), (5, 5), (2, 8), (3, 13), (0, 10), (-3, 13), (-2, 8), (-5, 5), (-1, 5)],
            [(0, 0), (1, 4), (4, 4), (1, 6), (2, 10), (0, 8), (-2, 10), (-1, 6), (-4, 4), (-1, 4)],
        };
        foreach (var p in stars)
        {
            // One row below the midpoint between the top tip and the bottom notch, where the rays
            // meet: rows 0 and 6 in the first star give row 4.
            int cy = (p[0].Item2 + p[5].Item2) / 2 + 1;
            // The halo is a single line between the two notches beside the top tip. It is also the
            // core's closing edge, so a variant with both draws it twice.
            foreach (var d in Variants("star", s => s.Loop(p), 3,
                         Feature("core", s => s.Loop(p[1], p[3], p[5], p[7], p[9])),
                         Feature("rays", s => { for (int i = 0; i < 10; i += 2) s.Path(p[i], (0, cy)); }),
                         Feature("halo", s => s.Path(p[1], p[9]))))
                yield return d;
        }
    }

    // Two triangles through each other, every crossing a node.
    static IEnumerable<FigureDesign> Hexagrams()
    {
        foreach (int hh in new[] { 2, 3 })
        {
            var tips = new (int, int)[] { (0, -2 * hh), (3, -hh), (3, hh), (0, 2 * hh), (-3, hh), (-3, -hh) };
            foreach (var d in Variants("hexagram", s =>
                         {
                             // Each side is broken at its thirds, where the other triangle crosses
                             // it. The half width of 3 makes a third exactly one column, so the
                             // right side steps through (1, -hh) and (2, 0) to (3, hh); a half
                             // width of 4 would put the crossings off the lattice.
                             s.Path((0, -2 * hh), (1, -hh), (2, 0), (3, hh), (1, hh), (-1, hh), (-3, hh), (-2, 0), (-1, -hh), (0, -2 * hh));
                             s.Path((0, 2 * hh), (1, hh), (2, 0), (3, -hh), (1, -hh), (-1, -hh), (-3, -hh), (-2, 0), (-1, hh), (0, 2 * hh));
                         }, 2,
                         Feature("ring", s => s.Loop(tips)),
                         Feature("spokes", s => s.Path((-2, 0), (2, 0)).Path((-1, -hh), (0, 0), (1, hh)).Path((1, -hh), (0, 0), (-1, hh)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> CompassStars()
    {
        foreach (var (w, h, a, b) in new[] { (4, 6, 1, 2), (3, 5, 1, 2), (4, 5, 1, 2), (3, 6, 1, 2), (4, 6, 1, 1) })
        {
            // The long tips lie on the axes at w and h, and the notches between them at (a, b) and
            // its reflections. Square and spokes both join those notches, round the outside and
            // through the centre.
            foreach (var d in Variants("compass", s => s.Loop((0, -h), (a, -b), (w, 0), (a, b), (0, h), (-a, b), (-w, 0), (-a, -b)), 3,
                         Feature("cross", s => s.Path((0, -h), (0, 0), (0, h)).Path((-w, 0), (0, 0), (w, 0))),
                         Feature("square", s => s.Loop((-a, -b), (a, -b), (a, b), (-a, b))),
                         Feature("spokes", s => s.Path((-a, -b), (0, 0), (a, b)).Path((a, -b), (0, 0), (-a, b)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Hearts()
    {
        // Only left halves, from the dip at the top to the bottom tip. Both ends must lie on
        // column 0, or the mirrored outline would not close.
        var hearts = new (int, int)[][]
        {
            [(0, 2), (-1, 0), (-3, 0), (-4, 2), (-4, 4), (0, 10)],
            [(0, 2), (-1, 0), (-2, 0), (-3, 2), (-3, 4), (0, 8)],
            [(0, 3), (-1, 0), (-3, 0), (-4, 3), (-4, 5), (0, 11)],
        };
        foreach (var half in hearts)
        {
            var bottom = half[^1];
            // Mirror copies what has been drawn so far, so the crack, added after the body, stays
            // one-sided. It needs the tip at least six rows below the dip: the second heart, with
            // rows 2 and 8, has exactly six, and the crack's last segment there has no length.
            foreach (var d in Variants("heart", s => s.Path(half).Mirror(), 2,
                         Feature("split", s => s.Path(half[0], bottom)),
                         Feature("crack", s => s.Path(half[0], (1, half[0].Item2 + 2), (-1, half[0].Item2 + 4), (0, half[0].Item2 + 6), (0, bottom.Item2)))))
                yield return d;
        }
    }

    // A plus sign: arms a wide (columns each side of the middle) and reaching out ah.
    static IEnumerable<FigureDesign> Crosses()
    {
        foreach (var (a, hr, reachC, reachR) in new[] { (1, 2, 3, 5), (1, 2, 4, 5), (1, 2, 3, 6), (1, 3, 4, 6) })
        {
            // Core and cross use only the four inner corners where the arms meet, while the beams
            // run the full length of the arms.
            foreach (var d in Variants("plus", s => s.Loop((-a, -reachR), (a, -reachR), (a, -hr), (reachC, -hr), (reachC, hr), (a, hr), (a, reachR), (-a, reachR), (-a, hr), (-reachC, hr), (-reachC, -hr), (-a, -hr)), 3,
                         Feature("core", s => s.Loop((-a, -hr), (a, -hr), (a, hr), (-a, hr))),
                         Feature("cross", s => s.Path((-a, -hr), (0, 0), (a, hr)).Path((a, -hr), (0, 0), (-a, hr))),
                         Feature("beams", s => s.Path((0, -reachR), (0, reachR)).Path((-reachC, 0), (reachC, 0)))))
                yield return d;
        }
    }

    // Pointing up: a head 2w wide and h tall on a shaft of length l.
    static IEnumerable<FigureDesign> Arrows()
    {
        foreach (var (w, h, l) in new[] { (2, 3, 4), (2, 3, 6), (3, 4, 5), (3, 3, 6), (2, 4, 6), (3, 4, 8), (2, 2, 6) })
        {
            // The barb's peak is two rows above the head's base. At h = 2 that would be the apex
            // itself and the barb would retrace the head's sides, so it needs h >= 3. Fletch hangs
            // two rows below the shaft's end, while feathers close a small triangle on its last
            // two rows.
            foreach (var d in Variants("arrow", s => s.Loop((0, 0), (w, h), (-w, h)).Path((0, h), (0, h + l)), 3,
                         Feature("fletch", s => s.Path((-1, h + l + 2), (0, h + l), (1, h + l + 2))),
                         Feature("feathers", s => s.Path((-1, h + l), (0, h + l - 2), (1, h + l)).Path((-1, h + l), (1, h + l))),
                         FeatureIf(h >= 3, "barb", s => s.Path((-w, h), (0, h - 2), (w, h))),
                         Feature("second", s => s.Path((-w, h + 2), (0, h), (w, h + 2)))))
                yield return d;
        }
    }

    // Block arrow outlines pointing up: head 2w wide and h tall, shaft 2s wide down to row b.
    static IEnumerable<FigureDesign> BlockArrows()
    {
        foreach (var (w, h, sw, b) in new[] { (3, 3, 1, 8), (4, 4, 2, 10), (3, 4, 1, 10), (2, 3, 1, 7), (4, 3, 2, 8), (3, 5, 1, 11) })
        {
            // The rungs sit two rows inside each end of the shaft. At b - h = 4 both would fall on
            // the same row; at 5, as in (3, 3, 1, 8), they take rows 5 and 6.
            foreach (var d in Variants("blockarrow", s => s.Loop((0, 0), (w, h), (sw, h), (sw, b), (-sw, b), (-sw, h), (-w, h)), 2,
                         Feature("neck", s => s.Path((-sw, h), (sw, h))),
                         Feature("keel", s => s.Path((0, 0), (0, b))),
                         FeatureIf(b - h >= 5, "rungs", s => s.Path((-sw, h + 2), (sw, h + 2)).Path((-sw, b - 2), (sw, b - 2)))))
                yield return d;
        }
    }

    // Pointing right: mirror images across a row, so they are symmetric top to bottom.
    static IEnumerable<FigureDesign> SideArrows()
    {
        foreach (var (head, half, sh, len) in new[] { (2, 4, 2, 6), (3, 4, 2, 7), (2, 3, 1, 6), (3, 5, 2, 8), (2, 5, 2, 7) })
        {
            // The tip is at (0, 0) and the body extends to the left, so head and len are distances
            // counted in negative columns, while half and sh are half heights either side of row
            // 0.
            foreach (var d in Variants("sidearrow", s => s.Loop((0, 0), (-head, -half), (-head, -sh), (-len, -sh), (-len, sh), (-head, sh), (-head, half)), 2,
                         Feature("neck", s => s.Path((-head, -sh), (-head, sh))),
                         Feature("tail", s => s.Path((-len, -sh), (-len - 1, -sh - 2)).Path((-len, sh), (-len - 1, sh + 2))),
                         Feature("line", s => s.Path((0, 0), (-len, 0)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Chevrons()
    {
        foreach (var (w, dip, gap, count) in new[] { (4, 4, 3, 2), (3, 3, 3, 2), (4, 3, 3, 3), (3, 3, 2, 3), (4, 4, 2, 2) })
        {
            // Stacks count V shapes that point down, gap rows apart, and joins their outer ends
            // with two posts. For (4, 3, 3, 3) the ends are at rows 0, 3 and 6 and the points at
            // 3, 6 and 9, so the posts cover rows 0 to 6 and the point feature rows 3 to 9.
            void Band(FigureSketch s)
            {
                for (int i = 0; i < count; i++) s.Path((-w, i * gap), (0, i * gap + dip), (w, i * gap));
                s.Path((-w, 0), (-w, (count - 1) * gap)).Path((w, 0), (w, (count - 1) * gap));
            }
            foreach (var d in Variants("chevrons", Band, 1,
                         Feature("point", s => s.Path((0, dip), (0, (count - 1) * gap + dip)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Bolts()
    {
        var bolts = new (int, int)[][]
        {
            [(1, 0), (4, 0), (2, 5), (4, 5), (-1, 12), (0, 7), (-2, 7)],
            [(0, 0), (3, 0), (1, 4), (3, 4), (-1, 10), (0, 6), (-2, 6)],
            [(1, 0), (4, 0), (2, 4), (4, 4), (0, 8), (2, 8), (-2, 13), (-1, 9), (-3, 9), (-1, 5), (-3, 5)],
        };
        // The core runs from the first corner to the fifth, which is the bottom tip in the first
        // two bolts but an inner corner, (0, 8), in the third.
        foreach (var p in bolts)
            foreach (var d in Variants("bolt", s => s.Loop(p), 1, Feature("core", s => s.Path(p[0], p[4]))))
                yield return d;
    }

    static IEnumerable<FigureDesign> Shields()
    {
        foreach (var (w, side, tip) in new[] { (3, 5, 9), (3, 4, 8), (4, 6, 10), (2, 4, 7) })
        {
            // The fess is fixed at row 3, so side must be at least 3 for it to end on the upright
            // edges. The crest adds two peaks above the top edge that meet at its middle.
            foreach (var d in Variants("shield", s => s.Loop((-w, 0), (w, 0), (w, side), (0, tip), (-w, side)), 3,
                         Feature("pale", s => s.Path((0, 0), (0, tip))),
                         Feature("fess", s => s.Path((-w, 3), (w, 3))),
                         Feature("chevron", s => s.Path((-w, side), (0, 2), (w, side))),
                         Feature("crest", s => s.Path((-w, 0), (-w + 1, -2), (0, 0), (w - 1, -2), (w, 0)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Crowns()
    {
        // (half width, valley row, base row, middle spike row)
        foreach (var (w, v, b, m) in new[] { (4, 3, 7, 0), (4, 3, 7, -1), (3, 3, 7, -1), (4, 4, 8, 0), (3, 2, 6, -1), (4, 3, 6, -2) })
        {
            // Whole-number division rounds toward zero, so -w / 2 and w / 2 stay mirror images for
            // odd w: 3 gives -1 and 1. In the sizes that carry a band, b - v is 4, so its row v +
            // 2 equals b - 2 and it passes through the jewel's side corners.
            foreach (var d in Variants("crown", s => s.Loop((-w, b), (-w, 0), (-w / 2, v), (0, m), (w / 2, v), (w, 0), (w, b)), 3,
                         FeatureIf(b - v >= 4, "band", s => s.Path((-w, v + 2), (w, v + 2))),
                         Feature("jewel", s => s.Loop((0, b), (-1, b - 2), (0, b - 4), (1, b - 2))),
                         Feature("cushion", s => s.Path((-w, b), (-w + 1, b + 2), (w - 1, b + 2), (w, b)))))
                yield return d;
        }
        foreach (var (w, v, b) in new[] { (4, 3, 7), (4, 3, 6), (4, 4, 8) })
        {
            // The spikes are placed by fixed offsets from both edges, which interleave evenly
            // around column 0 only for w = 4; at w = 3 the inner valleys would both land on column
            // 0. The band condition keeps row b - 2 below the valleys.
            foreach (var d in Variants("tiara", s => s.Loop((-w, b), (-w, 0), (-w + 1, v), (-w + 2, 0), (-w + 3, v), (0, 0), (w - 3, v), (w - 2, 0), (w - 1, v), (w, 0), (w, b)), 1,
                         FeatureIf(b - v >= 3, "band", s => s.Path((-w, b - 2), (w, b - 2)))))
                yield return d;
        }
    }

    // A cut stone: table on top, girdle, and the point below.
    static IEnumerable<FigureDesign> Gems()
    {
        foreach (var (t, g, gr, tip) in new[] { (2, 4, 2, 9), (1, 3, 2, 7), (2, 4, 3, 10), (1, 3, 3, 9), (2, 3, 2, 8) })
        {
            // The facets drop straight from the table's corners to the girdle, so t must be less
            // than g for them to land inside it.
            foreach (var d in Variants("gem", s => s.Loop((-t, 0), (t, 0), (g, gr), (0, tip), (-g, gr)).Path((-g, gr), (g, gr)), 3,
                         Feature("crown", s => s.Path((-t, 0), (0, gr), (t, 0))),
                         Feature("keel", s => s.Path((0, gr), (0, tip))),
                         Feature("facets", s => s.Path((-t, 0), (-t, gr), (0, tip)).Path((t, 0), (t, gr), (0, tip)))))
                yield return d;
        }
    }

    // Rings round a centre, tied together by lines through it.
    static IEnumerable<FigureDesign> Targets()
    {
        foreach (var (w, h, rings) in new[] { (2, 3, 2), (1, 2, 3), (1, 3, 2), (2, 2, 2) })
        {
            foreach (var d in Variants("target", s =>
                         {
                             // Ring r is the first diamond scaled by r, so the spacing is even:
                             // (1, 2, 3) gives half heights 2, 4 and 6. The axes reach just to the
                             // outermost tips, which also touch the middles of the square's sides.
                             for (int r = 1; r <= rings; r++) s.Loop((0, -h * r), (w * r, 0), (0, h * r), (-w * r, 0));
                             s.Path((0, -h * rings), (0, h * rings)).Path((-w * rings, 0), (w * rings, 0));
                         }, 1,
                         Feature("square", s => s.Loop((-w * rings, -h * rings), (w * rings, -h * rings), (w * rings, h * rings), (-w * rings, h * rings)))))
                yield return d;
        }
    }
}
