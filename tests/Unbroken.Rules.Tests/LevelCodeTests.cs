/*
 * Checks LevelCode from both ends: Encode and Decode must undo each other, and Decode must refuse
 * a bad text with a message and no edges. Figures are written in a shorthand that Parse turns into
 * Ways records, and Figure turns records back into it by way of LevelCode.Canonical, so results
 * are compared in canonical form. Refusals are tested in two layers: raw texts for prefix,
 * version, length and checksum, and bit strings sealed with a good checksum for the rules of the
 * figure itself. The last tests carry codes on into CodedLevel.Open and the solutions
 * StoredSolution writes and reads.
 */
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Rules.Tests;

/// <summary>Level codes on their own: the figure in, the same figure out, and every damaged text refused in words.</summary>
public class LevelCodeTests
{
    /// <summary>
    /// The pass count goes into pathTag, and direction is 2 for one-way, 1 for two-way. A one-way
    /// edge runs from a to b, so the order of the arguments matters there.
    /// </summary>
    static Ways Edge(int a, int b, int passes = 1, bool oneWay = false) =>
        new() { startingGridPosition = a, endGridPositon = b, pathTag = passes, direction = oneWay ? 2 : 1 };

    // A house with a roof: its right wall passed twice, the roof's left slope one-way down to the left wall.
    static List<Ways> House() => [Edge(62, 64), Edge(64, 94, 2), Edge(94, 92), Edge(92, 62), Edge(43, 62, oneWay: true), Edge(64, 43)];

    /// <summary>
    /// The pass count is written even when it is one, so 1-2 comes out as "1-2x1". The text is for
    /// comparing two figures with each other, not with the shorthand that Parse reads.
    /// </summary>
    static string Figure(IEnumerable<Ways> ways) =>
        string.Join(" ", LevelCode.Canonical(ways.ToList()).Select(e => $"{e.From}{(e.OneWay ? ">" : "-")}{e.To}x{e.Passes}"));

    /// <summary>
    /// The rows reach the ends of the ranges: nodes 1 and 140, nine passes (ten are refused), and
    /// one-way edges running both up (10&gt;140) and down (56&gt;23) the node numbers.
    /// </summary>
    public static TheoryData<string> Figures => new()
    {
        "1-2",
        "2-1",
        "23-26 26-56x2 56>23",
        "140-131 131-10 10>140x9",
        "62-64 64-94x2 94-92 92-62 43>62 64-43",
        "1-140",
    };

    /// <summary>
    /// "26-56x2" splits at the x into "26-56" and "2", then at the dash into nodes 26 and 56.
    /// Without an x the edge has one pass, and a "&gt;" in place of the dash makes it one-way.
    /// Edges must be parted by single spaces, since an empty piece would fail in int.Parse.
    /// </summary>
    static List<Ways> Parse(string figure) => figure.Split(' ').Select(edge =>
    {
        var parts = edge.Split('x');
        bool oneWay = parts[0].Contains('>');
        var nodes = parts[0].Split('-', '>').Select(int.Parse).ToArray();
        return Edge(nodes[0], nodes[1], parts.Length > 1 ? int.Parse(parts[1]) : 1, oneWay);
    }).ToList();

    [Theory]
    [MemberData(nameof(Figures))]
    public void AFigureComesBackAsItWentAndItsCodeIsItsOwn(string figure)
    {
        var ways = Parse(figure);
        string code = LevelCode.Encode(ways);
        var read = LevelCode.Decode(code);
        Assert.True(read.Ok, read.Problem);
        Assert.Equal(Figure(ways), Figure(read.Ways));
        // Encoding what was read must give the same text again, so a figure keeps one code however
        // often it is passed on.
        Assert.Equal(code, LevelCode.Encode(read.Ways));
        Assert.StartsWith("UB1-", code, StringComparison.Ordinal);
        Assert.All(code[4..], c => Assert.True(LevelCode.Alphabet.Contains(c), $"'{c}' in {code}"));
    }

