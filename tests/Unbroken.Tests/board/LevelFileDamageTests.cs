using System.Text;
using Unbroken.Board;
using Unbroken.Screens;
using Unbroken.Tools;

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

    static string Record(int from, int to, int step = 1, int passes = 1, string solutions = "") =>
        $"{{\"startingGridPosition\":{from},\"endGridPositon\":{to},\"solutionPosition\":{step},\"pathTag\":{passes},\"direction\":1,\"solutions\":\"{solutions}\"}}";

    // A knight's move from every node that has one to the right and below: hundreds of edges, every one drawable.
    static string KnightMoves()
    {
        var records = new List<string>();
        for (int row = 0; row < 14; row++)
            for (int col = 0; col < 10; col++)
                foreach (var (dc, dr) in new[] { (1, 2), (2, 1), (-1, 2), (-2, 1) })
                {
                    int c = col + dc, r = row + dr;
                    if (c is < 0 or > 9 || r > 13) continue;
                    records.Add(Record(Grid(col, row), Grid(c, r)));
                }
        return string.Join("=", records);
        // Column 0 of a row is its multiple of ten, the rest count up from the row's first.
        static int Grid(int col, int row) => col == 0 ? 10 * row + 10 : 10 * row + col;
    }

    /// <summary>Hostile sizes: what no board can show is refused by the reader with its reason, before anything is built.</summary>
    public static TheoryData<string, string> BeyondWhatABoardShows() => new()
    {
        { Record(12, 14, passes: int.MaxValue), "pathTag 2147483647" },
        { Record(12, 14, passes: LevelFile.MaxPasses + 1), $"more passes than the {LevelFile.MaxPasses}" },
        { Record(12, 14, passes: 2, solutions: string.Join(",", Enumerable.Range(1, LevelFile.MaxPasses + 1).Select(i => i + "_s"))), "solutions lists more than" },
        { string.Join("=", Enumerable.Repeat(Record(12, 14), 100_000)), "characters long" },
        { string.Join("=", Enumerable.Repeat("{\"startingGridPosition\":12,\"endGridPositon\":14}", LevelFile.MaxEdges + 1)), "9731 edges, more than the 9730 pairs" },
        { Record(12, 14) + "=" + Record(14, 16, 2) + "=" + Record(14, 12, 3), "piece 3 repeats the edge 12-14 of piece 1" },
        { Record(12, 14) + "=" + Record(12, 14, 2), "piece 2 repeats the edge 12-14 of piece 1" },
        { Record(12, 14) + new string(' ', LevelFile.MaxTextLength), "characters long" },
    };

    [Theory]
    [MemberData(nameof(BeyondWhatABoardShows))]
    public void ALevelBeyondWhatABoardShowsIsRefusedAliketByTheGameAndTheVerifier(string text, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.CheckDrawable(LevelFile.Parse(text)));
        Assert.Contains(reason, e.Message);
        var report = LevelVerifier.Check(7, 1, text);
        Assert.False(report.Good);
        Assert.Equal([e.Message], report.Problems);
    }

    [Fact]
    public void EveryPairOfNodesOnceIsAsManyEdgesAsTheReaderTakes()
    {
        var records = new List<string>();
        for (int a = 1; a <= 140; a++)
            for (int b = a + 1; b <= 140; b++) records.Add(Record(a, b));
        Assert.Equal(LevelFile.MaxEdges, records.Count);
        var edges = LevelFile.Parse(string.Join("=", records));
        LevelFile.CheckDrawable(edges);
        // 140 nodes of odd degree: no stroke draws them all, and the solver says so rather than giving up.
        Assert.False(StrokeSolver.CanBeWon(edges));
        Assert.Throws<LevelFileException>(() => LevelFile.Parse(string.Join("=", records) + "=" + Record(1, 2)));
    }

    [Fact]
    public void AFigureTooLargeForTheSolversMemoryIsStillSolvedAndVerifiedWithoutThrowing()
    {
        string text = KnightMoves();
        var edges = LevelFile.Parse(text);
        Assert.True(edges.Count > 128);
        LevelFile.CheckDrawable(edges);
        Assert.False(StrokeSolver.CanBeWon(edges));
        var report = LevelVerifier.Check(7, 1, text);
        Assert.False(report.Good);
        Assert.NotEmpty(report.Problems);
        Assert.DoesNotContain(report.Problems, p => p.Contains("could not finish", StringComparison.Ordinal));

        // A snake through all 140 nodes: one stroke of 139 passes, found without remembering positions.
        var snake = Enumerable.Range(0, 14).SelectMany(row => (row % 2 == 0 ? Enumerable.Range(0, 10) : Enumerable.Range(0, 10).Reverse())
            .Select(col => col == 0 ? 10 * row + 10 : 10 * row + col)).ToList();
        var path = LevelFile.Parse(string.Join("=", snake.Skip(1).Select((g, i) => Record(snake[i], g, i + 1))));
        Assert.True(StrokeSolver.CanBeWon(path));
        var analysis = StrokeSolver.Analyse(path);
        Assert.True(analysis.Solvable);
        Assert.Equal(139, analysis.Solution.Count);
    }

    // fixtures/Package_1: level_91 a lone surrogate in solutions, level_92 "{}" alone, level_93 grid 141,
    // level_94 grid 0, level_95 an edge from node 22 to itself, level_96 a triangle with one edge listed
    // twice, level_97 a cross of four arms that no one stroke draws.
    [Theory]
    [InlineData(91, "cannot be read")]
    [InlineData(92, "outside 1 to 140")]
    [InlineData(93, "grid number 141")]
    [InlineData(94, "grid number 0")]
    [InlineData(95, "joins node 22 to itself")]
    [InlineData(96, "piece 4 repeats the edge 24-62 of piece 1")]
    [InlineData(97, "no stroke can draw every edge")]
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

    /// <summary>A level file that is a pipe, a device or larger than any level is not read: the notice shows at once.</summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("large")]
    public void ALevelFileTheReaderWillNotReadShowsTheNoticeWithoutWaiting(string kind)
    {
        string path = Path.Combine(PuzzleSceneHost.Fixtures, "Package_1", "level_98.json");
        File.Delete(path);
        switch (kind)
        {
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit(); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "large": File.WriteAllText(path, Record(12, 14) + new string(' ', Unbroken.Platform.Resources.MaxBytes)); break;
        }
        try
        {
            using var p = new PuzzleSceneHost(1, 98);
            Assert.False(p.Reader.IsBoardReady);
            Assert.Contains("cannot be read", p.Reader.loadError);
            Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == LevelLoadFailureNotice.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Seeded edits of a shipped level: every text either reads as edges a board can draw, each pair once and
    /// within the caps, or is refused with the reader's own error; the verifier reports on every one without
    /// throwing, refuses what the reader refuses with the same words, and passes nothing the game would not play.
    /// </summary>
    [Theory]
    [InlineData("{}[]\",:=\\ u0d8ab-19e.\ud800", 7)]
    [InlineData("0123456789-=,", 11)]
    public void MutatedLevelTextsReadOrAreRefusedWithTheReadersError(string alphabet, int seed)
    {
        string original = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Package_3", "level_30.json"));
        var random = new Random(seed);
        int refused = 0;
        for (int i = 0; i < 400; i++)
        {
            var text = TextMutation.Mutate(original, alphabet, random);
            var report = LevelVerifier.Check(3, 30, text);
            Assert.DoesNotContain(report.Problems, p => p.Contains("could not finish", StringComparison.Ordinal));
            try
            {
                var edges = LevelFile.Parse(text);
                LevelFile.CheckDrawable(edges);
                Assert.All(edges, w => Assert.InRange(w.startingGridPosition, 1, 140));
                Assert.All(edges, w => Assert.NotEqual(w.startingGridPosition, w.endGridPositon));
                Assert.All(edges, w => Assert.InRange(w.pathTag, int.MinValue, LevelFile.MaxPasses));
                Assert.Equal(edges.Count, edges.Select(w => (Math.Min(w.startingGridPosition, w.endGridPositon), Math.Max(w.startingGridPosition, w.endGridPositon))).Distinct().Count());
                if (report.Good) Assert.True(StrokeSolver.CanBeWon(edges));
            }
            catch (LevelFileException e)
            {
                refused++;
                Assert.Equal([e.Message], report.Problems);
            }
        }
        Assert.InRange(refused, 1, 399);
    }

    /// <summary>Damaged texts that still read: the game's quick win test agrees with the full solver on every one.</summary>
    [Fact]
    public void TheGamesWinTestAgreesWithTheSolverOnDamagedLevelsThatRead()
    {
        string original = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "Package_3", "level_30.json"));
        var random = new Random(3);
        int unwinnable = 0;
        for (int i = 0; i < 300; i++)
        {
            var text = TextMutation.Mutate(original, "0123456789", random);
            List<Ways> edges;
            try
            {
                edges = LevelFile.Parse(text);
                LevelFile.CheckDrawable(edges);
            }
            catch (LevelFileException)
            {
                continue;
            }
            bool canBeWon = StrokeSolver.CanBeWon(edges);
            Assert.Equal(StrokeSolver.Analyse(edges).Solvable, canBeWon);
            if (!canBeWon) unwinnable++;
        }
        Assert.True(unwinnable > 0);
    }
}
