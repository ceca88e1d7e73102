/*
 * Checks the geometry behind the board's edges: how lines are subdivided, where one-way arrows sit
 * and how they are turned and scaled, and how PathReader projects a pointer, picks the nearest
 * line and judges a fill. Most tests build bare two-point lines with Line inside an empty
 * HeadlessHost, so the expected numbers can be worked out by hand; one opens shipped levels to
 * check the arrows as they are really placed. A fill is itself a line whose last point is its
 * moving end, and it may start from either end of its target.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Scenes;

namespace Unbroken.Tests.Board;

/// <summary>
/// Expected values are mostly exact or within a few decimals, so a change to a threshold, a tie
/// rule or a rounding mode shows up here first.
/// </summary>
public class EdgeGeometryTests
{
    /// <summary>
    /// Point 0 is end A and point 1 is end B; the tie and direction tests below depend on that
    /// order.
    /// </summary>
    static LineRenderer Line(Vector3 a, Vector3 b, string name = "line")
    {
        var l = new GameObject(name).AddComponent<LineRenderer>();
        l.positionCount = 2;
        l.SetPosition(0, a);
        l.SetPosition(1, b);
        return l;
    }

    /// <summary>
    /// 2.5 gives 2 and 3.5 gives 4 because halves go to the even neighbour. 0.3 would round to 0
    /// and is raised to 1, and 250 is cut to 100.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(0.3f, 1)]
    [InlineData(250f, 100)]
    public void PointsPerSegmentRoundHalvesToEvenWithinOneToAHundred(float s, int n) =>
        Assert.Equal(n, LineSubdivision.PointsPerSegment(s, 1f, 1f));

    [Theory]
    [InlineData(0.6666667f, 2)]   // horizontal neighbours
    [InlineData(0.46666667f, 1)]  // vertical neighbours
    [InlineData(4f, 12)]
    public void EdgeLinesGetEvenlySpacedPointsByLength(float length, int n)
    {
        using var host = HeadlessHost.Start(() => { });
        var l = Line(Vector3.Zero, new Vector3(length, 0, 0));
        // With 5 and 15 the count is three times the length: 0.667 gives 2, 0.467 gives 1.4 and so
        // 1, and 4 gives 12. These are inner points, so the two ends come on top and make n + 1
        // equal steps.
        LineSubdivision.Apply(l, 5f, 15f);
        Assert.Equal(n + 2, l.positionCount);
        for (int i = 0; i < l.positionCount; i++)
            Assert.Equal(length * i / (n + 1), l.GetPosition(i).X, 5);
    }

    [Fact]
    public void SubdivisionOfAPolylineKeepsEveryCorner()
    {
        using var host = HeadlessHost.Start(() => { });
        var l = new GameObject("l").AddComponent<LineRenderer>();
        l.positionCount = 3;
        l.SetPositions([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        LineSubdivision.Apply(l, 5f, 15f);   // total 2 → s = 6
        // Each of the two segments adds six inner points and its own end, seven in all, after the
        // single start point. The corner therefore falls on index 7 and the end on index 14.
        Assert.Equal(1 + 2 * 7, l.positionCount);
        Assert.Equal(new Vector3(1, 0, 0), l.GetPosition(7));
        Assert.Equal(new Vector3(1, 1, 0), l.GetPosition(14));
    }

    [Theory]
    [InlineData(24, 26)]   // to the right
    [InlineData(26, 24)]   // to the left
    [InlineData(24, 44)]   // down the board
    [InlineData(44, 24)]   // up the board
    [InlineData(44, 26)]
    [InlineData(26, 44)]
    [InlineData(21, 29)]   // long: exactly a third of the way
    [InlineData(24, 34)]   // the shortest edge there is, vertical neighbours
    [InlineData(34, 24)]
    public void TheOneWayArrowPointsAlongTheEdgeAboutAThirdOfTheWayAndClearOfBothNodes(int from, int to)
    {
        // LevelData is static and keeps what earlier tests left in it, so it is reset before the
        // board objects are made.
        LevelData.ResetToInitialValues();
        using var host = HeadlessHost.Start(() => { });
        var reader = new GameObject("board").AddComponent<PathReader>();
        var a = GridManager.GetGridManger().GetPosForGrid(from);
        var b = GridManager.GetGridManger().GetPosForGrid(to);
        float angle = reader.AngleBetweenVector2(new Vector2(1, 0), new Vector2(b.X - a.X, b.Y - a.Y));
        // The angle is signed and in degrees. Going down the board lowers Y, so 24 to 44 gives -90
        // and 44 to 24 gives 90.
        Assert.Equal(MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI, angle, 3);

        var edge = Object.Instantiate(PuzzleScene.EdgeTemplate).GetComponent<WaysUI>()!;
        edge.way = new Ways { startingGridPosition = from, endGridPositon = to, pathTag = 1, direction = 2 };
        edge.createUI();
        var at = edge.pointOnLine();
        float length = Vector3.Distance(a, b);
        // On the edge.
        float along = Vector2.Dot(new Vector2(at.X - a.X, at.Y - a.Y), new Vector2(b.X - a.X, b.Y - a.Y)) / length;
        // The arrow's centre is projected onto the edge, and the projected point must coincide
        // with the centre, which rules out any sideways offset.
        var onLine = Vector3.Lerp(a, b, along / length);
        Assert.Equal(0f, Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(onLine.X, onLine.Y)), 4);
        // Whole and clear of both node discs (0.13 across the middle).
        float half = OneWayArrow.Length * edge.ArrowScale() / 2f, disc = BoardArt.Node.worldSize.X / 2f;
        // Clearance is required only while the arrow can still shrink. At SmallestScale it may
        // touch a disc, because it gets no smaller however short the edge is.
        Assert.True(along - half >= disc || edge.ArrowScale() == OneWayArrow.SmallestScale, $"the tail reaches the first node: {along - half} < {disc}");
        Assert.True(length - along - half >= disc || edge.ArrowScale() == OneWayArrow.SmallestScale, "the head reaches the second node");
        Assert.True(along <= length / 2f + 1e-4f, "the arrow sits on the first node's half");
        // Full size and a third of the way wherever the edge leaves room for that.
        if (length >= 1.5f)
        {
            Assert.Equal(1f, edge.ArrowScale());
            Assert.Equal(length / 3f, along, 3);
        }
    }

    [Theory]
    [InlineData(0.4666667f, 0.13f)]
    [InlineData(0.6666667f, 0.13f)]
    [InlineData(1.1469f, 0.13f)]
    [InlineData(0.4666667f, 0.18f)]   // the editor's larger dots
    public void OnAShortEdgeTheArrowShrinksToFitBetweenTheDiscsButNotBelowItsSmallestSize(float length, float radius)
    {
        float scale = OneWayArrow.Scale(length, radius);
        Assert.InRange(scale, OneWayArrow.SmallestScale, 1f);
        var centre = OneWayArrow.Centre(Vector3.Zero, new Vector3(length, 0, 0), radius);
        float half = OneWayArrow.Length * scale / 2f;
        // Above the smallest scale both ends must clear the discs. At the smallest scale clearance
        // is no longer promised, and the arrow is centred so that both ends come equally close.
        if (scale > OneWayArrow.SmallestScale)
        {
            Assert.True(centre.X - half >= radius, "the tail clears the first disc");
            Assert.True(length - centre.X - half >= radius, "the head clears the second disc");
        }
        else Assert.Equal(length / 2f, centre.X, 4);
    }

    /// <summary>Every one-way edge of a board carries an arrow on its line, on the half by its first node, pointing
    /// the way the edge may be drawn.</summary>
    [Theory]
    [InlineData(6, 39)]
    [InlineData(6, 36)]
    public void EachOneWayArrowSitsOnItsEdgeByTheFirstNodeAndPointsTowardTheSecond(int world, int level)
    {
        using var p = new PuzzleSceneHost(world, level, shipped: true);
        var grid = GridManager.GetGridManger();
        var oneWay = p.Reader.ways.Where(w => w.IsOneWay).ToArray();
        // Arrows are recognised by their sprite among all the renderers under the board, so the
        // count that follows covers arrows and no dots or other pictures.
        var arrows = p.Reader.transform.GetComponentsInChildren<SpriteRenderer>().Where(r => r.sprite == BoardArt.Arrow).Select(r => r.transform).ToList();
        // A board with few one-way edges would prove little, so the test insists on at least five.
        Assert.True(oneWay.Length >= 5, $"{oneWay.Length} one-way edges");
        Assert.Equal(oneWay.Length, arrows.Count);
        var directions = new HashSet<(int, int)>();
        foreach (var way in oneWay)
        {
            var a = grid.GetPosForGrid(way.startingGridPosition);
            var b = grid.GetPosForGrid(way.endGridPositon);
            var along = Vector2.Normalize(new Vector2(b.X - a.X, b.Y - a.Y));
            float length = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            // Each direction is reduced to the signs of its two parts. Rounding first keeps a tiny
            // float error on a level edge from counting as a slope.
            directions.Add((Math.Sign(MathF.Round(along.X, 3)), Math.Sign(MathF.Round(along.Y, 3))));
            // The arrow of this edge: the one on its line, between its first node and its middle (a short edge's sits there).
            var arrow = arrows.SingleOrDefault(t =>
            {
                var d = new Vector2(t.position.X - a.X, t.position.Y - a.Y);
                // t0 is the distance along the edge and off the distance to the side of it, from
                // the cross product with the unit direction. SingleOrDefault throws if two arrows
                // fit the same edge.
                float t0 = Vector2.Dot(d, along), off = MathF.Abs(d.X * along.Y - d.Y * along.X);
                return off < 1e-3f && t0 > 0f && t0 <= length / 2 + 1e-4f;
            });
            Assert.True(arrow is not null, $"no arrow on the first half of {way.startingGridPosition} -> {way.endGridPositon}");
            float turned = arrow!.rotationZ * MathF.PI / 180f;
            // Cosine and sine are compared instead of the angles, so 180 and -180 degrees count as
            // the same direction.
            Assert.Equal(along.X, MathF.Cos(turned), 3);
            Assert.Equal(along.Y, MathF.Sin(turned), 3);
            // A matched arrow is taken out of the list, so it cannot also answer for another edge.
            arrows.Remove(arrow);
        }
        Assert.True(directions.Count >= 3, "the edges run in too few directions to tell a turned arrow from a right one");
    }

    [Fact]
    public void TheAngleOfAZeroVectorIsZero()
    {
        using var host = HeadlessHost.Start(() => { });
        var reader = new GameObject("board").AddComponent<PathReader>();
        // A zero vector has no direction, and dividing by its length would give NaN, so the answer
        // is pinned to 0.
        Assert.Equal(0f, reader.AngleBetweenVector2(new Vector2(1, 0), Vector2.Zero));
    }

    [Theory]
    [InlineData(-1f, 0f, 0f)]     // before A: A
    [InlineData(3f, 5f, 2f)]      // beyond B: B
    [InlineData(0.5f, 1f, 0.5f)]  // above the middle: straight down onto it
    public void ProjectionIsClampedToTheSegment(float px, float py, float expectedX)
    {
        using var host = HeadlessHost.Start(() => { });
        var reader = new GameObject("board").AddComponent<PathReader>();
        var l = Line(Vector3.Zero, new Vector3(2, 0, 0));
        var p = reader.ClosestPointOnLine(l, new Vector3(px, py, 0));
        Assert.Equal(new Vector2(expectedX, 0), p);
    }

    [Fact]
    public void AZeroLengthLineIsNeitherReachedNorFilledAndProjectsOntoItsPoint()
    {
        using var host = HeadlessHost.Start(() => { });
        var reader = new GameObject("board").AddComponent<PathReader>();
        var dot = Line(new Vector3(1, 1, 0), new Vector3(1, 1, 0));
        var fill = Line(new Vector3(1, 1, 0), new Vector3(1, 1, 0));
        Assert.Equal(new Vector2(1, 1), reader.ClosestPointOnLine(dot, new Vector3(5, 5, 0)));
        // The fill's end lies exactly on the target, within any reach distance, yet a line without
        // length must not count as reached or filled.
        Assert.False(reader.HasReachedEdge(fill, dot));
        Assert.False(reader.HasFilledLineEnough(fill, dot, 0.2f));
    }

    [Fact]
    public void NearestLineTiesKeepTheEarlierLineAndConnectedEdgesAreSkipped()
    {
        using var host = HeadlessHost.Start(() => { });
        var reader = new GameObject("board").AddComponent<PathReader>();
        var first = Line(new Vector3(0, 1, 0), new Vector3(2, 1, 0), "first");
        var second = Line(new Vector3(0, -1, 0), new Vector3(2, -1, 0), "second");
        first.gameObject.AddComponent<WaysUI>();
        second.gameObject.AddComponent<WaysUI>();
        reader.allline.AddRange([first, second]);
        // The point (1, 0) is exactly one unit from both lines, so only their order in allline
        // decides. The winner is also kept in nearestLine.
        Assert.Same(first, reader.GetNearestLine(new Vector3(1, 0, 0)));
        Assert.Same(first, reader.nearestLine);
        // Connected edges drop out of the search one at a time; when none is left the result is
        // null, which callers have to expect.
        first.GetComponent<WaysUI>()!.isConnected = true;
        Assert.Same(second, reader.GetNearestLine(new Vector3(1, 0, 0)));
        second.GetComponent<WaysUI>()!.isConnected = true;
        Assert.Null(reader.GetNearestLine(new Vector3(1, 0, 0)));
    }

    [Theory]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, false)]
    public void AFillFromBReachesAWithinHalfAUnitAndIsMovedOntoIt(float distanceFromA, bool reached)
    {
        using var host = HeadlessHost.Start(() => { });
        var reader = new GameObject("board").AddComponent<PathReader>();
        var target = Line(Vector3.Zero, new Vector3(3, 0, 0));
        // The fill starts at B and its last point lies the given distance from A. The limit of 0.5
        // is itself outside: 0.49 is reached and 0.5 is not.
        var fill = Line(new Vector3(3, 0, 0), new Vector3(distanceFromA, 0, 0));
        Assert.Equal(reached, reader.HasReachedEdge(fill, target));
        // Reaching also changes the fill: its last point is moved onto A. A fill that falls short
        // is left as it was.
        Assert.Equal(reached ? 0f : distanceFromA, fill.GetPosition(1).X);
    }

    [Theory]
    [InlineData(0.19f, false)]
    [InlineData(0.2f, true)]
    public void TheActiveEdgeLocksOnceAFifthIsFilled(float fraction, bool locked)
    {
        using var host = HeadlessHost.Start(() => { });
        var reader = new GameObject("board").AddComponent<PathReader>();
        var target = Line(Vector3.Zero, new Vector3(10, 0, 0));
        var fromA = Line(Vector3.Zero, new Vector3(10 * fraction, 0, 0));
        var fromB = Line(new Vector3(10, 0, 0), new Vector3(10 - 10 * fraction, 0, 0));
        // Two units out of ten are exactly 0.2, and that already locks. The share is measured from
        // whichever end the fill started at, so both directions must agree.
        Assert.Equal(locked, reader.HasFilledLineEnough(fromA, target, 0.2f));
        Assert.Equal(locked, reader.HasFilledLineEnough(fromB, target, 0.2f));
        // Without a target there is nothing to measure against, and the answer is false instead of
        // an exception.
        Assert.False(reader.HasFilledLineEnough(fromA, null, 0.2f));
    }

    [Fact]
    public void TheCloseEndIsTheLastPointOnATie()
    {
        using var host = HeadlessHost.Start(() => { });
        var reader = new GameObject("board").AddComponent<PathReader>();
        var l = Line(Vector3.Zero, new Vector3(2, 0, 0));
        // X = 1 is equally far from both ends and gives the last point; at 0.9 the first point is
        // nearer and wins.
        Assert.Equal(new Vector3(2, 0, 0), reader.GetClosePoint(l, new Vector3(1, 3, 0)));
        Assert.Equal(Vector3.Zero, reader.GetClosePoint(l, new Vector3(0.9f, 3, 0)));
    }
}
