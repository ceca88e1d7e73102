using System.Text;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// A level as a short text to share: "UB1-" and the figure in base 32 (Crockford's alphabet: digits and
/// capitals without I, L, O and U, so it survives chat, URLs and reading aloud; lower case, I, L and O are
/// read as what they look like, and spaces, line breaks and hyphens are ignored).
/// The figure is packed, most significant bit first: the node count less one (8 bits), the grid numbers of
/// the nodes in ascending order (8 bits each), the edge count (12 bits), then per edge the indices of its
/// two nodes in that list (just enough bits for the count) and one bit that is 1 when the edge is one-way
/// or needs more than one pass, followed then by the one-way bit and the passes less one (4 bits). Zero
/// bits fill the last character, and five characters of checksum (a CRC-32 of the version and the
/// characters before it, cut to 25 bits) close it.
/// A figure has one code: a two-way edge is written from its lower node, and the edges are sorted by their
/// lower node, then their upper one; a code written any other way, with a node no edge uses, or with
/// anything after its checksum, is refused. The solution is not part of the code; the reader solves it.
/// </summary>
public static class LevelCode
{
    public const string Prefix = "UB";
    public const int Version = 1;
    public const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    /// <summary>Grid numbers a node may have, as on the board.</summary>
    public const int FirstGrid = 1, LastGrid = 140;

    /// <summary>Nodes in a code: every point of the grid.</summary>
    public const int MaxNodes = LastGrid;

    /// <summary>Edges in a code: far more than any hand-drawn figure, few enough that reading and solving one stays quick.</summary>
    public const int MaxEdges = 500;

    /// <summary>The most passes one edge may need: what its badge shows in one digit.</summary>
    public const int MaxPasses = 9;

    const int NodeCountBits = 8, GridBits = 8, EdgeCountBits = 12, PassesBits = 4, ChecksumChars = 5;

    /// <summary>Characters after the prefix of the largest figure a code can hold: anything longer is refused unread.</summary>
    public static readonly int MaxPayloadLength =
        (NodeCountBits + MaxNodes * GridBits + EdgeCountBits + MaxEdges * (2 * IndexBits(MaxNodes) + 2 + PassesBits) + 4) / 5 + ChecksumChars;

    /// <summary>The longest text read as a code, spaces and hyphens included; a longer one is refused before it is looked at.</summary>
    public static readonly int MaxTextLength = 2 * MaxPayloadLength + 16;

    static string Head => Prefix + Version.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-";

    /// <summary>One edge as a code holds it: grid numbers, whether it is one-way (then only from <paramref name="From"/>), its passes.</summary>
    public readonly record struct Edge(int From, int To, bool OneWay, int Passes);

    /// <summary>The code of a level, or why it has none (too many edges, an edge a code cannot hold).</summary>
    public static bool TryEncode(IReadOnlyList<Ways> ways, out string code, out string? problem)
    {
        code = "";
        problem = Encodable(ways);
        if (problem is not null) return false;
        var edges = Canonical(ways);
        var nodes = edges.SelectMany(e => new[] { e.From, e.To }).Distinct().Order().ToArray();
        var index = new Dictionary<int, int>(nodes.Length);
        for (int i = 0; i < nodes.Length; i++) index[nodes[i]] = i;
        int bits = IndexBits(nodes.Length);

        var writer = new BitWriter();
        writer.Write(nodes.Length - 1, NodeCountBits);
        foreach (int g in nodes) writer.Write(g, GridBits);
        writer.Write(edges.Count, EdgeCountBits);
        foreach (var e in edges)
        {
            writer.Write(index[e.From], bits);
            writer.Write(index[e.To], bits);
            bool plain = !e.OneWay && e.Passes == 1;
            writer.Write(plain ? 0 : 1, 1);
            if (plain) continue;
            writer.Write(e.OneWay ? 1 : 0, 1);
            writer.Write(e.Passes - 1, PassesBits);
        }
        code = Sealed(writer.Symbols());
        return true;
    }

    /// <summary>The code of these symbols (0 to 31 each): the prefix, the symbols and their checksum.</summary>
    internal static string Sealed(IReadOnlyList<int> symbols)
    {
        var all = symbols.ToList();
        int sum = Checksum(all);
        for (int k = ChecksumChars - 1; k >= 0; k--) all.Add((sum >> (5 * k)) & 31);
        var text = new StringBuilder(Head.Length + all.Count).Append(Head);
        foreach (int s in all) text.Append(Alphabet[s]);
        return text.ToString();
    }

    /// <summary>The code of a level; throws <see cref="ArgumentException"/> when it has none.</summary>
    public static string Encode(IReadOnlyList<Ways> ways) =>
        TryEncode(ways, out string code, out string? problem) ? code : throw new ArgumentException(problem, nameof(ways));

