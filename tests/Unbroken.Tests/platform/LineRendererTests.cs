/*
 * Checks the polyline and disc commands a LineRenderer leaves in a headless host's last frame.
 * Start builds a camera and a line along the shared bent Path, lets the test adjust the line, and
 * steps one frame, so a test reads LastFrame only after that step or after another it makes
 * itself. Each polyline command holds a start and a count into the frame's Points, Colors and
 * Widths, which run in parallel. Expected values come from LengthFractions on the way out, and
 * Along turns drawn points back into distances on the path.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class LineRendererTests
{
    // Segments of length 1, 2 and 3: the points sit at 0, 1/6, 1/2 and all of the length.
    static readonly Vector3[] Path = [new(0, 0, 0), new(1, 0, 0), new(1, 2, 0), new(4, 2, 0)];

    /// <summary>
    /// Running sums of the segment lengths, each divided by the last sum: Path gives 0, 1, 3, 6 and
    /// so 0, 1/6, 1/2, 1. The points must not all coincide, or the division is 0 / 0 and the
    /// fractions are NaN.
    /// </summary>
    static float[] LengthFractions(Vector3[] points)
    {
        var travelled = new float[points.Length];
        for (int i = 1; i < points.Length; i++) travelled[i] = travelled[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        return travelled.Select(d => d / travelled[^1]).ToArray();
    }

    /// <summary>
    /// The positions are set before setUp runs, so a test may replace them or move single points.
    /// The caller owns the returned host and disposes it.
    /// </summary>
    static HeadlessHost Start(Action<LineRenderer> setUp, out Camera camera, out LineRenderer line)
    {
        Camera cam = null!;
        LineRenderer made = null!;
        var host = HeadlessHost.Start(() =>
        {
            var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            go.transform.localPosition = new Vector3(1f, 1f, -10f);
            cam = go.AddComponent<Camera>();
            made = new GameObject("line").AddComponent<LineRenderer>();
            made.SetPositions(Path);
            setUp(made);
        });
        // The frame the tests inspect is drawn here; without this step the settings made in setUp
        // would not have been rendered by the time LastFrame is read.
        host.Step();
        camera = cam;
        line = made;
        return host;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void EachPointGetsColourAndWidthAtItsLengthFraction(bool withGradient, bool useWorldSpace)
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 0.2f);
        using var host = Start(line =>
        {
            // With a gradient these two colours must lose: green and white differ from red and
            // blue at every point, so a mix-up shows.
            line.startColor = Color.green;
            line.endColor = Color.white;
            if (withGradient) line.colorGradient = Gradient.Between(red, blue);
            line.startWidth = 0.2f;
            line.endWidth = 0.6f;
            line.widthMultiplier = 1.5f;
            line.useWorldSpace = useWorldSpace;
            // Moving and halving the line makes the two spaces disagree: the last point (4, 2)
            // stays put in world space, but as a local point lands on (4 × 0.5 - 1, 2 × 0.5 + 0.5)
            // = (1, 1.5).
            line.transform.localPosition = new Vector3(-1f, 0.5f, 0f);
            line.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        }, out var camera, out var line);

        var frame = host.Engine.LastFrame;
        // Single both asserts that the line makes exactly one polyline and hands it over for the
        // checks below.
        var command = Assert.Single(frame.Commands.ToArray(), c => c.kind == DrawKind.Polyline);
        Assert.Equal(Path.Length, command.count);

        // Scaling the line down uniformly keeps every length fraction.
        var fractions = LengthFractions(Path);
        for (int i = 0; i < Path.Length; i++)
        {
            float f = fractions[i];
            var expected = withGradient ? Color.Lerp(red, blue, f) : Color.Lerp(Color.green, Color.white, f);
            Assert.True(expected.Approximately(frame.Colors[command.start + i], 1e-4f), $"point {i}: {frame.Colors[command.start + i]} not {expected}");
            // The width runs linearly over the length and is then multiplied: at 1/6 it is (0.2 +
            // 0.4 / 6) × 1.5 = 0.4 units, before the change to pixels. The transform's scale of
            // 0.5 has no part in it.
            Assert.Equal((0.2f + 0.4f * f) * 1.5f * camera.pixelsPerUnit, frame.Widths[command.start + i], 3);

            var world = useWorldSpace ? Path[i] : line.transform.TransformPoint(Path[i]);
            var screen = camera.WorldToScreenPoint(world);
            Assert.Equal(screen.X, frame.Points[command.start + i].X, 2);
            // Screen points count y upward from the bottom, frame points downward from the top,
            // hence the subtraction from the height.
            Assert.Equal(host.Backend.Height - screen.Y, frame.Points[command.start + i].Y, 2);
        }
    }

    [Theory]
    // A straight line of one colour and width is drawn from its two ends; anything that shows between
    // them keeps every point.
    [InlineData("straight", 2)]
    [InlineData("bent", 5)]
    [InlineData("doubling back", 5)]
    [InlineData("two colours", 5)]
    [InlineData("two widths", 5)]
    [InlineData("corners", 5)]
    [InlineData("moved since", 2)]
    public void StraightEvenLinesAreDrawnFromTheirEnds(string kind, int drawnPoints)
    {
        // Five points on the slope y = x / 2. Only index 2 is ever moved, so the ends are the same
        // in every case.
        Vector3[] straight = [new(0, 0, 0), new(0.5f, 0.25f, 0), new(1, 0.5f, 0), new(1.5f, 0.75f, 0), new(2, 1, 0)];
        using var host = Start(line =>
        {
            line.SetPositions(straight);
            line.startColor = line.endColor = Color.green;
            if (kind == "bent") line.SetPosition(2, new Vector3(1f, 0.6f, 0f));
            // Still on the same slope, but beyond point 3 at x = 1.5, so the path runs forward,
            // back and forward again. Being collinear is therefore not enough to drop the inner
            // points; they must also advance in order.
            if (kind == "doubling back") line.SetPosition(2, new Vector3(1.75f, 0.875f, 0f));
            if (kind == "two colours") line.endColor = Color.white;
            if (kind == "two widths") line.endWidth = 0.3f;
            if (kind == "corners") line.numCornerVertices = 2;
            if (kind == "moved since") line.SetPosition(2, new Vector3(1f, 0.6f, 0f));
        }, out var camera, out var line);
        // Start has already drawn one frame with the bend, so a result kept from that frame would
        // give 5 points here instead of 2.
        if (kind == "moved since")
        {
            // Measured bent on the first frame; straight again now, and measured again.
            line.SetPosition(2, straight[2]);
            host.Step();
        }

        var frame = host.Engine.LastFrame;
        var command = Assert.Single(frame.Commands.ToArray(), c => c.kind == DrawKind.Polyline);
        Assert.Equal(drawnPoints, command.count);
        // Whether 2 or 5 points are drawn, the last must be the path's own end; a count alone
        // would not notice a line cut short.
        var last = camera.WorldToScreenPoint(line.GetPosition(line.positionCount - 1));
        Assert.Equal(last.X, frame.Points[command.start + command.count - 1].X, 2);
        Assert.Equal(host.Backend.Height - last.Y, frame.Points[command.start + command.count - 1].Y, 2);
    }

    [Fact]
    public void WidthCurveWinsOverStartAndEndWidths()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0.1f, 1f, 0.5f);
        using var host = Start(line =>
        {
            // Far above anything between the curve's end values of 0.1 and 0.5, so a start width
            // that leaked through would be obvious.
            line.startWidth = 9f;
            line.widthCurve = curve;
        }, out var camera, out _);
        var frame = host.Engine.LastFrame;
        var command = Assert.Single(frame.Commands.ToArray(), c => c.kind == DrawKind.Polyline);
        // The curve is read by length, not by index: the second of the four points is evaluated at
        // 1/6, not 1/3.
        var fractions = LengthFractions(Path);
        for (int i = 0; i < Path.Length; i++)
            Assert.Equal(curve.Evaluate(fractions[i]) * camera.pixelsPerUnit, frame.Widths[command.start + i], 3);
    }

    [Theory]
    [InlineData(0, 0, false, false, 0)]
    [InlineData(4, 0, false, true, 0)]
    [InlineData(0, 4, false, false, 2)]   // a disc on each of the two inner corners
    [InlineData(4, 4, true, false, 4)]    // a loop has no ends: every point is a corner
    public void CapsAndCornersFollowTheirVertexCounts(int caps, int corners, bool loop, bool roundCaps, int discs)
    {
        using var host = Start(line =>
        {
            line.numCapVertices = caps;
            line.numCornerVertices = corners;
            line.loop = loop;
        }, out _, out _);
        var commands = host.Engine.LastFrame.Commands.ToArray();
        var polyline = Assert.Single(commands, c => c.kind == DrawKind.Polyline);
        Assert.Equal(roundCaps, polyline.roundCaps);
        // Closing the loop takes one more point than the path has, 5 for 4. In that row the caps
        // are asked for as well, yet roundCaps must stay false.
        Assert.Equal(loop ? Path.Length + 1 : Path.Length, polyline.count);
        Assert.Equal(discs, commands.Count(c => c.kind == DrawKind.Disc));
    }

    [Fact]
    public void PositionsCanBeGrownShrunkAndReadBack()
    {
        using var host = Start(_ => { }, out _, out var line);
        // Shrinking first discards points 2 and 3, so growing to 5 has to supply points 2 to 4
        // anew while 0 and 1 survive.
        line.positionCount = 2;
        line.positionCount = 5;
        Assert.Equal(Path[1], line.GetPosition(1));
        Assert.Equal(Vector3.Zero, line.GetPosition(4)); // uncovered by growing, not left over from the longer path
        line.SetPosition(4, Vector3.One);
        // Longer than the line on purpose: the returned 5 must count the points copied, not the
        // room in the array.
        var back = new Vector3[8];
        Assert.Equal(5, line.GetPositions(back));
        Assert.Equal(Vector3.One, back[4]);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(5));
    }

    [Theory]
    // Along the bent path (length 6): dashes of 1.5 with gaps of 1 run 0-1.5, 2.5-4 and 5-6, the last cut short.
    [InlineData(false, 0f, 0f, 1)]
    [InlineData(false, 1.5f, 1f, 3)]
    [InlineData(true, 0f, 0f, 2)]
    [InlineData(true, 1.5f, 1f, 6)]
    public void ADashedLineIsDrawnInPiecesAndACoredOneTwice(bool cored, float dash, float gap, int polylines)
    {
        using var host = Start(line =>
        {
            line.startColor = line.endColor = Color.green;
            line.startWidth = line.endWidth = 0.3f;
            line.dashLength = dash;
            line.gapLength = gap;
            if (cored)
            {
                line.coreWidth = 0.1f;
                line.coreColor = Color.blue;
            }
        }, out var camera, out _);

        var frame = host.Engine.LastFrame;
        var lines = frame.Commands.ToArray().Where(c => c.kind == DrawKind.Polyline).ToList();
        Assert.Equal(polylines, lines.Count);
        var cores = lines.Where(c => frame.Colors[c.start] == Color.blue).ToList();
        // The core repeats every piece of the line, so half of the polylines are blue: 1 of 2 when
        // solid, 3 of 6 when dashed.
        Assert.Equal(cored ? polylines / 2 : 0, cores.Count);
        Assert.All(cores, c => Assert.Equal(0.1f * camera.pixelsPerUnit, frame.Widths[c.start], 3));
        // A solid line has a single green piece, and the loop below needs three.
        if (dash == 0f) return;

        // Each dash starts and ends where the pattern says, measured along the path in board units.
        var starts = new[] { 0f, 2.5f, 5f };
        var ends = new[] { 1.5f, 4f, 6f };
        // Taking only green leaves out the cores. The pieces are compared by position in the list,
        // so the dashes must be drawn in path order.
        var pieces = lines.Where(c => frame.Colors[c.start] == Color.green).ToList();
        for (int k = 0; k < 3; k++)
        {
            // Undoes the drawing step: y is flipped back to count upward before the camera maps it
            // to the world. The line's transform is untouched here, so world points can be
            // measured directly against Path.
            var first = camera.ScreenToWorldPoint(new Vector3(frame.Points[pieces[k].start].X, host.Backend.Height - frame.Points[pieces[k].start].Y, 0));
            var last = camera.ScreenToWorldPoint(new Vector3(frame.Points[pieces[k].start + pieces[k].count - 1].X, host.Backend.Height - frame.Points[pieces[k].start + pieces[k].count - 1].Y, 0));
            Assert.Equal(starts[k], Along(first), 2);
            Assert.Equal(ends[k], Along(last), 2);
        }
    }

    // How far along the bent path a point on it lies.
    static float Along(Vector3 p)
    {
        // Projects p onto each segment in turn, clamped to its ends, and takes the first that
        // passes within 0.01. For (1, 1.5) the first segment's nearest point is (1, 0), too far
        // away, so its length 1 is added; the second matches 1.5 along, giving 2.5.
        float travelled = 0f;
        for (int i = 1; i < Path.Length; i++)
        {
            var a = Path[i - 1];
            var b = Path[i];
            float length = Vector3.Distance(a, b);
            var onto = a + Vector3.Normalize(b - a) * Math.Clamp(Vector3.Dot(p with { Z = 0 } - a, Vector3.Normalize(b - a)), 0f, length);
            if (Vector2.Distance(new Vector2(onto.X, onto.Y), new Vector2(p.X, p.Y)) < 0.01f) return travelled + Vector3.Distance(a, onto);
            travelled += length;
        }
        // Reached when no segment is near enough, so a stray drawn point fails the test loudly
        // instead of giving a misleading distance.
        throw new InvalidOperationException($"{p} is not on the path");
    }
}
