using System.Text;
using Unbroken.Board;
using Unbroken.Screens;

namespace Unbroken.Tests.Board;

/// <summary>
/// A damaged level file is refused by the reader with its own error and nothing else, and the puzzle
/// scene shows the notice and goes back instead of a broken board.
/// </summary>
public class LevelFileDamageTests
{
    const string Edge = "{\"startingGridPosition\":1,\"endGridPositon\":3,\"solutionPosition\":1,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}";

    [Theory]
    [InlineData("{\"solutions\":\"\\ud800\"}")]
    [InlineData("{\"solutions\":\"4_s,\\udfff9_o\"}")]
    [InlineData("{\"pathTag\":2,\"solutions\":\"1_s,\\ud83d\"}")]
    public void TextThatIsNotValidUnicodeIsTheReadersOwnError(string text)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Edge + "=" + text));
        Assert.Contains("piece 2 cannot be read", e.Message);
    }

    [Theory]
    [InlineData(0, 3, "grid number 0 is outside 1 to 140")]
    [InlineData(1, 141, "grid number 141 is outside 1 to 140")]
    [InlineData(-5, 3, "grid number -5 is outside")]
    [InlineData(int.MaxValue, 3, "is outside")]
    [InlineData(22, 22, "joins node 22 to itself")]
    [InlineData(0, 0, "grid number 0 is outside")]
    public void AnEdgeNoBoardCanDrawIsRefused(int from, int to, string reason)
    {
        var edges = LevelFile.Parse(Edge + "={\"startingGridPosition\":" + from + ",\"endGridPositon\":" + to + "}");
        var e = Assert.Throws<LevelFileException>(() => LevelFile.CheckDrawable(edges));
        Assert.Contains("piece 2", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Theory]
    [InlineData(1, 140)]
    [InlineData(140, 1)]
    [InlineData(10, 11)]
    public void TheFirstAndLastGridNumbersAreDrawable(int from, int to) =>
        LevelFile.CheckDrawable(LevelFile.Parse("{\"startingGridPosition\":" + from + ",\"endGridPositon\":" + to + "}"));

    // fixtures/Package_1: level_91 a lone surrogate in solutions, level_92 "{}" alone, level_93 grid 141,
    // level_94 grid 0, level_95 an edge from node 22 to itself.
    [Theory]
    [InlineData(91, "cannot be read")]
    [InlineData(92, "outside 1 to 140")]
    [InlineData(93, "grid number 141")]
    [InlineData(94, "grid number 0")]
    [InlineData(95, "joins node 22 to itself")]
    public void ADamagedLevelShowsTheNoticeThenGoesBack(int level, string reason)
    {
        using var p = new PuzzleSceneHost(1, level);

        Assert.False(p.Reader.IsBoardReady);
        Assert.Empty(p.Edges);
        Assert.True(p.Host.Logged(reason, LogLevel.Error));
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == LevelLoadFailureNotice.Message);
        p.Host.Advance(3f);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
    }

    /// <summary>
    /// Seeded edits of a shipped level: every text either reads as edges a board can draw or is refused
    /// with the reader's own error.
    /// </summary>
    [Fact]
    public void MutatedLevelTextsReadOrAreRefusedWithTheReadersError()
    {
        string original = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Package_3", "level_30.json"));
        const string Alphabet = "{}[]\",:=\\ u0d8ab-19e.\ud800";
        var random = new Random(7);
        int refused = 0;
        for (int i = 0; i < 400; i++)
        {
            var text = TextMutation.Mutate(original, Alphabet, random);
            try
            {
                var edges = LevelFile.Parse(text);
                LevelFile.CheckDrawable(edges);
                Assert.All(edges, w => Assert.InRange(w.startingGridPosition, 1, 140));
                Assert.All(edges, w => Assert.NotEqual(w.startingGridPosition, w.endGridPositon));
            }
            catch (LevelFileException)
            {
                refused++;
            }
        }
        Assert.InRange(refused, 1, 399);
    }
}
