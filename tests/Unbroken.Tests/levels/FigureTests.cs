/*
 * Checks how drawn lines become a Figure: cut at shared nodes, joined where a node only continues
 * a straight line, and compared by a key. Draw collects strokes in a FigureSketch and builds the
 * figure from its lines, and Edges turns the result into text that can be compared. The last test
 * applies the same rules to the whole catalogue.
 */
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

public class FigureTests
{
    static Figure Draw(Action<FigureSketch> draw)
    {
        var sketch = new FigureSketch();
        draw(sketch);
        return Figure.FromLines(sketch.Lines);
    }

    static string Edges(Figure f) => string.Join(" ", f.Edges.Select(e => $"{e.A}{e.B}"));

    [Fact]
    public void ALineIsCutAtEveryNodeOnItSoSharedStretchesBecomeOneEdge()
    {
        // The first and third paths overlap from (2,0) to (4,0). Node (2,0) stays because the
        // upright line meets it, while (4,0) only continues a straight line, so (2,0)(6,0) comes
        // out as one edge.
        var f = Draw(s => s.Path((0, 0), (4, 0)).Path((2, 0), (2, 3)).Path((2, 0), (6, 0)));
        Assert.Equal("(0,0)(2,0) (2,0)(6,0) (2,0)(2,3)", Edges(f));
    }

    [Fact]
    public void ANodeThatOnlyJoinsTwoPiecesOfAStraightLineIsDropped()
    {
        var f = Draw(s => s.Path((0, 0), (2, 0), (4, 0), (4, 3), (0, 0)));
        Assert.Equal("(0,0)(4,0) (0,0)(4,3) (4,0)(4,3)", Edges(f));
        Assert.Equal(3, f.Nodes.Count);
    }

    [Fact]
    public void TheSameShapeMovedOrMirroredHasTheSameKeyAndADifferentShapeDoesNot()
    {
        var flag = Draw(s => s.Path((0, 0), (0, 8)).Loop((0, 0), (3, 0), (3, 3), (0, 3)));
        Assert.Equal(flag.Key, flag.Map(p => new LatticePoint(p.Col + 3, p.Row + 2)).Key);
        Assert.Equal(flag.Key, flag.Map(p => new LatticePoint(9 - p.Col, p.Row)).Key);
        // Turning a figure upside down gives another key; only moving and left-right mirroring
        // keep it.
        Assert.NotEqual(flag.Key, flag.Map(p => new LatticePoint(p.Col, 10 - p.Row)).Key);
    }

    [Theory]
    [InlineData(true, "house")]
    [InlineData(true, "fish")]
    [InlineData(false, "flag")]
    public void MirrorSymmetryIsFoundAcrossAColumnOrARow(bool symmetric, string shape)
    {
        // The house mirrors across column 0 and the fish across row 0, so both directions are
        // covered; the flag does neither.
        var f = shape switch
        {
            "house" => Draw(s => s.Loop((-2, 0), (0, -3), (2, 0), (2, 5), (-2, 5)).Path((-2, 0), (2, 0))),
            "fish" => Draw(s => s.Loop((-2, 0), (0, -3), (3, 0), (0, 3)).Loop((-2, 0), (-4, -2), (-4, 2))),
            _ => Draw(s => s.Path((0, 0), (0, 8)).Loop((0, 0), (3, 0), (3, 3), (0, 3))),
        };
        Assert.Equal(symmetric, f.MirrorSymmetric);
    }

    [Fact]
    public void ACentredFigureSitsInTheMiddleOfTheBoard()
    {
        var f = Draw(s => s.Loop((-20, -20), (-17, -20), (-17, -16))).Centered();
        Assert.True(f.OnBoard);
        // The figure is 3 columns wide and 4 rows high on a board of columns 0 to 9 and rows 0 to
        // 13: (9 - 3) / 2 = 3, and (13 - 4) / 2 = 4.5 is rounded down to 4.
        Assert.Equal(3, f.Nodes.Min(n => n.Col));
        Assert.Equal(4, f.Nodes.Min(n => n.Row));
    }

    [Fact]
    public void EveryCatalogueFigureKeepsTheRulesAndNoneRepeats()
    {
        var designs = FigureCatalogue.All();
        Assert.True(designs.Count > 1000, $"only {designs.Count} figures");
        Assert.All(designs, d => Assert.Empty(d.Figure.Problems()));
        Assert.Equal(designs.Count, designs.Select(d => d.Figure.Key).Distinct().Count());
        Assert.True(designs.Select(d => d.Family).Distinct().Count() >= 50);
    }
}
