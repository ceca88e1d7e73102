/*
 * Lets LevelBot play levels through the puzzle scene by their stored solutions and checks its
 * verdicts. The played callback runs while a level's scene is still loaded, so the tests read the
 * board's objects there and the returned results afterwards. One test feeds the bot a broken and a
 * missing level, to show that it can also report a loss.
 */
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Tests.Levels;

public class LevelBotTests
{
    [Fact]
    public void TheBotWinsEveryShippedLevelThroughThePuzzleScene()
    {
        var lost = new List<string>();
        var results = LevelBot.Play(LevelBot.AllLevels(), played: r =>
        {
            // Judge from the board itself, while it is still loaded.
            var edges = Object.FindObjectsOfType<WaysUI>();
            var reader = Object.FindObjectOfType<PathReader>()!;
            // The length check comes first because All is true for an empty board. The last
            // condition compares passes, not edges: an edge that needs two passes must appear
            // twice among the connected paths.
            bool won = edges.Length > 0 && edges.All(e => e.isConnected) && WaysUI.CheckForWins() &&
                       !Object.FindObjectOfType<CameraShake>()!.FishShake &&
                       reader.connetedPaths.Count == reader.ways.Sum(w => w.PassesNeeded);
            if (!won || !r.Won) lost.Add($"{r.Name}: {r.Failure ?? "the board does not show a clean win"}");
        });
        Assert.Equal(300, results.Count);
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }

    [Fact]
    public void TheFirstLevelPlayedIsTheOneAskedForNotTheSavedSelection()
    {
        // Counted inside the callback, while the level's edges exist, and compared after play has
        // ended.
        int edgesOnBoard = 0;
        var results = LevelBot.Play([(3, 7)], played: _ => edgesOnBoard = Object.FindObjectsOfType<WaysUI>().Length);
        Assert.True(results.Single().Won, results.Single().Failure);
        Assert.Equal(3, LevelData.worldSelected);
        Assert.Equal(7, LevelData.levelSelected);
        using var host = HeadlessHost.Start(() => { });
        Assert.Equal(LevelFile.Load(3, 7).Count, edgesOnBoard);
    }

    [Fact]
    public void ALevelWhoseStoredSolutionBreaksTheRulesOrThatIsMissingIsLost()
    {
        var dir = Path.Combine(Path.GetTempPath(), "unbroken-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A square drawn round, but stored as if its last edge were one-way against the stroke.
            Directory.CreateDirectory(Path.Combine(dir, "Package_1"));
            var ways = LevelExport.FromStroke([(23, 26), (26, 56), (56, 53), (53, 23)], new HashSet<(int, int)>());
            // The stroke's fourth pass runs from 53 to 23, but this record allows only 23 to 53,
            // so the stored solution breaks the one-way rule at its last step.
            ways[3] = new Ways { startingGridPosition = 23, endGridPositon = 53, solutionPosition = 4, pathTag = 1, direction = 2, solutions = "" };
            File.WriteAllText(Path.Combine(dir, "Package_1", "level_1.json"), LevelExport.ToText(ways));

            // Only level 1 was written, so level 2 covers the missing file. Both must come back as
            // lost results rather than as an exception.
            var results = LevelBot.Play([(1, 1), (1, 2)], dir);
            Assert.All(results, r => Assert.False(r.Won));
            Assert.Contains("stored solution", results[0].Failure);
            Assert.Contains("does not exist", results[1].Failure);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
