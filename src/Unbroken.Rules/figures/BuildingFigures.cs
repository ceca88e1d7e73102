/*
 * Draws the catalogue's building figures in (column, row) lattice points with rows growing
 * downward, so what stands above row 0 has negative rows. Each family is an iterator that walks a
 * table of sizes, hands Variants a base sketch and optional features, and yields the designs it
 * returns; nothing is drawn until a family is enumerated. Points are whole numbers, so slopes and
 * midpoints are either tested for exact division or cut by integer division. The daily generator
 * picks figures by index, so adding, removing or reordering sizes can change which figure a date
 * gets.
 */
using static Unbroken.Tools.FigureFamily;

namespace Unbroken.Tools;

/// <summary>Buildings: houses, streets, castles, temples, lighthouses, tents, windows, bridges and stairs.</summary>
static class BuildingFigures
{
    /// <summary>One builder a family, in catalogue order.</summary>
    public static readonly IReadOnlyList<Func<IEnumerable<FigureDesign>>> Families =
    [
        Houses, Streets, Castles, Fortresses, Temples, Lighthouses, Tents, Windows, Bridges, Stairs,
    ];

    // Walls 2w wide and wh tall under a roof rh rows high.
    static IEnumerable<FigureDesign> Houses()
    {
        foreach (var (w, wh, rh) in new[] { (2, 4, 3), (2, 6, 3), (3, 6, 4), (3, 4, 3), (3, 8, 4), (2, 6, 4), (4, 6, 4), (4, 8, 5), (3, 6, 3) })
        {
            // The cross meets at a node in the middle of the wall when that is a grid point.
            bool mid = wh % 2 == 0;
            // First row under the ridge where both slopes pass through grid points, or 0 when
            // there is none, which drops the attic. With w = 2 and rh = 4, row 2 fits (2 * 2 % 4
            // == 0) and the beam runs from (-1, -2) to (1, -2); with rh = 3 no row fits.
            int atticRow = Enumerable.Range(1, rh - 1).FirstOrDefault(r => w * r % rh == 0);
            // The window pane hangs from the eaves line by its last short path; without that link
            // it would touch nothing when the cross is left out.
            foreach (var d in Variants("house", s => s.Loop((-w, 0), (0, -rh), (w, 0), (w, wh), (-w, wh)).Path((-w, 0), (w, 0)), 4,
                         Feature("cross", s => s.Path((-w, 0), mid ? (0, wh / 2) : (-w, 0), (w, wh)).Path((w, 0), mid ? (0, wh / 2) : (w, 0), (-w, wh))),
                         FeatureIf(wh >= 4, "door", s => s.Path((-1, wh), (-1, wh - 3), (1, wh - 3), (1, wh))),
                         FeatureIf(atticRow > 0, "attic", s => s.Path((-w * atticRow / rh, -rh + atticRow), (w * atticRow / rh, -rh + atticRow))),
                         Feature("ridge", s => s.Path((0, -rh), (0, 0))),
                         FeatureIf(w >= 3 && wh >= 6, "window", s => s.Loop((-w + 1, 1), (-w + 2, 1), (-w + 2, 3), (-w + 1, 3)).Path((-w + 1, 1), (-w + 1, 0)))))
                yield return d;
            // The same house with a chimney standing on the right slope, where the slope meets grid points.
            int sx = w - 1, sy = -rh * (w - sx) / w;
            // The chimney's left foot is one column in from the wall, so rh must divide by w for
            // it to land on the slope: w = 2, rh = 4 puts it at (1, -2), while rh = 3 gives no
            // cottage. Its right side comes down to the eaves corner (w, 0).
            if (rh * (w - sx) % w == 0)
                foreach (var d in Variants("cottage", s => s.Loop((-w, 0), (0, -rh), (w, 0), (w, wh), (-w, wh)).Path((-w, 0), (w, 0))
                             .Path((sx, sy), (sx, sy - 3), (sx + 1, sy - 3), (sx + 1, -rh * (w - sx - 1) / w)), 2,
                             FeatureIf(wh >= 4, "door", s => s.Path((-1, wh), (-1, wh - 3), (1, wh - 3), (1, wh))),
                             Feature("cross", s => s.Path((-w, 0), mid ? (0, wh / 2) : (-w, 0), (w, wh)).Path((w, 0), mid ? (0, wh / 2) : (w, 0), (-w, wh)))))
                    yield return d;
        }
    }