    /// <summary>The figure's edges in code order: two-way edges from their lower node, sorted by lower then upper node.</summary>
    public static List<Edge> Canonical(IReadOnlyList<Ways> ways)
    {
        var edges = new List<Edge>(ways.Count);
        foreach (var w in ways)
        {
            int a = w.startingGridPosition, b = w.endGridPositon;
            if (!w.IsOneWay && a > b) (a, b) = (b, a);
            edges.Add(new Edge(a, b, w.IsOneWay, w.PassesNeeded));
        }
        edges.Sort(static (x, y) =>
        {
            int c = Math.Min(x.From, x.To).CompareTo(Math.Min(y.From, y.To));
            return c != 0 ? c : Math.Max(x.From, x.To).CompareTo(Math.Max(y.From, y.To));
        });
        return edges;
    }

    // Why these records make no code, or null.
    static string? Encodable(IReadOnlyList<Ways> ways)
    {
        if (ways.Count == 0) return "the level has no edges";
        if (ways.Count > MaxEdges) return $"the level has {ways.Count} edges, more than the {MaxEdges} a code holds";
        var pairs = new HashSet<(int, int)>();
        foreach (var w in ways)
        {
            int a = w.startingGridPosition, b = w.endGridPositon;
            if (a is < FirstGrid or > LastGrid || b is < FirstGrid or > LastGrid) return $"edge {a}-{b} leaves the grid";
            if (a == b) return $"edge {a}-{b} has one node";
            if (!pairs.Add((Math.Min(a, b), Math.Max(a, b)))) return $"nodes {a} and {b} have more than one record";
            if (w.PassesNeeded > MaxPasses) return $"edge {a}-{b} needs {w.PassesNeeded} passes, more than {MaxPasses}";
        }
        return null;
    }

    /// <summary>
    /// The figure of a code, as edge records without a solution (one-way edges <c>direction</c> 2, the others 1),
    /// or what is wrong with the text, in words for the player. Never throws, whatever the text.
    /// </summary>
    public static LevelCodeReading Decode(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return LevelCodeReading.Refused("There is no level code to read.");
        if (text.Length > MaxTextLength)
            return LevelCodeReading.Refused($"That text is too long to be a level code ({text.Length} characters; a code has at most {MaxPayloadLength + Head.Length}).");

        var trimmed = text.AsSpan().Trim();
        if (trimmed.Length < Prefix.Length || !trimmed[..Prefix.Length].Equals(Prefix, StringComparison.OrdinalIgnoreCase))
            return LevelCodeReading.Refused($"That is not a level code: a level code starts with \"{Head}\".");
        var rest = trimmed[Prefix.Length..];
        int digits = 0;
        while (digits < rest.Length && digits < 4 && char.IsAsciiDigit(rest[digits])) digits++;
        if (digits == 0 || digits >= rest.Length || rest[digits] != '-')
            return LevelCodeReading.Refused($"That is not a level code: a level code starts with \"{Head}\".");
        int version = int.Parse(rest[..digits], provider: System.Globalization.CultureInfo.InvariantCulture);
        if (version != Version)
            return LevelCodeReading.Refused(version > Version
                ? $"That code is from a newer version of the game (code version {version}), or its start was changed; this one reads version {Version}."
                : $"That code's version ({version}) is not one this game knows, or its start was changed; it reads version {Version}.");

        var symbols = new List<int>(rest.Length);
        foreach (char c in rest[(digits + 1)..])
        {
            if (c is '-' || char.IsWhiteSpace(c)) continue;
            int s = SymbolOf(c);
            if (s < 0) return LevelCodeReading.Refused($"The code holds \"{Shown(c)}\", which is not a character of level codes.");
            symbols.Add(s);
            if (symbols.Count > MaxPayloadLength)
                return LevelCodeReading.Refused($"That code is too long: a code has at most {MaxPayloadLength + Head.Length} characters.");
        }
        if (symbols.Count <= ChecksumChars) return LevelCodeReading.Refused("That code is cut short.");
        int body = symbols.Count - ChecksumChars;
        int stored = 0;
        for (int k = body; k < symbols.Count; k++) stored = (stored << 5) | symbols[k];
        if (Checksum(symbols.GetRange(0, body)) != stored)
            return LevelCodeReading.Refused("The code is damaged: a character is wrong, missing or extra. Copy it again.");

        return ReadFigure(symbols.GetRange(0, body));
    }

