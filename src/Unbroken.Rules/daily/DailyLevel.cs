using System.Security.Cryptography;
using System.Text;
using Unbroken.Board;
using Unbroken.Tools;

namespace Unbroken.Daily;

/// <summary>The level of one date: the figure it shows and its records, with the stored solution the hints read.</summary>
public sealed record DailyLevel(DateOnly Date, FigureDesign Design, IReadOnlyList<Ways> Ways)
{
    /// <summary>The level as the editor would export it: the same text for the same date everywhere.</summary>
    public string Text => LevelExport.ToText(Ways);

    /// <summary>The first 16 hex digits of the SHA-256 of <see cref="Text"/>, to pin a date's level.</summary>
    public string Digest => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Text)))[..16];

    public int MultiPassEdges => Ways.Count(w => w.PassesNeeded >= 2);

    public int OneWayEdges => Ways.Count(w => w.IsOneWay);

    /// <summary>Fresh copies of the records, for a board that changes what it is handed.</summary>
    public List<Ways> CopyOfWays() => Ways.Select(w => w.Copy()).ToList();
}