    [Fact]
    public void TheOrderOfTheRecordsAndTheWayTwoWayEdgesRunDoNotChangeTheCode()
    {
        var turned = House();
        turned.Reverse();
        // Only two-way edges may be turned. For a one-way edge the order of its ends is part of
        // the figure, as the second half of this test shows.
        foreach (var w in turned.Where(w => !w.IsOneWay)) (w.startingGridPosition, w.endGridPositon) = (w.endGridPositon, w.startingGridPosition);
        turned[0].pathTag = 0; // 0 means one pass, as 1 does
        // Direction 0 means two-way, as the 1 from Edge does. In the reversed list index 2 is the
        // 92-62 edge.
        turned[2].direction = 0;
        Assert.Equal(LevelCode.Encode(House()), LevelCode.Encode(turned));

        var otherWay = House();
        // Index 4 is the roof's one-way slope, 43 to 62, here made to run up instead of down.
        otherWay[4] = Edge(62, 43, oneWay: true);
        Assert.NotEqual(LevelCode.Encode(House()), LevelCode.Encode(otherWay));
    }

    // A code given out by this version must read the same in every later one.
    [Fact]
    public void AVersionOneCodeReadsAsItDidWhenItWasGivenOut()
    {
        // The code is spelled out, not made with Encode: if Encode and Decode changed together,
        // the round trip above would still pass, but this would fail.
        var read = LevelCode.Decode("UB1-08BHME006530T26J5GK");
        Assert.True(read.Ok, read.Problem);
        Assert.Equal(Figure(Parse("23-26 26-56x2 56>23")), Figure(read.Ways));
    }

    [Theory]
    [InlineData("ub1-08bhme006530t26j5gk")]
    [InlineData("  UB1-08BH ME00-6530\nT26J-5GK  ")]
    [InlineData("UB1-O8BHME0O653OT26J5GK")]
    public void CaseSpacesHyphensAndLookAlikeLettersReadAsTheCode(string text)
    {
        // The rows change the text in three ways: lower case, added spaces, hyphens and a line
        // break, and the letter O typed for zero.
        var read = LevelCode.Decode(text);
        Assert.True(read.Ok, read.Problem);
        Assert.Equal(Figure(Parse("23-26 26-56x2 56>23")), Figure(read.Ways));
    }

    [Theory]
    [InlineData(null, "no level code")]
    [InlineData("   ", "no level code")]
    [InlineData("hello", "starts with \"UB1-\"")]
    [InlineData("UB", "starts with \"UB1-\"")]
    [InlineData("UB-08BHME006530T26J5GK", "starts with \"UB1-\"")]
    [InlineData("UB2-08BHME006530T26J5GK", "newer version")]
    [InlineData("UB0-08BHME006530T26J5GK", "version (0)")]
    [InlineData("UB99999-08BHME", "starts with \"UB1-\"")]
    [InlineData("UB1-", "cut short")]
    [InlineData("UB1-08BHM", "cut short")]
    [InlineData("UB1-08BHME006530T26J5G", "damaged")]
    [InlineData("UB1-08BHME006530T26J5GKK", "damaged")]
    [InlineData("UB1-08BHME006530T26J5GJ", "damaged")]
    [InlineData("UB1-08BHMU006530T26J5GK", "\"U\"")]
    [InlineData("UB1-08BH\u0000E006530T26J5GK", "U+0000")]
    [InlineData("UB1-08BHMÉ006530T26J5GK", "\"É\"")]
    public void ATextThatIsNotACodeIsRefusedInWords(string? text, string message)
    {
        // A text can fail at the prefix, the version, the length, a character or the checksum, and
        // each has its own words. UB2 is called newer while UB99999 counts as no prefix at all. A
        // symbol dropped, doubled or changed at the end is "damaged". A character outside the
        // alphabet is named, the unprintable one by its code point, U+0000.
        var read = LevelCode.Decode(text);
        Assert.False(read.Ok);
        Assert.Empty(read.Ways);
        Assert.Contains(message, read.Problem!, StringComparison.Ordinal);
    }

    [Fact]
    public void TextLongerThanTheLargestFigureIsRefusedUnread()
    {
        // Two caps are tried: the first text is four characters over MaxTextLength, the second has
        // one character too many after the prefix.
        Assert.Contains("too long", LevelCode.Decode("UB1-" + new string('0', LevelCode.MaxTextLength)).Problem!, StringComparison.Ordinal);
        Assert.Contains("too long", LevelCode.Decode("UB1-" + new string('0', LevelCode.MaxPayloadLength + 1)).Problem!, StringComparison.Ordinal);
    }

