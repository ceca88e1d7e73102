/*
 * Checks the drawing rules that LevelGeometry.Problems reports and the mapping between grid
 * numbers and lattice points. Figures are written as short sketches, which LevelSketch.Parse turns
 * into level records.
 */
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

public class LevelGeometryTests
{
    [Theory]
    [InlineData("23-26 26-56 56-53 53-23 23-56")]
    [InlineData("24-53 53-55 55-24")]
    [InlineData("22-28 28-88 88-82 82-22 22-55 55-88")]
    public void AFigureThatKeepsTheRulesHasNoProblems(string sketch) =>
        Assert.Empty(LevelGeometry.Problems(LevelSketch.Parse(sketch)));

    /// <summary>
    /// Contains lets a sketch break further rules as well; only the named one must be reported. For
    /// example, 23-33 spans one row, 0.467 long and under the 0.6 minimum, and 23-24 spans one
    /// column, 0.667, which is enough for one pass but not for two.
    /// </summary>
    [Theory]
    [InlineData("23-33 33-36 36-23", "shorter than 0.6")]
    [InlineData("23-27 25-55", "passes 0 from node 25")]
    [InlineData("23-27 24-28 28-68 68-23", "overlap")]
    [InlineData("23-26 26-56 56-23 26-23", "more than one record")]
    [InlineData("23-27 27-23", "more than one record")]
    [InlineData("23-28 23-38 28-38", "apart")]
    [InlineData("23-26 53-56", "not connected")]
    [InlineData("0-5 5-25", "leaves the grid")]
    [InlineData("135-141", "leaves the grid")]
    [InlineData("23-24 23-44 24-44", "would take it too")]
    [InlineData("23-24x2 24-44 44-43 43-23", "needs 2 passes but is only 0.667 long; an edge passed more than once must be at least 1.05 long")]
    public void EachBrokenRuleIsNamed(string sketch, string problem) =>
        Assert.Contains(LevelGeometry.Problems(LevelSketch.Parse(sketch)), p => p.Contains(problem, StringComparison.Ordinal));

    [Fact]
    public void AMultipleOfTenSitsAtTheLeftOfItsRowSoItIsNeighbourToTheRowsFirstNumber()
    {
        // 20 is left of 11 in the second row: 20-12 runs through 11.
        Assert.Contains(LevelGeometry.Problems(LevelSketch.Parse("20-12 11-41")), p => p.Contains("passes 0 from node 11", StringComparison.Ordinal));
        // The row is (20 - 1) / 10 = 1 and the column 20 % 10 = 0, so 20 comes before 11 in the
        // same row, and 10 likewise opens row 0.
        Assert.Equal(new LatticePoint(0, 1), LatticePoint.FromGrid(20));
        Assert.Equal(20, new LatticePoint(0, 1).Grid);
    }

    [Fact]
    public void ColumnsRunLeftToRightAndRowsTopToBottomOverAllGridNumbers()
    {
        for (int g = 1; g <= 140; g++)
        {
            var p = LatticePoint.FromGrid(g);
            Assert.True(p.OnBoard);
            Assert.Equal(g, p.Grid);
            // Board x grows by 0.667 a column and y falls by 0.467 a row, so 20 lies at about
            // (-2.667, 3.233); the comparison is to four decimals.
            Assert.Equal(-2.6666667f + p.Col * 0.6666667f, p.Board.X, 4);
            Assert.Equal(3.7f - p.Row * 0.46666667f, p.Board.Y, 4);
        }
    }
}
