/*
 * Builds the line figures of things and creatures by pairing a small table of proportions with one
 * drawing recipe per family. A family method is a lazy iterator: for each table row it passes
 * Variants a name, a base drawing, a number and the optional features, and yields the designs that
 * come back. The methods are private and reached through Families, whose delegates do no work
 * until invoked and enumerated. Points are (column, row) around a local origin, rows growing
 * downward, so negative values are normal. The drawing lambdas capture the loop variables, which
 * are fresh per iteration, so a drawing run later keeps its own proportions.
 */
using static Unbroken.Tools.FigureFamily;

namespace Unbroken.Tools;

/// <summary>Things and creatures: envelopes, rockets, boats, flags, keys, toys, trees, flowers and animals.</summary>
static class ThingFigures
{
    /// <summary>One builder a family, in catalogue order.</summary>
    public static readonly IReadOnlyList<Func<IEnumerable<FigureDesign>>> Families =
    [
        Envelopes, Rockets, Trophies, Sailboats, Ships, Flags, Keys, Umbrellas, Televisions, Robots, Gifts, Lanterns, FerrisWheels, Kites, Trees, Mushrooms, Flowers, Butterflies, Cats, Fish, Suns,
    ];

    // A letter 2w wide and h tall whose flap reaches down to row f.
    static IEnumerable<FigureDesign> Envelopes()
    {
        foreach (var (w, h, f) in new[] { (2, 4, 2), (3, 4, 2), (3, 6, 3), (3, 6, 4), (4, 6, 3), (4, 8, 4), (4, 6, 4), (2, 6, 4), (3, 8, 5) })
        {
            // The flap tip (0, f) is the point that fold and seal also start from or pass through,
            // so changing it in one place detaches the others. The seal asks for f + 2 <= h so
            // that it is at least two rows long: (3, 6, 4) gives 4 to 6, just enough. The lift
            // draws a second flap up to row -2 and is held back for the shallow flaps with f = 2.
            foreach (var d in Variants("envelope", s => s.Loop((-w, 0), (w, 0), (w, h), (-w, h)).Path((-w, 0), (0, f), (w, 0)), 3,
                         Feature("fold", s => s.Path((-w, h), (0, f), (w, h))),
                         FeatureIf(f + 2 <= h, "seal", s => s.Path((0, f), (0, h))),
                         FeatureIf(f >= 3, "lift", s => s.Path((-w, 0), (0, -2), (w, 0)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Rockets()
    {
        foreach (var (w, nose, body) in new[] { (2, 4, 10), (2, 3, 9), (1, 3, 9), (2, 4, 11) })
        {
            // The porthole is a diamond from nose + 1 to nose + 5, so the body needs five rows
            // below the nose to contain it; (2, 4, 10) puts it on rows 5 to 9. Fins and stripe
            // both use row body - 3, so a rocket with both has the stripe ending where the fins
            // begin.
            foreach (var d in Variants("rocket", s => s.Loop((0, 0), (w, nose), (w, body), (-w, body), (-w, nose)).Path((-w, nose), (w, nose)), 4,
                         Feature("fins", s => s.Path((-w, body - 3), (-w - 2, body + 1), (-w, body)).Path((w, body - 3), (w + 2, body + 1), (w, body))),
                         Feature("flame", s => s.Path((-1, body), (0, body + 2), (1, body))),
                         FeatureIf(body - nose >= 5, "porthole", s => s.Loop((0, nose + 1), (1, nose + 3), (0, nose + 5), (-1, nose + 3))),
                         Feature("stripe", s => s.Path((-w, body - 3), (w, body - 3)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Trophies()
    {
        foreach (var (w, cup) in new[] { (3, 4), (2, 4), (3, 6) })
        {
            // The cup narrows to one column either side at row cup, the stem takes three rows and
            // the foot two, so the plinth can start at cup + 5. A handle comes back to the cup at
            // (w - 1, cup / 2): for (3, 4) that is (2, 2), the midpoint of the side from (3, 0) to
            // (1, 4).
            foreach (var d in Variants("trophy", s => s.Loop((-w, 0), (w, 0), (1, cup), (-1, cup)).Path((0, cup), (0, cup + 3)).Loop((0, cup + 3), (2, cup + 5), (-2, cup + 5)), 2,
                         Feature("handles", s => s.Path((-w, 0), (-w - 2, 1), (-w + 1, cup / 2)).Path((w, 0), (w + 2, 1), (w - 1, cup / 2))),
                         Feature("rim", s => s.Path((-w, 0), (-w, -2), (w, -2), (w, 0))),
                         Feature("plinth", s => s.Loop((-2, cup + 5), (2, cup + 5), (2, cup + 7), (-2, cup + 7)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Sailboats()
    {
        foreach (var (mast, sail, hull) in new[] { (9, 3, 4), (8, 3, 4), (10, 4, 4), (8, 4, 3) })
        {
            // The sail stops two rows above the hull, and its upright side runs along the mast.
            // The jib starts two rows lower and is one column narrower: (9, 3, 4) gives a sail out
            // to (3, 7) and a jib out to (-2, 7). The waves carry on the line of the hull's
            // bottom, from its corners at hull - 1 out to hull + 1.
            foreach (var d in Variants("sailboat", s => s.Path((0, 0), (0, mast)).Loop((0, 0), (sail, mast - 2), (0, mast - 2))
                             .Loop((-hull, mast), (hull, mast), (hull - 1, mast + 2), (-hull + 1, mast + 2)), 2,
                         Feature("jib", s => s.Path((0, 2), (-sail + 1, mast - 2), (0, mast - 2))),
                         Feature("pennant", s => s.Path((0, 0), (0, -2), (1, -1), (0, 0) )),
                         Feature("wave", s => s.Path((-hull - 1, mast + 2), (-hull + 1, mast + 2)).Path((hull - 1, mast + 2), (hull + 1, mast + 2)))))
                yield return d;
        }
    }

    // A ship with two masts, both sails set to the wind.
    static IEnumerable<FigureDesign> Ships()
    {
        foreach (var (deck, sail) in new[] { (9, 3), (10, 3), (11, 3) })
        {
            foreach (var d in Variants("ship", s =>
                         {
                             // The hull's top spans columns -4 to 4 and must cover both masts,
                             // which stand at columns -2 and 2. With deck 11 its bottom is row 13,
                             // so masts and hull take rows 0 to 13, as many as the board has.
                             s.Loop((-4, deck), (4, deck), (3, deck + 2), (-3, deck + 2));
                             s.Path((-2, 1), (-2, deck)).Path((2, 0), (2, deck));
                             // A sail has to be narrower than the four columns between the masts:
                             // at 3 the left one ends at column 1, clear of the mast at column 2.
                             // The right one then reaches column 5, which makes the ship ten
                             // columns wide, the full width of the board.
                             s.Loop((-2, 1), (-2 + sail, deck - 2), (-2, deck - 2)).Loop((2, 0), (2 + sail, deck - 2), (2, deck - 2));
                         }, 2,
                         Feature("flag", s => s.Path((2, 0), (2, -2), (3, -1), (2, 0))),
                         Feature("jib", s => s.Path((-2, 1), (-4, deck - 2), (-2, deck - 2))),
                         Feature("stay", s => s.Path((-2, 1), (2, 0)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Flags()
    {
        foreach (var (fw, fh, pole) in new[] { (4, 4, 11), (5, 4, 12), (4, 6, 12), (3, 4, 10) })
        {
            // The stripe needs an even fh, since fh / 2 is integer division and an odd height
            // would put it off the middle. The pennant hangs on the pole below the flag, from row
            // fh to fh + 4, so the pole must be longer than that: (4, 6, 12) uses rows 6 to 10 of
            // 12.
            foreach (var d in Variants("flag", s => s.Path((0, 0), (0, pole)).Loop((0, 0), (fw, 0), (fw, fh), (0, fh)), 3,
                         FeatureIf(fh % 2 == 0, "stripe", s => s.Path((0, fh / 2), (fw, fh / 2))),
                         Feature("saltire", s => s.Path((0, 0), (fw, fh)).Path((fw, 0), (0, fh))),
                         Feature("stand", s => s.Path((-2, pole), (2, pole))),
                         Feature("pennant", s => s.Path((0, fh), (fw - 1, fh + 2), (0, fh + 4)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Keys()
    {
        foreach (var (ring, shaft) in new[] { (2, 9), (2, 8), (3, 9) })
        {
            // The key lies on its side, with a diamond bow over columns 0 to 2 * ring and the
            // shaft going on from its right corner. Column shaft is the right-hand edge, so 9
            // already takes the board's ten columns. The bit hangs from the last two shaft
            // columns, and the ward repeats its shape three columns to the left.
            foreach (var d in Variants("key", s => s.Loop((0, 0), (ring, -ring - 1), (2 * ring, 0), (ring, ring + 1)).Path((2 * ring, 0), (shaft, 0)).Path((shaft, 0), (shaft, 2), (shaft - 1, 2), (shaft - 1, 0)), 2,
                         Feature("ward", s => s.Path((shaft - 3, 0), (shaft - 3, 2), (shaft - 4, 2), (shaft - 4, 0))),
                         Feature("bow", s => s.Path((0, 0), (2 * ring, 0)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Umbrellas()
    {
        foreach (var (w, canopy, handle) in new[] { (4, 3, 9), (4, 4, 10), (3, 3, 8) })
        {
            // The canopy is a path that returns to its first point, which gives it the straight
            // lower rim that the ribs and scallops end on. The scallops dip one row and touch the
            // rim at both ends and at column 0, where the handle starts.
            foreach (var d in Variants("umbrella", s => s.Path((-w, canopy), (-w + 1, 1), (-1, 0), (1, 0), (w - 1, 1), (w, canopy), (-w, canopy)).Path((0, canopy), (0, handle), (-1, handle + 1), (-2, handle)), 3,
                         Feature("ribs", s => s.Path((-2, canopy), (0, 0), (2, canopy))),
                         Feature("tip", s => s.Path((0, 0), (0, -2))),
                         Feature("scallops", s => s.Path((-w, canopy), (-w + 2, canopy + 1), (0, canopy), (w - 2, canopy + 1), (w, canopy)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Televisions()
    {
        foreach (var (w, h, ant) in new[] { (3, 6, 3), (3, 5, 2), (4, 6, 3), (4, 7, 4) })
        {
            // The antenna's V meets the middle of the top side and rises ant rows above it. Stand
            // and feet both end at row h + 2, so they rest on one level when combined. The tallest
            // row, (4, 7, 4), then spans rows -4 to 9, the fourteen rows of the board.
            foreach (var d in Variants("television", s => s.Loop((-w, 0), (w, 0), (w, h), (-w, h)).Path((-2, -ant), (0, 0), (2, -ant)), 3,
                         Feature("stand", s => s.Path((-1, h), (-2, h + 2), (2, h + 2), (1, h))),
                         Feature("feet", s => s.Path((-w + 1, h), (-w, h + 2)).Path((w - 1, h), (w, h + 2))),
                         Feature("knobs", s => s.Path((w - 1, 0), (w - 1, h)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Robots()
    {
        foreach (var (head, body, legs) in new[] { (2, 3, 3), (2, 3, 2), (1, 3, 3) })
        {
            // Fixed rows for neck (3) and hip (8) give all the robots the same head and torso
            // height; the table varies only widths and leg length. With legs of 3 the feet are on
            // row 11, and the antenna's tip at -2 makes fourteen rows, the height of the board.
            int neck = 3, hip = neck + 5;
            foreach (var d in Variants("robot", s =>
                         {
                             s.Loop((-head, 0), (head, 0), (head, neck), (-head, neck));
                             s.Loop((-body, neck), (body, neck), (body, hip), (-body, hip));
                             s.Path((-1, hip), (-1, hip + legs)).Path((1, hip), (1, hip + legs));
                         }, 3,
                         Feature("antenna", s => s.Path((0, 0), (0, -2))),
                         Feature("arms", s => s.Path((-body, neck), (-body - 1, neck + 4)).Path((body, neck), (body + 1, neck + 4))),
                         Feature("feet", s => s.Path((-1, hip + legs), (-2, hip + legs)).Path((1, hip + legs), (2, hip + legs))),
                         Feature("panel", s => s.Path((-body, neck), (0, hip - 2), (body, neck)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Gifts()
    {
        foreach (var (w, h, lid) in new[] { (3, 6, 2), (4, 6, 2), (3, 8, 2), (4, 7, 3) })
        {
            // The ribbon names (0, h / 2) as a point of its own, where it crosses the upright
            // band; a height of 7 puts it on row 3 by integer division. The lid is an open path
            // from one top corner round to the other, closed by the box's own top side.
            foreach (var d in Variants("gift", s => s.Loop((-w, 0), (w, 0), (w, h), (-w, h)).Path((0, 0), (0, h)), 4,
                         Feature("ribbon", s => s.Path((-w, h / 2), (0, h / 2), (w, h / 2))),
                         Feature("bow", s => s.Loop((0, 0), (-2, -2), (-2, 0)).Loop((0, 0), (2, -2), (2, 0))),
                         Feature("lid", s => s.Path((-w, 0), (-w - 1, 0), (-w - 1, lid), (w + 1, lid), (w + 1, 0), (w, 0)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Lanterns()
    {
        foreach (var (w, h) in new[] { (2, 6), (3, 6), (2, 5) })
        {
            // The bars join the corners at rows 2 and h + 2, where the slanted ends meet the
            // straight sides, so they move with those corners. The flame has fixed side corners on
            // row 5 and its lower tip at h + 1, so h must be above 4; at h = 5 the tip is on row
            // 6.
            foreach (var d in Variants("lantern", s => s.Loop((-w + 1, 0), (w - 1, 0), (w, 2), (w, h + 2), (w - 1, h + 4), (-w + 1, h + 4), (-w, h + 2), (-w, 2)), 4,
                         Feature("hook", s => s.Path((0, 0), (0, -2))),
                         Feature("flame", s => s.Loop((0, 3), (1, 5), (0, h + 1), (-1, 5))),
                         Feature("bars", s => s.Path((-w, 2), (w, 2)).Path((-w, h + 2), (w, h + 2))),
                         Feature("tassel", s => s.Path((0, h + 4), (0, h + 6)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> FerrisWheels()
    {
        foreach (var (a, b, c, e, foot) in new[] { (1, 4, 3, 2, 7), (1, 4, 3, 2, 8), (1, 3, 2, 1, 6) })
        {
            // The eight rim points run clockwise from the upper left, and that order matters
            // because the rim is drawn by joining neighbours. The spokes reuse the same array, so
            // rim and spokes cannot drift apart. For (1, 4, 3, 2) the right half is (1, -4), (3,
            // -2), (3, 2), (1, 4).
            var p = new (int, int)[] { (-a, -b), (a, -b), (c, -e), (c, e), (a, b), (-a, b), (-c, e), (-c, -e) };
            foreach (var d in Variants("ferris", s =>
                         {
                             s.Loop(p);
                             foreach (var q in p) s.Path((0, 0), q);
                             // The legs leave the two lowest rim points and spread two columns by
                             // row foot, so foot must be greater than b. The feature called hub is
                             // a crossbar between the legs at row b + 2, not at the wheel's
                             // centre: with foot 8 it ends at (2, 6), halfway down the leg from
                             // (1, 4) to (3, 8).
                             s.Path((-a, b), (-a - 2, foot)).Path((a, b), (a + 2, foot));
                         }, 2,
                         Feature("ground", s => s.Path((-a - 3, foot), (a + 3, foot))),
                         Feature("hub", s => s.Path((-a - 1, b + 2), (a + 1, b + 2)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Kites()
    {
        foreach (var (w, top, bottom) in new[] { (2, 3, 6), (3, 3, 7), (2, 2, 6), (3, 4, 8), (3, 2, 7) })
        {
            // Spar and spine both name (0, 0), so they share that point when a kite has the two.
            // The bridle's low point is bottom / 2 + 1 in integer division: row 4 for a bottom of
            // 6 or 7, row 5 for 8.
            foreach (var d in Variants("kite", s => s.Loop((0, -top), (w, 0), (0, bottom), (-w, 0)), 4,
                         Feature("spar", s => s.Path((-w, 0), (0, 0), (w, 0))),
                         Feature("spine", s => s.Path((0, -top), (0, 0), (0, bottom))),
                         Feature("tail", s => s.Path((0, bottom), (1, bottom + 2), (-1, bottom + 3), (0, bottom + 5))),
                         Feature("bridle", s => s.Path((-w, 0), (0, bottom / 2 + 1), (w, 0)))))
                yield return d;
        }
    }

    // A pine of stacked triangles, each tier's tip at the middle of the base above it.
    static IEnumerable<FigureDesign> Trees()
    {
        foreach (var (tiers, grow, tall) in new[] { (2, 1, 3), (3, 1, 3), (2, 2, 3), (2, 1, 4), (3, 1, 3) })
        {
            // Base is the bottom row of tier i and Half its half-width. Tier i + 1 has its tip on
            // row Base(i), which is what makes the tiers touch: with (2, 1, 3) the first runs from
            // row 0 to 3 with half-width 2, the second from 3 to 6 with half-width 3.
            int Base(int i) => (i + 1) * tall;
            int Half(int i) => 2 + i * grow;
            // The lowest tier's row and half-width, which trunk, stem and ground are measured
            // from, so they follow any number of tiers.
            int b = Base(tiers - 1), w = Half(tiers - 1);
            foreach (var d in Variants("tree", s => { for (int i = 0; i < tiers; i++) s.Loop((0, i * tall), (Half(i), Base(i)), (-Half(i), Base(i))); }, 3,
                         Feature("trunk", s => s.Path((-1, b), (-1, b + 3), (1, b + 3), (1, b))),
                         Feature("stem", s => s.Path((0, 0), (0, b))),
                         Feature("topper", s => s.Loop((0, 0), (-1, -2), (0, -4), (1, -2))),
                         Feature("ground", s => s.Path((-w - 1, b), (w + 1, b)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Mushrooms()
    {
        foreach (var (w, cap, stem) in new[] { (4, 4, 9), (3, 3, 8), (4, 3, 8) })
        {
            // The stem is two columns wide, and its top side lies on the cap's lower rim. The ring
            // sits two rows below the cap, so stem must be greater than cap + 2; (4, 4, 9) puts it
            // on row 6.
            foreach (var d in Variants("mushroom", s => s.Path((-w, cap), (-w + 1, 1), (-1, 0), (1, 0), (w - 1, 1), (w, cap), (-w, cap)).Loop((-1, cap), (-1, stem), (1, stem), (1, cap)), 3,
                         Feature("ring", s => s.Path((-1, cap + 2), (1, cap + 2))),
                         Feature("gills", s => s.Path((-w + 1, cap), (0, 0), (w - 1, cap))),
                         Feature("grass", s => s.Path((-3, stem), (3, stem)))))
                yield return d;
        }
    }

    // Petals round a centre, each a diamond; a stem below.
    static IEnumerable<FigureDesign> Flowers()
    {
        foreach (var (pw, pl, sw, sl) in new[] { (1, 6, 4, 2), (1, 5, 3, 2), (1, 4, 4, 1) })
        {
            // Only the upper petal and the right-hand one are spelled out before Mirror is called.
            // Halving truncates toward zero, so a petal of length 5 has its widest row at -2 above
            // and 2 below. The lower petal's tip (0, pl) is a point of the stem, the same one the
            // leaf grows from.
            foreach (var d in Variants("flower", s => s.Loop((0, 0), (-pw, -pl / 2), (0, -pl), (pw, -pl / 2)).Loop((0, 0), (sw / 2, -sl), (sw, 0), (sw / 2, sl)).Mirror(), 2,
                         Feature("stem", s => s.Path((0, 0), (0, pl + 2)).Path((0, pl), (-2, pl - 2))),
                         Feature("petal", s => s.Loop((0, 0), (-pw, pl / 2), (0, pl), (pw, pl / 2)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Butterflies()
    {
        foreach (var (w, up, low) in new[] { (4, 4, 3), (3, 3, 3), (4, 3, 4) })
        {
            // The base draws the body on column 0 and the left wings, then calls Mirror, while the
            // features write out both sides themselves. The body ends at low + 2, where the lower
            // wing closes. A vein stops one column short of the wing's outer side.
            foreach (var d in Variants("butterfly", s => s.Path((0, -3), (0, low + 2)).Loop((0, -1), (-w, -up), (-w, 1), (0, 1)).Loop((0, 1), (-w + 1, low + 1), (0, low + 2)).Mirror(), 2,
                         Feature("antennae", s => s.Path((0, -3), (-1, -5)).Path((0, -3), (1, -5))),
                         Feature("veins", s => s.Path((0, -1), (-w + 1, -1)).Path((0, -1), (w - 1, -1)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Cats()
    {
        foreach (var (w, ear, jaw, chin) in new[] { (3, 3, 6, 8), (3, 2, 5, 7), (4, 3, 6, 8), (4, 4, 7, 9) })
        {
            // The outline is the left half of the head, starting and ending on column 0 so that
            // its mirrored half can meet it there. For (4, 3, 6, 8) it runs by the ear (-2, 0),
            // (-3, -3), (-4, 0), down the cheek to (-4, 6) and in to the chin at row 8. The
            // whiskers start on the cheek, two rows above the jaw, so jaw must stay above 2.
            foreach (var d in Variants("cat", s => s.Path((0, 0), (-w + 2, 0), (-w + 1, -ear), (-w, 0), (-w, jaw), (-2, chin), (0, chin)).Mirror(), 2,
                         Feature("brow", s => s.Path((-w + 2, 0), (w - 2, 0))),
                         Feature("nose", s => s.Path((-w + 2, 0), (0, 3), (w - 2, 0)).Path((0, 3), (0, chin))),
                         Feature("whiskers", s => s.Path((-w, jaw - 2), (-w - 2, jaw - 3)).Path((w, jaw - 2), (w + 2, jaw - 3)))))
                yield return d;
        }
    }

    // Swimming right: body diamond from back (-a) to nose (b), tail t long.
    static IEnumerable<FigureDesign> Fish()
    {
        foreach (var (a, b, h, t, k) in new[] { (2, 2, 3, 2, 2), (3, 3, 3, 2, 2), (2, 3, 2, 2, 2), (3, 2, 4, 2, 3), (3, 3, 4, 2, 3) })
        {
            // Here h is half the body's height and k half the tail's. Body and tail meet only at
            // (-a, 0), so both loops must keep that point. Gill and spine each name (0, 0), which
            // makes it a common point when both are drawn.
            foreach (var d in Variants("fish", s => s.Loop((-a, 0), (0, -h), (b, 0), (0, h)).Loop((-a, 0), (-a - t, -k), (-a - t, k)), 2,
                         Feature("gill", s => s.Path((0, -h), (0, 0), (0, h))),
                         Feature("spine", s => s.Path((-a, 0), (0, 0), (b, 0)))))
                yield return d;
        }
    }

    // A polygon with rays.
    static IEnumerable<FigureDesign> Suns()
    {
        foreach (var (a, h) in new[] { (1, 2), (1, 3) })
        {
            // A hexagon with one ray from each corner: the side rays run two columns level, the
            // other four go one column out and two rows away. The face joins the left and right
            // corners, so it forms one straight line with the side rays, from column -4 to 4 when
            // a is 1.
            foreach (var d in Variants("sun", s => s.Loop((-a, -h), (a, -h), (2 * a, 0), (a, h), (-a, h), (-2 * a, 0))
                             .Path((-2 * a, 0), (-2 * a - 2, 0)).Path((2 * a, 0), (2 * a + 2, 0)).Path((-a, -h), (-a - 1, -h - 2)).Path((a, -h), (a + 1, -h - 2))
                             .Path((-a, h), (-a - 1, h + 2)).Path((a, h), (a + 1, h + 2)), 1,
                         Feature("face", s => s.Path((-2 * a, 0), (2 * a, 0)))))
                yield return d;
        }
    }
}