    // Bits after the prefix, most significant first, sealed with a good checksum: only the figure's own rules can refuse them.
    static string Sealed(string bits)
    {
        // The spaces only part the fields for the reader and carry no bits.
        bits = bits.Replace(" ", "");
        var symbols = new List<int>();
        // Each symbol holds five bits, and a short last group is filled with zeros on the right.
        // The first case below has 39 bits, so its eighth group "1010" becomes "10100", which is
        // 20; unpadded it would read as 10 and shift the bits.
        for (int i = 0; i < bits.Length; i += 5) symbols.Add(Convert.ToInt32(bits.Substring(i, Math.Min(5, bits.Length - i)).PadRight(5, '0'), 2));
        return LevelCode.Sealed(symbols);
    }

    // Each case: the node count less one, the nodes, the edge count, then each edge's indices and marks.
    [Theory]
    [InlineData("00000001 00000001 00000010 000000000001 0 1 0", true, "")]
    [InlineData("00000000 00000001 000000000001 0 0 0", false, "a single node")]
    [InlineData("10001100", false, "141 nodes")]
    [InlineData("00000001 00000001", false, "cut short")]
    [InlineData("00000001 00000001 10001101 000000000001 0 1 0", false, "node 141 is off the board")]
    [InlineData("00000001 00000000 00000010 000000000001 0 1 0", false, "node 0 is off the board")]
    [InlineData("00000001 00000010 00000001 000000000001 0 1 0", false, "out of order")]
    [InlineData("00000001 00000001 00000010 000000000000", false, "0 edges")]
    [InlineData("00000001 00000001 00000010 000111110101 0 1 0", false, "501 edges")]
    [InlineData("00000001 00000001 00000010 111111111111 0 1 0", false, "4095 edges")]
    [InlineData("00000001 00000001 00000010 000000000010 0 1 0", false, "cut short")]
    [InlineData("00000001 00000001 00000010 000000000001 1 1 0", false, "to itself")]
    [InlineData("00000001 00000001 00000010 000000000001 1 0 0", false, "backwards")]
    [InlineData("00000001 00000001 00000010 000000000001 1 0 1 1 0000", true, "")]
    [InlineData("00000001 00000001 00000010 000000000001 0 1 1 0 0000", false, "the long way")]
    [InlineData("00000001 00000001 00000010 000000000001 0 1 1 0 1001", false, "10 passes")]
    [InlineData("00000001 00000001 00000010 000000000001 0 1 1 0 1000", true, "")]
    [InlineData("00000001 00000001 00000010 000000000010 0 1 0 0 1 0", false, "listed twice")]
    [InlineData("00000001 00000001 00000010 000000000010 0 1 0 1 0 1 1 0000", false, "listed twice")]
    [InlineData("00000001 00000001 00000010 000000000001 0 1 0 00000 00000", false, "goes on after")]
    [InlineData("00000001 00000001 00000010 000000000001 0 1 0 1", false, "goes on after")]
    [InlineData("00000010 00000001 00000010 00000011 000000000001 00 01 0", false, "node 3 has no edge")]
    [InlineData("00000010 00000001 00000010 00000011 000000000010 00 10 0 00 01 0", false, "out of order")]
    [InlineData("00000010 00000001 00000010 00000011 000000000001 00 11 0", false, "does not list")]
    public void AFigureWithAGoodChecksumIsStillHeldToTheRulesOfACode(string bits, bool ok, string problem)
    {
        // Counts and nodes take 8 bits, the edge count 12, and an index 1 bit for two nodes or 2
        // bits for three. A mark of 0 is a plain two-way edge of one pass; a mark of 1 is followed
        // by a one-way bit and four bits of passes less one. So "0 1 1 0 1000" is nine passes and
        // is read, while 1001 is ten and is refused. "1 0 0000" spells a plain edge the long way
        // and is refused, which keeps one code to a figure.
        var read = LevelCode.Decode(Sealed(bits));
        Assert.True(read.Ok == ok, read.Problem);
        if (!ok) Assert.Contains(problem, read.Problem!, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLargestFigureACodeHoldsFitsItsCapsAndOneMoreEdgeHasNoCode()
    {
        // Every edge is one-way with the most passes, so each needs the long form and the code is
        // as long as it can get.
        var nodes = Enumerable.Range(1, LevelCode.MaxNodes).ToArray();
        var edges = new List<Ways>();
        // Node 1 is joined to all the others first, so every node has an edge before the edge cap
        // ends the loops.
        for (int i = 0; i < nodes.Length && edges.Count < LevelCode.MaxEdges; i++)
            for (int j = i + 1; j < nodes.Length && edges.Count < LevelCode.MaxEdges; j++)
                edges.Add(Edge(nodes[j], nodes[i], LevelCode.MaxPasses, oneWay: true));
        string code = LevelCode.Encode(edges);
        // The 4 is the length of the "UB1-" prefix, which MaxPayloadLength leaves out.
        Assert.True(code.Length <= LevelCode.MaxPayloadLength + 4, $"{code.Length} characters");
        Assert.True(LevelCode.Decode(code).Ok);

        // The loops stop at the edges of node 4, so 139-140 is a new pair and is refused for the
        // count, 501, not as a repeat.
        edges.Add(Edge(139, 140));
        Assert.False(LevelCode.TryEncode(edges, out _, out string? problem));
        Assert.Contains("501 edges", problem!, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0, 5, 1, "leaves the grid")]
    [InlineData(5, 5, 1, "one node")]
    [InlineData(1, 2, 10, "10 passes")]
    public void ARecordACodeCannotHoldIsNamed(int a, int b, int passes, string problem)
    {
        Assert.False(LevelCode.TryEncode([Edge(a, b, passes)], out _, out string? why));
        Assert.Contains(problem, why!, StringComparison.Ordinal);
        // 1-2 and 2-1 are the same two-way edge, so the second record repeats the first.
        Assert.False(LevelCode.TryEncode([Edge(1, 2), Edge(2, 1)], out _, out why));
        Assert.Contains("more than one record", why!, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOpenedCodeCarriesASolutionTheHintsCanRead()
    {
        var opened = CodedLevel.Open(LevelCode.Encode(House()));
        Assert.True(opened.Ok, opened.Problem);
        Assert.Equal(Figure(House()), Figure(opened.Ways));
        var (passes, problems) = StoredSolution.Read(opened.Ways);
        Assert.Empty(problems);
        // The house has five edges of one pass and one of two, so the solution must hold seven
        // passes.
        Assert.Equal(House().Sum(w => w.PassesNeeded), passes.Count);
    }

    [Fact]
    public void ACodeOfAFigureNoStrokeWinsOrTooSlowToSearchIsNotOpened()
    {
        // A cross: four ends, each met by one edge, and one stroke has only two ends.
        var unwinnable = LevelCode.Encode([Edge(55, 53), Edge(55, 57), Edge(55, 35), Edge(55, 75)]);
        Assert.Equal(CodedLevel.CannotBeWon, CodedLevel.Open(unwinnable).Problem);
        // The house opens in the test above, so here only the effort limit of 10 can turn it away.
        Assert.Equal(CodedLevel.TooHardToCheck, CodedLevel.Open(LevelCode.Encode(House()), maxEffort: 10).Problem);
    }

    [Fact]
    public void WritingAStrokeTurnsATwoWayRecordItFirstPassesBackwards()
    {
        var ways = new List<Ways> { Edge(1, 2), Edge(3, 2, 2), Edge(3, 4, oneWay: true) };
        // Each pass gives the record's index, then the node it leaves and the node it reaches.
        // Record 1 is crossed three times, as 2 to 3, 3 to 2 and 2 to 3.
        List<StrokePass> stroke = [new(0, 1, 2), new(1, 2, 3), new(1, 3, 2), new(1, 2, 3), new(2, 3, 4)];
        // Record 1 was made with two passes, but the stroke takes three, and the solution read
        // back at the end must have no problems.
        ways[1].pathTag = 3;
        var written = StoredSolution.Write(ways, stroke);
        // Places in the stroke count from 1, so record 1 is passed at 2, 3 and 4. It now runs 2 to
        // 3 like its first pass; "s" marks a pass along the turned record and "o" one against it.
        Assert.Equal((2, 3, 2, "2_s,3_o,4_s"), (written[1].startingGridPosition, written[1].endGridPositon, written[1].solutionPosition, written[1].solutions));
        Assert.Equal((3, 4, 5), (written[2].startingGridPosition, written[2].endGridPositon, written[2].solutionPosition));
        // The records handed in keep their direction: the turning shows only in the list that
        // Write returns.
        Assert.Equal((3, 2), (ways[1].startingGridPosition, ways[1].endGridPositon));
        Assert.Empty(StoredSolution.Read(written).Problems);
    }
}
