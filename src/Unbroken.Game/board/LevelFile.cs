using System.Globalization;
using System.Text.Json;
using Unbroken.Tools;

namespace Unbroken.Board;

/// <summary>A level file that is missing or does not read as edges.</summary>
public sealed class LevelFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads a level: the text resource "Package_{world}/level_{level}", trimmed, split at every "=",
/// each piece one JSON object filling a <see cref="Ways"/> by key name.
/// </summary>
public static class LevelFile
{
    public static string ResourcePath(int world, int level) =>
        string.Create(CultureInfo.InvariantCulture, $"Package_{world}/level_{level}");

    /// <summary>Grid numbers the board has a place for.</summary>
    public const int FirstGrid = 1, LastGrid = 140;

    /// <summary>The most edges a board can show: one for each pair of its nodes.</summary>
    public const int MaxEdges = LastGrid * (LastGrid - 1) / 2;

    /// <summary>The most passes one edge may need: what its badge shows in one digit.</summary>
    public const int MaxPasses = 9;

    /// <summary>
    /// The longest level text read: several times what the editor writes for <see cref="MaxEdges"/> edges of
    /// <see cref="MaxPasses"/> passes each, so a longer text is refused before any of it is parsed.
    /// </summary>
    public const int MaxTextLength = 4 << 20;

    /// <summary>
    /// The edges of a level in file order, each one a board can draw, that one stroke can win; throws
    /// <see cref="LevelFileException"/> with the reason, and nothing else.
    /// </summary>
    public static List<Ways> Load(int world, int level)
    {
        string path = ResourcePath(world, level);
        var text = Resources.LoadText(path) ?? throw new LevelFileException(Resources.Locate(path) is null
            ? $"level file {path} does not exist"
            : $"level file {path} cannot be read (larger than {Resources.MaxBytes} bytes, not a regular file, or not readable)");
        try
        {
            var edges = Parse(text);
            CheckDrawable(edges);
            if (edges.Count > 0 && !StrokeSolver.CanBeWon(edges)) throw new LevelFileException("no stroke can draw every edge");
            return edges;
        }
        catch (LevelFileException e)
        {
            throw new LevelFileException($"level file {path}: {e.Message}", e);
        }
    }

    /// <summary>The records of a level text; more of them than a board can show is refused before any is parsed.</summary>
    public static List<Ways> Parse(string text)
    {
        if (text.Length > MaxTextLength)
            throw new LevelFileException($"the text is {text.Length} characters long, more than {MaxTextLength} that {MaxEdges} edges could need");
        var trimmed = text.AsSpan().Trim();
        int count = trimmed.Count('=') + 1;
        if (count > MaxEdges)
            throw new LevelFileException($"it lists {count} edges, more than the {MaxEdges} pairs of nodes a board has");
        var pieces = trimmed.ToString().Split('=');
        var edges = new List<Ways>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++) edges.Add(ParsePiece(pieces[i], i + 1));
        return edges;
    }

    /// <summary>
    /// Every edge joins two different nodes of the grid, and no two the same pair: a number off the grid
    /// would be drawn outside it or never reached, an edge from a node to itself is a dot that is won by a
    /// tap, and a second record of a pair is drawn over the first and credited a pass of its own (an edge
    /// passed several times is one record with its passes).
    /// </summary>
    public static void CheckDrawable(IReadOnlyList<Ways> edges)
    {
        var pairs = new Dictionary<(int, int), int>(edges.Count);
        for (int i = 0; i < edges.Count; i++)
        {
            var w = edges[i];
            foreach (int grid in (ReadOnlySpan<int>)[w.startingGridPosition, w.endGridPositon])
                if (grid is < FirstGrid or > LastGrid)
                    throw new LevelFileException($"piece {i + 1}: grid number {grid} is outside {FirstGrid} to {LastGrid}");
            if (w.startingGridPosition == w.endGridPositon)
                throw new LevelFileException($"piece {i + 1} joins node {w.startingGridPosition} to itself");
            var pair = (Math.Min(w.startingGridPosition, w.endGridPositon), Math.Max(w.startingGridPosition, w.endGridPositon));
            if (!pairs.TryAdd(pair, i))
                throw new LevelFileException($"piece {i + 1} repeats the edge {pair.Item1}-{pair.Item2} of piece {pairs[pair] + 1}; an edge passed again is one record with more passes");
        }
    }

    static Ways ParsePiece(string piece, int index)
    {
        try
        {
            using var doc = JsonDocument.Parse(piece);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new LevelFileException($"piece {index} is not a JSON object");
            var w = new Ways();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(Ways.startingGridPosition): w.startingGridPosition = Int(p); break;
                    case nameof(Ways.endGridPositon): w.endGridPositon = Int(p); break;
                    case nameof(Ways.solutionPosition): w.solutionPosition = Int(p); break;
                    case nameof(Ways.pathTag):
                        w.pathTag = Int(p);
                        if (w.pathTag > MaxPasses)
                            throw new LevelFileException($"piece {index}: pathTag {w.pathTag} asks for more passes than the {MaxPasses} an edge may need");
                        break;
                    case nameof(Ways.direction): w.direction = Int(p); break;
                    case nameof(Ways.solutions):
                        w.solutions = p.Value.ValueKind switch
                        {
                            JsonValueKind.String => Passes(p.Value.GetString()!),
                            JsonValueKind.Null => null,
                            _ => throw new LevelFileException($"piece {index}: solutions is not text"),
                        };
                        break;
                }
            }
            return w;
        }
        catch (JsonException e)
        {
            throw new LevelFileException($"piece {index} is not valid JSON ({e.Message})", e);
        }
        // Text whose escapes make no valid string (a lone surrogate), and text that is not valid UTF-16.
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException)
        {
            throw new LevelFileException($"piece {index} cannot be read ({e.Message})", e);
        }

        // A pass list longer than any edge can need would only cost its reader.
        string Passes(string list) =>
            list.AsSpan().Count(',') < MaxPasses
                ? list
                : throw new LevelFileException($"piece {index}: solutions lists more than the {MaxPasses} passes an edge may need");

        int Int(JsonProperty p) =>
            p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)
                ? v
                : throw new LevelFileException($"piece {index}: {p.Name} is not a 32-bit integer");
    }
}