    static LevelCodeReading ReadFigure(List<int> symbols)
    {
        const string Damaged = "The code is damaged: ";
        var reader = new BitReader(symbols);
        if (!reader.TryRead(NodeCountBits, out int n)) return LevelCodeReading.Refused(Damaged + "it is cut short.");
        n += 1;
        if (n < 2) return LevelCodeReading.Refused(Damaged + "it names a single node.");
        if (n > MaxNodes) return LevelCodeReading.Refused(Damaged + $"it names {n} nodes, more than the board's {MaxNodes}.");
        var nodes = new int[n];
        for (int i = 0; i < n; i++)
        {
            if (!reader.TryRead(GridBits, out int g)) return LevelCodeReading.Refused(Damaged + "it is cut short.");
            if (g is < FirstGrid or > LastGrid) return LevelCodeReading.Refused(Damaged + $"node {g} is off the board.");
            if (i > 0 && g <= nodes[i - 1]) return LevelCodeReading.Refused(Damaged + "its nodes are out of order.");
            nodes[i] = g;
        }
        if (!reader.TryRead(EdgeCountBits, out int m)) return LevelCodeReading.Refused(Damaged + "it is cut short.");
        if (m < 1 || m > MaxEdges) return LevelCodeReading.Refused(Damaged + $"it names {m} edges (a code holds 1 to {MaxEdges}).");
        // Each edge takes at least its two indices and a bit: a count the rest cannot hold is refused before any list is made.
        int bits = IndexBits(n);
        if ((long)m * (2 * bits + 1) > reader.Remaining) return LevelCodeReading.Refused(Damaged + "it is cut short.");

        var ways = new List<Ways>(m);
        var used = new bool[n];
        (int Low, int High) last = (-1, -1);
        for (int k = 0; k < m; k++)
        {
            if (!reader.TryRead(bits, out int a) || !reader.TryRead(bits, out int b) || !reader.TryRead(1, out int marked))
                return LevelCodeReading.Refused(Damaged + "it is cut short.");
            bool oneWay = false;
            int passes = 1;
            if (marked == 1)
            {
                if (!reader.TryRead(1, out int way) || !reader.TryRead(PassesBits, out int more)) return LevelCodeReading.Refused(Damaged + "it is cut short.");
                oneWay = way == 1;
                passes = more + 1;
                if (passes > MaxPasses) return LevelCodeReading.Refused(Damaged + $"an edge asks for {passes} passes (at most {MaxPasses}).");
                if (!oneWay && passes == 1) return LevelCodeReading.Refused(Damaged + "an edge is written the long way.");
            }
            if (a >= n || b >= n) return LevelCodeReading.Refused(Damaged + "an edge names a node it does not list.");
            if (a == b) return LevelCodeReading.Refused(Damaged + $"an edge joins node {nodes[a]} to itself.");
            if (!oneWay && a > b) return LevelCodeReading.Refused(Damaged + "an edge is written backwards.");
            var pair = (Math.Min(a, b), Math.Max(a, b));
            if (pair.CompareTo(last) <= 0)
                return LevelCodeReading.Refused(Damaged + (pair == last ? $"the edge {nodes[pair.Item1]}-{nodes[pair.Item2]} is listed twice." : "its edges are out of order."));
            last = pair;
            used[a] = used[b] = true;
            ways.Add(new Ways
            {
                startingGridPosition = nodes[a],
                endGridPositon = nodes[b],
                pathTag = passes,
                direction = oneWay ? 2 : 1,
                solutions = "",
            });
        }
        if (!reader.RestIsPadding) return LevelCodeReading.Refused(Damaged + "it goes on after its last edge.");
        for (int i = 0; i < n; i++)
            if (!used[i]) return LevelCodeReading.Refused(Damaged + $"node {nodes[i]} has no edge.");
        return LevelCodeReading.Read(ways);
    }

    // Bits for an index into a list of count nodes.
    static int IndexBits(int count) => Math.Max(1, 32 - int.LeadingZeroCount(count - 1));

    static int SymbolOf(char c) => char.ToUpperInvariant(c) switch
    {
        'O' => 0,
        'I' or 'L' => 1,
        var u and >= '0' and <= '9' => u - '0',
        var u and >= 'A' and <= 'Z' => Alphabet.IndexOf(u, StringComparison.Ordinal),
        _ => -1,
    };

    // A character as the player can be shown it: control and invisible characters by their number.
    static string Shown(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
            ? $"U+{(int)c:X4}"
            : c.ToString();

    // CRC-32 (the common reflected polynomial) over the version and the symbols, cut to the checksum's 25 bits.
    static int Checksum(List<int> symbols)
    {
        uint crc = 0xFFFFFFFFu;
        Step(ref crc, (byte)Version);
        foreach (int s in symbols) Step(ref crc, (byte)s);
        return (int)(~crc & ((1u << (5 * ChecksumChars)) - 1));

        static void Step(ref uint crc, byte value)
        {
            crc ^= value;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
    }

    sealed class BitWriter
    {
        readonly List<bool> bits = new();

        public void Write(int value, int count)
        {
            for (int k = count - 1; k >= 0; k--) bits.Add(((value >> k) & 1) != 0);
        }

        // Five bits a symbol, the last filled with zeros.
        public List<int> Symbols()
        {
            var symbols = new List<int>((bits.Count + 4) / 5);
            for (int i = 0; i < bits.Count; i += 5)
            {
                int s = 0;
                for (int k = 0; k < 5; k++) s = (s << 1) | (i + k < bits.Count && bits[i + k] ? 1 : 0);
                symbols.Add(s);
            }
            return symbols;
        }
    }

    sealed class BitReader(List<int> symbols)
    {
        int position;

        public long Remaining => (long)symbols.Count * 5 - position;

        public bool TryRead(int count, out int value)
        {
            value = 0;
            if (count > Remaining) return false;
            for (int k = 0; k < count; k++, position++)
                value = (value << 1) | ((symbols[position / 5] >> (4 - position % 5)) & 1);
            return true;
        }

        // What is left is the zero fill of the last symbol, and no more.
        public bool RestIsPadding => Remaining < 5 && TryRead((int)Remaining, out int rest) && rest == 0;
    }
}
