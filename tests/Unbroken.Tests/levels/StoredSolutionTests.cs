/*
 * Checks how StoredSolution.Read turns stored level records back into a stroke and how it reports
 * records that cannot form one. Both tests start from the same two-record example: one reads it
 * unchanged, the other overwrites four fields of one record and looks for the expected problem.
 * Example builds new objects on every call, so those edits stay within one case.
 */
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

public class StoredSolutionTests
{
    // The editor's own example: the path 12 > 13 > 23 > 13.
    static List<Ways> Example() =>
    [
        new() { startingGridPosition = 12, endGridPositon = 13, solutionPosition = 1, pathTag = 1, direction = 1, solutions = "" },
        new() { startingGridPosition = 13, endGridPositon = 23, solutionPosition = 2, pathTag = 2, direction = 1, solutions = "2_s,3_o" },
    ];

    [Fact]
    public void AStoredSolutionReadsBackAsItsStroke()
    {
        var (passes, problems) = StoredSolution.Read(Example());
        Assert.Empty(problems);
        Assert.Equal("12>13>23>13", LevelSketch.Route(passes));
        // Edge is an index into the records. Step 3 goes back over 13-23, so index 1 appears
        // twice.
        Assert.Equal([0, 1, 1], passes.Select(p => p.Edge));
    }

    [Theory]
    [InlineData(0, 3, 1, "", 1, "the steps jump from 0 to 2")]
    [InlineData(0, 2, 1, "", 1, "step 2 is stored twice")]
    [InlineData(1, 2, 2, "2_o,3_s", 1, "the first pass must be \"2_s\"")]
    [InlineData(1, 2, 2, "2_s,3_s", 1, "step 3 starts at 13 but step 2 ended at 23")]
    [InlineData(1, 2, 3, "2_s,3_o", 1, "needs 3 passes but lists 2")]
    [InlineData(1, 2, 2, "2_s;3_o", 1, "not step_s or step_o")]
    [InlineData(0, 1, 1, "1_s", 1, "drawn once but lists passes")]
    [InlineData(1, 2, 2, "2_s,3_o", 2, "takes the one-way edge 13->23 backwards")]
    public void EachFlawOfAStoredSolutionIsNamed(int record, int position, int pathTag, string solutions, int direction, string problem)
    {
        var ways = Example();
        ways[record].solutionPosition = position;
        ways[record].pathTag = pathTag;
        ways[record].solutions = solutions;
        ways[record].direction = direction;
        // One change can upset several rules, so the expected text need only be among the
        // problems: moving record 0 to step 3 empties step 1 and also collides with the 3_o pass.
        Assert.Contains(StoredSolution.Read(ways).Problems, p => p.Contains(problem, StringComparison.Ordinal));
    }
}
