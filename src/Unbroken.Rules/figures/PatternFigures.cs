/*
 * Turns tables of whole-number sizes into designs for plain shapes and patterns. Each builder
 * walks its table and hands Variants a body and its optional features, both drawn in lattice
 * coordinates. Variants tries the feature subsets up to the given limit and silently drops those
 * that break the board's rules, so a size can yield fewer designs than its features suggest. The
 * builders are iterators that share no state, and nothing is drawn until a caller enumerates them.
 * The order of families, sizes and features matters, because FigureCatalogue.All keeps the first
 * design it meets for a key.
 */
using static Unbroken.Tools.FigureFamily;

namespace Unbroken.Tools;

/// <summary>Plain shapes and patterns: triangles, boxes, diamonds, hexagons, cubes, lattices, pyramids and webs.</summary>
static class PatternFigures
{
    /// <summary>One builder a family, in catalogue order.</summary>
    public static readonly IReadOnlyList<Func<IEnumerable<FigureDesign>>> Families =
    [
        Triangles, Boxes, Diamonds, Bowties, Hourglasses, Hexagons, Cubes, Boxes3D, Octagons, Lattices, Pyramids, Argyles, Chains, Webs, HexWebs,
    ];

    // Apex on top, base below: w columns each side, h rows tall.
    static IEnumerable<FigureDesign> Triangles()
    {
        foreach (var (w, h) in new[] { (2, 4), (3, 4), (2, 6), (3, 6), (4, 6), (3, 8), (4, 8) })
        {
            // Finds the first row from 2 to h - 2 where the slanted sides stand on a whole column,
            // w * r / h. For (4, 8) row 2 divides evenly but fails r >= 3, so k is 4 and the bar
            // spans columns -2 to 2. For (3, 4) no row fits, k is 0 and there is no bar.
            int k = Enumerable.Range(2, h - 3).FirstOrDefault(r => w * r % h == 0 && r >= h / 2 - 1);
            // The altitude passes through (0, k) so that it shares an endpoint with the bar; when
            // k is 0 it names the base point twice, which adds a segment of no length. The
            // centroid lies two thirds of the way down, row 4 when h is 6.
            foreach (var d in Variants("triangle", s => s.Loop((0, 0), (w, h), (-w, h)), 2,
                         Feature("altitude", s => s.Path((0, 0), (0, k > 0 ? k : h), (0, h))),
                         FeatureIf(k > 0, "bar", s => s.Path((-w * k / h, k), (0, k), (w * k / h, k))),
                         FeatureIf(w % 2 == 0 && h % 2 == 0, "nested triangle", s => s.Loop((-w / 2, h / 2), (w / 2, h / 2), (0, h))),
                         FeatureIf(h % 3 == 0, "centroid", s => { s.Path((0, 0), (0, 2 * h / 3)); s.Path((-w, h), (0, 2 * h / 3), (w, h)); })))
                yield return d;
        }
    }