    // Houses side by side, sharing their walls.
    static IEnumerable<FigureDesign> Streets()
    {
        foreach (var (n, w, wh, rh) in new[] { (2, 2, 5, 3), (2, 2, 6, 3), (3, 1, 5, 2), (2, 2, 4, 2), (3, 1, 4, 3), (2, 2, 7, 3) })
        {
            // Centres the row on column 0: three houses with w = 1 have their walls at columns -3,
            // -1, 1 and 3.
            int left = -n * w;
            void Row(FigureSketch s)
            {
                s.Path((left, 0), (-left, 0)).Path((left, wh), (-left, wh));
                for (int i = 0; i <= n; i++) s.Path((left + 2 * w * i, 0), (left + 2 * w * i, wh));
                for (int i = 0; i < n; i++) s.Path((left + 2 * w * i, 0), (left + 2 * w * i + w, -rh), (left + 2 * w * (i + 1), 0));
            }
            // Doors need w >= 2 because they reach one column either side of the house's middle,
            // which at w = 1 is where the walls stand.
            foreach (var d in Variants("street", Row, 3,
                         FeatureIf(w >= 2, "doors", s => { for (int i = 0; i < n; i++) { int c = left + 2 * w * i + w; s.Path((c - 1, wh), (c - 1, wh - 3), (c + 1, wh - 3), (c + 1, wh)); } }),
                         Feature("crosses", s => { for (int i = 0; i < n; i++) { int c = left + 2 * w * i; s.Path((c, 0), (c + 2 * w, wh)).Path((c + 2 * w, 0), (c, wh)); } }),
                         Feature("ridges", s => { for (int i = 0; i < n; i++) s.Path((left + 2 * w * i + w, -rh), (left + 2 * w * i + w, 0)); }),
                         Feature("road", s => s.Path((left - 1, wh), (-left + 1, wh)))))
                yield return d;
        }
    }

    // Walls with battlements along the top.
    static IEnumerable<FigureDesign> Castles()
    {
        foreach (var (w, wall) in new[] { (4, 8), (3, 7), (4, 10), (3, 9) })
        {
            var outline = new List<(int, int)> { (-w, wall) };
            for (int c = -w; c <= w; c++)
            {
                // Columns at an even distance from the left edge take the outline up to row 0, odd
                // ones down to row 2. For w = 4 and wall = 8 it starts (-4, 8), (-4, 0), (-3, 0),
                // (-3, 2), (-2, 2), (-2, 0).
                bool up = (c + w) % 2 == 0;
                // Reaches the new column at the old height before changing level, which keeps the
                // line square. The first column is skipped, as the outline comes up to it straight
                // from the ground.
                if (c > -w) outline.Add((c, up ? 2 : 0));
                outline.Add((c, up ? 0 : 2));
            }
            outline.Add((w, wall));
            foreach (var d in Variants("castle", s => s.Loop([.. outline]), 3,
                         Feature("gate", s => s.Path((-1, wall), (-1, wall - 3), (0, wall - 4), (1, wall - 3), (1, wall))),
                         Feature("wall", s => s.Path((-w, 2), (w, 2))),
                         Feature("slits", s => s.Path((-w + 1, 2), (-w + 1, 4)).Path((w - 1, 2), (w - 1, 4)))))
                yield return d;
        }
    }

