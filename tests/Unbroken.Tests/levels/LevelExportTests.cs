/*
 * Checks how LevelExport turns a stroke, given as a list of node pairs, into level records and
 * their text. The first two tests pin the merging of repeated pairs and the direction marks; the
 * last sends strokes through export, parsing and StoredSolution and expects the same route back.
 */
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

public class LevelExportTests
{
    static readonly HashSet<(int, int)> NoOneWay = [];

    [Fact]
    public void ARepeatedPairIsMergedIntoItsFirstRecordAsTheEditorExportsIt()
    {
        // Passes 2 and 3 use the same pair in opposite directions, so they share the record of
        // pass 2 with pathTag 2; "2_s,3_o" marks pass 2 as running the record's way and pass 3
        // against it.
        var ways = LevelExport.FromStroke([(12, 13), (13, 23), (23, 13)], NoOneWay);
        Assert.Equal(
            "{\"startingGridPosition\":12,\"endGridPositon\":13,\"solutionPosition\":1,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}=" +
            "{\"startingGridPosition\":13,\"endGridPositon\":23,\"solutionPosition\":2,\"pathTag\":2,\"direction\":1,\"solutions\":\"2_s,3_o\"}",
            LevelExport.ToText(ways));
    }

    [Fact]
    public void PassesTheSameWayAreMarkedSAndAOneWayDrawingMakesTheRecordOneWay()
    {
        var ways = LevelExport.FromStroke([(23, 26), (26, 56), (56, 23), (23, 26), (26, 29)], new HashSet<(int, int)> { (23, 26), (26, 29) });
        Assert.Equal(4, ways.Count);
        var doubled = ways[0];
        Assert.Equal((23, 26, 2, 2, "1_s,4_s"), (doubled.startingGridPosition, doubled.endGridPositon, doubled.pathTag, doubled.direction, doubled.solutions));
        Assert.Equal(2, ways[3].direction);
        // The fourth record holds the fifth pass, since pass 4 was merged into the first record:
        // positions count passes, not records.
        Assert.Equal(5, ways[3].solutionPosition);
        Assert.All(ways.Skip(1).Take(2), w => Assert.Equal(1, w.direction));
    }

    [Theory]
    [InlineData("23>26>56>23")]
    [InlineData("23>26>23>26>56>23")]
    [InlineData("12>13>23>13>14>34>13")]
    public void AnExportedStrokeReadsBackThroughTheGamesReaderAsTheSameStroke(string route)
    {
        var nodes = route.Split('>').Select(int.Parse).ToList();
        // Pairs each node with the next: 23>26>56 becomes (23, 26) and (26, 56).
        var passes = nodes.Zip(nodes.Skip(1)).ToList();
        var text = LevelExport.ToText(LevelExport.FromStroke(passes, NoOneWay));
        var (read, problems) = StoredSolution.Read(LevelFile.Parse(text));
        Assert.Empty(problems);
        Assert.Equal(route, LevelSketch.Route(read));
    }
}