    // w columns by h rows.
    static IEnumerable<FigureDesign> Boxes()
    {
        foreach (var (w, h) in new[] { (2, 3), (3, 4), (4, 4), (4, 6), (2, 6), (6, 4), (5, 7), (6, 8), (6, 6), (4, 8) })
        {
            // Only when both sizes are even is the exact middle a lattice point. Otherwise c is
            // rounded down and left unused, and the features name their start point twice instead.
            bool centre = w % 2 == 0 && h % 2 == 0;
            (int, int) c = (w / 2, h / 2);
            // With a centre there are five features, and the limit of 4 excludes just the variant
            // that has all of them. A 5 by 7 box can carry only the two diagonals, so it gives
            // four variants at most.
            foreach (var d in Variants("box", s => s.Loop((0, 0), (w, 0), (w, h), (0, h)), 4,
                         Feature("diagonal", s => s.Path((0, 0), centre ? c : (0, 0), (w, h))),
                         Feature("antidiagonal", s => s.Path((w, 0), centre ? c : (w, 0), (0, h))),
                         FeatureIf(w % 2 == 0, "upright", s => s.Path((w / 2, 0), centre ? c : (w / 2, 0), (w / 2, h))),
                         FeatureIf(h % 2 == 0 && h >= 4, "crossbar", s => s.Path((0, h / 2), centre ? c : (0, h / 2), (w, h / 2))),
                         FeatureIf(centre, "rhomb", s => s.Loop((w / 2, 0), (w, h / 2), (w / 2, h), (0, h / 2)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Diamonds()
    {
        foreach (var (w, h) in new[] { (2, 3), (2, 4), (3, 4), (3, 5), (4, 6), (3, 6), (4, 5), (2, 6), (4, 4) })
        {
            bool inner = w % 2 == 0 && h % 2 == 0;
            // Here w and h are half sizes around (0, 0). The facet's peak, h / 2 - h, rounds away
            // from the centre for odd h: 5 gives row -3, where -h / 2 would give -2. The frame's
            // corners are the midpoints of the sides, hence the even sizes.
            foreach (var d in Variants("diamond", s => s.Loop((0, -h), (w, 0), (0, h), (-w, 0)), 4,
                         Feature("waist", s => s.Path((-w, 0), (0, 0), (w, 0))),
                         Feature("spine", s => s.Path((0, -h), (0, 0), (0, h))),
                         FeatureIf(inner, "frame", s => s.Loop((-w / 2, -h / 2), (w / 2, -h / 2), (w / 2, h / 2), (-w / 2, h / 2))),
                         FeatureIf(h >= 4, "facet", s => s.Path((-w, 0), (0, h / 2 - h), (w, 0)))))
                yield return d;
        }
    }

    // Two triangles meeting point to point, side by side.
    static IEnumerable<FigureDesign> Bowties()
    {
        foreach (var (w, h) in new[] { (2, 2), (3, 2), (3, 3), (4, 3), (2, 3), (4, 4), (3, 4) })
        {
            foreach (var d in Variants("bowtie", s => s.Loop((0, 0), (-w, -h), (-w, h)).Loop((0, 0), (w, -h), (w, h)), 2,
                         Feature("knot", s => s.Loop((0, -2), (1, 0), (0, 2), (-1, 0))),
                         FeatureIf(h >= 2, "belt", s => s.Path((-w, 0), (0, 0), (w, 0)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Hourglasses()
    {
        foreach (var (w, h) in new[] { (2, 3), (3, 4), (2, 4), (3, 5), (3, 6), (4, 6) })
        {
            // The stand sets a post one column outside each side and ties it to the outer corners.
            // Sand ends halfway along the lower slopes; at (2, 3) that would be row 1.5, and h >=
            // 4 excludes that size.
            foreach (var d in Variants("hourglass", s => s.Loop((0, 0), (-w, -h), (w, -h)).Loop((0, 0), (w, h), (-w, h)), 2,
                         Feature("stand", s => s.Path((-w - 1, -h), (-w, -h)).Path((w, -h), (w + 1, -h)).Path((-w - 1, h), (-w, h)).Path((w, h), (w + 1, h))
                             .Path((-w - 1, -h), (-w - 1, h)).Path((w + 1, -h), (w + 1, h))),
                         FeatureIf(h >= 4 && w % 2 == 0, "sand", s => s.Path((-w / 2, h / 2), (w / 2, h / 2))),
                         Feature("stream", s => s.Path((0, 0), (0, h)))))
                yield return d;
        }
    }

    /// <summary>
    /// Yields two families, hexagon and then honeycell, so a single entry in Families stands for
    /// both.
    /// </summary>
    static IEnumerable<FigureDesign> Hexagons()
    {
        // Flat-topped (a, h) and pointed (w, half height).
        foreach (var (a, h) in new[] { (1, 2), (1, 3), (2, 5), (2, 4) })
        {
            // Some features share lines: the spokes contain the belt, and the triangle's upright
            // edge is also the left rail, so such pairs draw the same stretch twice.
            foreach (var d in Variants("hexagon", s => s.Loop((-a, -h), (a, -h), (2 * a, 0), (a, h), (-a, h), (-2 * a, 0)), 3,
                         Feature("spokes", s => s.Path((-a, -h), (0, 0), (a, h)).Path((a, -h), (0, 0), (-a, h)).Path((-2 * a, 0), (0, 0), (2 * a, 0))),
                         Feature("belt", s => s.Path((-2 * a, 0), (2 * a, 0))),
                         Feature("triangle", s => s.Loop((-a, -h), (2 * a, 0), (-a, h))),
                         Feature("rails", s => s.Path((-a, -h), (-a, h)).Path((a, -h), (a, h)))))
                yield return d;
        }
        foreach (var (w, hh) in new[] { (2, 2), (4, 3), (3, 2) })
        {
            // The upright sides run from -hh to hh and the tips stand at 2 * hh, so the cell is 4
            // * hh rows tall. The star's two level edges are the same lines as the belt.
            foreach (var d in Variants("honeycell", s => s.Loop((0, -2 * hh), (w, -hh), (w, hh), (0, 2 * hh), (-w, hh), (-w, -hh)), 3,
                         Feature("spokes", s => s.Path((0, -2 * hh), (0, 0), (0, 2 * hh)).Path((-w, -hh), (0, 0), (w, hh)).Path((w, -hh), (0, 0), (-w, hh))),
                         Feature("star", s => s.Loop((0, -2 * hh), (w, hh), (-w, hh)).Loop((0, 2 * hh), (-w, -hh), (w, -hh))),
                         Feature("belt", s => s.Path((-w, -hh), (w, -hh)).Path((-w, hh), (w, hh)))))
                yield return d;
        }
    }

    // A cube seen from a corner: a pointed hexagon and the three edges that meet at its centre.
    static IEnumerable<FigureDesign> Cubes()
    {
        foreach (var (w, hh) in new[] { (2, 2), (3, 2), (4, 3), (3, 3) })
        {
            // The stack uses the cube's lower edges as the top of a second cube, so it adds only
            // the outer sides, the bottom edges and the middle upright, down to row 4 * hh.
            foreach (var d in Variants("cube", s => s.Loop((0, -2 * hh), (w, -hh), (w, hh), (0, 2 * hh), (-w, hh), (-w, -hh))
                             .Path((-w, -hh), (0, 0), (w, -hh)).Path((0, 0), (0, 2 * hh)), 1,
                         Feature("stack", s => s.Path((-w, hh), (-w, 3 * hh), (0, 4 * hh), (w, 3 * hh), (w, hh)).Path((0, 2 * hh), (0, 4 * hh)))))
                yield return d;
        }
    }

    // A box drawn in oblique view: front face, back face shifted up and right, and the four edges between.
    static IEnumerable<FigureDesign> Boxes3D()
    {
        foreach (var (w, h, dx, dy) in new[] { (3, 4, 1, 2), (4, 5, 2, 2), (3, 6, 2, 3), (4, 4, 1, 2) })
        {
            // All twelve edges are drawn, hidden ones too. Because dx < w and dy < h in the table,
            // the back face crosses the front one at lattice points (dx, 0) and (w, h - dy): for
            // (3, 4, 1, 2) these are (1, 0) and (3, 2).
            foreach (var d in Variants("crate", s => s.Loop((0, 0), (w, 0), (w, h), (0, h)).Loop((dx, -dy), (w + dx, -dy), (w + dx, h - dy), (dx, h - dy))
                             .Path((0, 0), (dx, -dy)).Path((w, 0), (w + dx, -dy)).Path((w, h), (w + dx, h - dy)).Path((0, h), (dx, h - dy)), 1,
                         Feature("brace", s => s.Path((0, 0), (w, h)))))
                yield return d;
        }
    }

    static IEnumerable<FigureDesign> Octagons()
    {
        foreach (var (a, b, c, e) in new[] { (1, 4, 3, 2), (2, 5, 4, 2), (1, 3, 2, 1) })
        {
            // Corners run clockwise from the top left, and corner i + 4 lies opposite corner i.
            // The features pick corners by index, so reordering them changes the shapes.
            var p = new (int, int)[] { (-a, -b), (a, -b), (c, -e), (c, e), (a, b), (-a, b), (-c, e), (-c, -e) };
            // Steps of 3 round 8 corners reach them all before repeating, so the star is one
            // closed line of eight different chords. The square's loop is made of two outline
            // sides and two of those chords, and so it slants.
            foreach (var d in Variants("octagon", s => s.Loop(p), 3,
                         Feature("star", s => { for (int i = 0; i < 8; i++) s.Path(p[i], p[(i + 3) % 8]); }),
                         Feature("square", s => s.Loop(p[0], p[3], p[4], p[7])),
                         Feature("cross", s => s.Path((0, -b), (0, b)).Path((-c, 0), (c, 0)))))
                yield return d;
        }
    }

    // n by m cells of cw columns and ch rows.
    static IEnumerable<FigureDesign> Lattices()
    {
        foreach (var (n, m, cw, ch) in new[] { (2, 1, 2, 3), (3, 1, 2, 3), (2, 2, 2, 3), (3, 2, 2, 3), (2, 3, 2, 3), (3, 3, 2, 3), (2, 2, 3, 4), (4, 2, 2, 3), (2, 1, 3, 4), (4, 3, 2, 3), (3, 3, 3, 4), (2, 2, 4, 5), (3, 4, 2, 3), (3, 2, 3, 4), (2, 4, 3, 3), (3, 3, 2, 4) })
        {
            void Grid(FigureSketch s)
            {
                for (int j = 0; j <= m; j++) s.Path((0, j * ch), (n * cw, j * ch));
                for (int i = 0; i <= n; i++) s.Path((i * cw, 0), (i * cw, m * ch));
            }
            // Zigzag flips direction from cell to cell like a checkerboard. Chevron slants
            // down-right in the left columns and down-left in the right ones, and skips the middle
            // column when n is odd: with n = 3, column 1 fails both 2 < 2 and 2 >= 3. On 2 by 1
            // cells the two draw the same lines. The centre feature needs a middle cell, so both
            // counts must be odd.
            foreach (var d in Variants("lattice", Grid, 2,
                         Feature("slashes", s => { for (int i = 0; i < n; i++) for (int j = 0; j < m; j++) s.Path((i * cw, j * ch), ((i + 1) * cw, (j + 1) * ch)); }),
                         Feature("zigzag", s => { for (int i = 0; i < n; i++) for (int j = 0; j < m; j++) if ((i + j) % 2 == 0) s.Path((i * cw, j * ch), ((i + 1) * cw, (j + 1) * ch)); else s.Path(((i + 1) * cw, j * ch), (i * cw, (j + 1) * ch)); }),
                         Feature("chevron", s => { for (int i = 0; i < n; i++) for (int j = 0; j < m; j++) if (2 * i < n - 1) s.Path((i * cw, j * ch), ((i + 1) * cw, (j + 1) * ch)); else if (2 * i >= n) s.Path(((i + 1) * cw, j * ch), (i * cw, (j + 1) * ch)); }),
                         FeatureIf(n % 2 == 1 && m % 2 == 1, "centre", s => { int i = n / 2, j = m / 2; s.Path((i * cw, j * ch), ((i + 1) * cw, (j + 1) * ch)).Path(((i + 1) * cw, j * ch), (i * cw, (j + 1) * ch)); })))
                yield return d;
        }
    }

    // A triangle cut into n rows of small triangles.
    static IEnumerable<FigureDesign> Pyramids()
    {
        foreach (var (n, cw, rh) in new[] { (2, 1, 3), (3, 1, 3), (4, 1, 3), (2, 2, 4), (3, 1, 4), (2, 2, 5), (3, 2, 4) })
        {
            void Lattice(FigureSketch s)
            {
                s.Loop((0, 0), (n * cw, n * rh), (-n * cw, n * rh));
                for (int i = 1; i < n; i++)
                {
                    s.Path((-i * cw, i * rh), (i * cw, i * rh));
                    // Lines parallel to the right side start on the base and run up to the left side.
                    s.Path((-n * cw + 2 * i * cw, n * rh), (-(n - i) * cw, (n - i) * rh));
                    // Mirrors the line above across column 0. For (3, 1, 3) and i = 1 the pair
                    // runs from (-1, 9) to (-2, 6) and from (1, 9) to (2, 6), where the level line
                    // of row 6 meets the sides.
                    s.Path((n * cw - 2 * i * cw, n * rh), ((n - i) * cw, (n - i) * rh));
                }
            }
            foreach (var d in Variants("pyramid", Lattice, 1,
                         Feature("apex", s => s.Path((0, 0), (0, -2)))))
                yield return d;
        }
    }

    // A rhombus cut into n by n small rhombi.
    static IEnumerable<FigureDesign> Argyles()
    {
        foreach (var (n, cw, rh) in new[] { (2, 1, 2), (3, 1, 2), (2, 2, 3), (2, 1, 3), (3, 1, 3) })
        {
            (int, int) At(int i, int j) => ((i - j) * cw, (i + j) * rh);
            // At(0, 0) is the top corner, At(n, 0) the right, At(n, n) the bottom and At(0, n) the
            // left. Spine and belt cross in the middle, which is a grid corner only for even n,
            // such as At(1, 1) when n is 2. The frame joins the side corners by way of row -2,
            // above the top.
            foreach (var d in Variants("argyle", s =>
                         {
                             for (int i = 0; i <= n; i++) s.Path(At(i, 0), At(i, n));
                             for (int j = 0; j <= n; j++) s.Path(At(0, j), At(n, j));
                         }, 2,
                         Feature("spine", s => s.Path(At(0, 0), At(n, n))),
                         FeatureIf(n % 2 == 0, "belt", s => s.Path(At(n, 0), At(0, n))),
                         Feature("frame", s => s.Path(At(n, 0), (n * cw, -2), (0, -2), (-n * cw, -2), At(0, n)))))
                yield return d;
        }
    }

    // Diamonds in a row, each touching the next at a point.
    static IEnumerable<FigureDesign> Chains()
    {
        foreach (var (n, w, h) in new[] { (2, 2, 3), (3, 1, 3), (2, 2, 4), (3, 1, 2), (2, 1, 3) })
        {
            // Diamond i spans columns 2 * w * i to 2 * w * i + 2 * w, so its right corner is the
            // next one's left. With (3, 1, 3) they touch at columns 2 and 4, and the thread runs
            // through both.
            foreach (var d in Variants("chain", s => { for (int i = 0; i < n; i++) s.Loop((2 * w * i, 0), (2 * w * i + w, -h), (2 * w * i + 2 * w, 0), (2 * w * i + w, h)); }, 1,
                         Feature("thread", s => s.Path((0, 0), (2 * w * n, 0))),
                         Feature("vertical", s => { for (int i = 0; i < n; i++) s.Path((2 * w * i + w, -h), (2 * w * i + w, h)); })))
                yield return d;
        }
    }

    // A web of eight spokes and rectangular rings.
    static IEnumerable<FigureDesign> Webs()
    {
        foreach (var (w, h, rings) in new[] { (4, 6, 2), (4, 6, 1), (3, 4, 1) })
        {
            void Web(FigureSketch s)
            {
                var dirs = new (int, int)[] { (0, -1), (1, -1), (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1) };
                foreach (var (dx, dy) in dirs) s.Path((0, 0), (dx * w, dy * h));
                // The last pass draws the full-size border, so rings counts only the inner rings:
                // (4, 6, 1) draws rectangles with half sizes 2 by 3 and 4 by 6.
                for (int r = 1; r <= rings + 1; r++)
                {
                    int rw = w * r / (rings + 1), rh = h * r / (rings + 1);
                    s.Loop((-rw, -rh), (rw, -rh), (rw, rh), (-rw, rh));
                }
            }
            // A limit of 0 leaves only the empty subset, so a size yields one plain design or
            // none.
            foreach (var d in Variants("web", Web, 0))
                yield return d;
        }
    }

    // A web of six spokes and hexagonal rings.
    static IEnumerable<FigureDesign> HexWebs()
    {
        foreach (var (w, hh, rings) in new[] { (4, 2, 2), (4, 3, 1), (4, 2, 1) })
        {
            foreach (var d in Variants("hexweb", s =>
                         {
                             for (int r = 1; r <= rings; r++)
                             {
                                 // Counts down to 1, so the outermost ring comes last and, unlike
                                 // in Webs, is included in rings. For (4, 2, 2) the tips stand 2
                                 // and then 4 rows from the centre. A new size needs w and hh
                                 // divisible by k, or rounding moves the ring's corners off the
                                 // spokes.
                                 int k = rings - r + 1;
                                 s.Loop((0, -2 * hh / k), (w / k, -hh / k), (w / k, hh / k), (0, 2 * hh / k), (-w / k, hh / k), (-w / k, -hh / k));
                             }
                             s.Path((0, -2 * hh), (0, 2 * hh)).Path((-w, -hh), (w, hh)).Path((w, -hh), (-w, hh));
                         }, 1,
                         Feature("thread", s => s.Path((-w, -hh), (0, -2 * hh)))))
                yield return d;
        }
    }
}