    // A wall between two towers with pointed roofs.
    static IEnumerable<FigureDesign> Fortresses()
    {
        foreach (var (wall, ground) in new[] { (4, 11), (5, 12), (4, 10) })
        {
            foreach (var d in Variants("fortress", s =>
                         {
                             s.Loop((-4, 2), (-3, -1), (-2, 2), (-2, ground), (-4, ground));
                             s.Path((-4, 2), (-2, 2));
                             // Stops on column 0, so that this half of the wall meets its mirror
                             // image there.
                             s.Path((-2, wall), (-1, wall), (-1, wall - 2), (0, wall - 2));
                             s.Mirror();
                             // Drawn after Mirror because it already spans both sides.
                             s.Path((-2, ground), (2, ground));
                         }, 3,
                         Feature("gate", s => s.Path((-1, ground), (-1, ground - 3), (1, ground - 3), (1, ground))),
                         Feature("windows", s => s.Path((-3, 4), (-3, 6)).Path((3, 4), (3, 6))),
                         Feature("flags", s => s.Path((-3, -1), (-3, -3), (-2, -2)).Path((3, -1), (3, -3), (4, -2)))))
                yield return d;
        }
    }

    // A pediment on a beam, columns, and a base.
    static IEnumerable<FigureDesign> Temples()
    {
        foreach (var (w, roof, beam, columns) in new[] { (4, 3, 2, 4), (4, 3, 2, 3), (3, 3, 2, 3), (4, 3, 2, 5) })
        {
            int top = roof, under = roof + beam, foot = under + 6;
            // Spreads the columns from -w + 1 to w - 1, so there must be at least two or the
            // division is by zero. With w = 4, four stand at -3, -1, 1, 3; five do not divide
            // evenly and land on -3, -2, 0, 1, 3.
            var xs = Enumerable.Range(0, columns).Select(i => -w + 1 + i * (2 * w - 2) / (columns - 1)).ToList();
            // The frieze's tips are halved toward zero, so columns at -3, 0, 3 give tips at -1 and
            // 1, still mirrored.
            foreach (var d in Variants("temple", s =>
                         {
                             s.Loop((-w, top), (0, 0), (w, top)).Loop((-w, top), (w, top), (w, under), (-w, under)).Path((-w, foot), (w, foot));
                             foreach (int x in xs) s.Path((x, under), (x, foot));
                         }, 3,
                         Feature("steps", s => s.Loop((-w, foot), (w, foot), (w + 1, foot + 2), (-w - 1, foot + 2))),
                         Feature("frieze", s => { for (int i = 0; i + 1 < xs.Count; i++) s.Path((xs[i], under), ((xs[i] + xs[i + 1]) / 2, top), (xs[i + 1], under)); }),
                         Feature("door", s => s.Path((-1, foot), (-1, foot - 3), (1, foot - 3), (1, foot)))))
                yield return d;
        }
    }

