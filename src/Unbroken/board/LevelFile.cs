using System.Globalization;
using System.Text.Json;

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

    /// <summary>
    /// The edges of a level in file order, each one a board can draw; throws <see cref="LevelFileException"/>
    /// with the reason, and nothing else.
    /// </summary>
    public static List<Ways> Load(int world, int level)
    {
        string path = ResourcePath(world, level);
        var text = Resources.LoadText(path) ?? throw new LevelFileException($"level file {path} does not exist");
        try
        {
            var edges = Parse(text);
            CheckDrawable(edges);
            return edges;
        }
        catch (LevelFileException e)
        {
            throw new LevelFileException($"level file {path}: {e.Message}", e);
        }
    }

    public static List<Ways> Parse(string text)
    {
        var pieces = text.Trim().Split('=');
        var edges = new List<Ways>(pieces.Length);
        for (int i = 0; i < pieces.Length; i++) edges.Add(ParsePiece(pieces[i], i + 1));
        return edges;
    }

    /// <summary>
    /// Every edge joins two different nodes of the grid: a number off the grid would be drawn outside it
    /// or never reached, and an edge from a node to itself is a dot that is won by a tap.
    /// </summary>
    public static void CheckDrawable(IReadOnlyList<Ways> edges)
    {
        for (int i = 0; i < edges.Count; i++)
        {
            var w = edges[i];
            foreach (int grid in (ReadOnlySpan<int>)[w.startingGridPosition, w.endGridPositon])
                if (grid is < FirstGrid or > LastGrid)
                    throw new LevelFileException($"piece {i + 1}: grid number {grid} is outside {FirstGrid} to {LastGrid}");
            if (w.startingGridPosition == w.endGridPositon)
                throw new LevelFileException($"piece {i + 1} joins node {w.startingGridPosition} to itself");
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
                    case nameof(Ways.pathTag): w.pathTag = Int(p); break;
                    case nameof(Ways.direction): w.direction = Int(p); break;
                    case nameof(Ways.solutions):
                        w.solutions = p.Value.ValueKind switch
                        {
                            JsonValueKind.String => p.Value.GetString(),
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

        int Int(JsonProperty p) =>
            p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)
                ? v
                : throw new LevelFileException($"piece {index}: {p.Name} is not a 32-bit integer");
    }
}