    /// <summary>
    /// A striped tower under a lamp room; the table's first number is the row of the tower's foot,
    /// not its height, since the body starts at row 4.
    /// </summary>
    static IEnumerable<FigureDesign> Lighthouses()
    {
        foreach (var (tower, stripes) in new[] { (12, 2), (11, 2), (12, 3), (10, 1) })
        {
            int bottom = tower;
            foreach (var d in Variants("lighthouse", s =>
                         {
                             s.Loop((-1, 4), (1, 4), (1, bottom), (-1, bottom));
                             // Cuts the body into stripes + 1 bands, rounding rows down: foot 12
                             // with 2 stripes puts them at rows 6 and 9.
                             for (int i = 1; i <= stripes; i++) s.Path((-1, 4 + i * (bottom - 4) / (stripes + 1)), (1, 4 + i * (bottom - 4) / (stripes + 1)));
                             s.Loop((-2, 4), (2, 4), (2, 2), (-2, 2)).Path((-2, 2), (0, 0), (2, 2));
                         }, 3,
                         Feature("rocks", s => s.Path((-3, bottom), (-1, bottom)).Path((1, bottom), (3, bottom))),
                         Feature("beams", s => s.Path((-2, 2), (-4, 1)).Path((-2, 4), (-4, 5)).Path((2, 2), (4, 1)).Path((2, 4), (4, 5))),
                         Feature("lamp", s => s.Path((-2, 4), (0, 2), (2, 4)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Tents()
    {
        foreach (var (w, h, dh) in new[] { (4, 7, 3), (3, 6, 3), (4, 8, 4), (3, 7, 4), (4, 6, 3) })
        {
            foreach (var d in Variants("tent", s => s.Loop((0, 0), (w, h), (-w, h)), 3,
                         Feature("door", s => s.Path((-1, h), (0, h - dh), (1, h))),
                         Feature("flag", s => s.Path((0, 0), (0, -4), (2, -3), (0, -2))),
                         Feature("seam", s => s.Path((0, 0), (0, h)))))
                yield return d;
        }
    }

    // A window with panes and a sill.
    static IEnumerable<FigureDesign> Windows()
    {
        // Here h is half the height, so the crossbar at row h always falls on a grid row.
        foreach (var (w, h) in new[] { (2, 4), (3, 5), (3, 4), (2, 6) })
        {
            foreach (var d in Variants("window", s => s.Loop((-w, 0), (w, 0), (w, 2 * h), (-w, 2 * h)).Path((0, 0), (0, 2 * h)).Path((-w, h), (w, h)), 3,
                         Feature("sill", s => s.Path((-w - 1, 2 * h), (w + 1, 2 * h))),
                         Feature("arch", s => s.Path((-w, 0), (0, -2), (w, 0))),
                         Feature("shutters", s => s.Path((-w, 0), (-w - 1, 1), (-w - 1, 2 * h - 1), (-w, 2 * h)).Path((w, 0), (w + 1, 1), (w + 1, 2 * h - 1), (w, 2 * h)))))
                yield return d;
        }
    }

    // A truss bridge of n triangles, each 2 columns wide and h rows tall.
    static IEnumerable<FigureDesign> Bridges()
    {
        foreach (var (n, h) in new[] { (3, 4), (4, 4), (4, 3), (3, 3), (4, 5) })
        {
            void Truss(FigureSketch s)
            {
                // The top beam is one column shorter at each end because the triangles' tips stand
                // on odd columns: n = 3 gives 0 to 6 below and 1 to 5 above.
                s.Path((0, h), (2 * n, h)).Path((1, 0), (2 * n - 1, 0));
                for (int i = 0; i < n; i++) s.Path((2 * i, h), (2 * i + 1, 0), (2 * i + 2, h));
            }
            // Posts skip both ends, where the top beam does not reach.
            foreach (var d in Variants("bridge", Truss, 3,
                         Feature("posts", s => { for (int i = 1; i < n; i++) s.Path((2 * i, 0), (2 * i, h)); }),
                         Feature("piers", s => s.Path((0, h), (0, h + 3)).Path((2 * n, h), (2 * n, h + 3))),
                         Feature("arch", s => s.Path((0, h), (n - 1, h + 2), (n + 1, h + 2), (2 * n, h)))))
                yield return d;
        }
    }

    /// <summary>
    /// Stairs rising to the right from the ground line at row steps * sh, each step sw wide and sh
    /// tall.
    /// </summary>
    static IEnumerable<FigureDesign> Stairs()
    {
        foreach (var (steps, sw, sh) in new[] { (3, 2, 2), (4, 2, 2), (3, 2, 3), (4, 1, 2), (3, 3, 3) })
        {
            var outline = new List<(int, int)> { (0, steps * sh) };
            for (int i = 0; i < steps; i++)
            {
                // Goes up to the step's level, then the next point runs along its tread. For (3,
                // 2, 2) the outline is (0, 6), (0, 4), (2, 4), (2, 2), (4, 2), (4, 0), (6, 0), (6,
                // 6).
                outline.Add((i * sw, (steps - i - 1) * sh));
                outline.Add(((i + 1) * sw, (steps - i - 1) * sh));
            }
            outline.Add((steps * sw, steps * sh));
            // Risers continue each inner corner down to the ground, so they start at step 1; step
            // 0 already has the outline's left side. The rail leaves that side two rows above the
            // ground and ends two rows above the top step's outer corner.
            foreach (var d in Variants("stairs", s => s.Loop([.. outline]), 2,
                         Feature("risers", s => { for (int i = 1; i < steps; i++) s.Path((i * sw, (steps - i) * sh), (i * sw, steps * sh)); }),
                         Feature("rail", s => s.Path((0, steps * sh - 2), (steps * sw - sw, -2)))))
                yield return d;
        }
    }
}
