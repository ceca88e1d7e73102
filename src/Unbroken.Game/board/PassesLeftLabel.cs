using System.Globalization;
using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// A small badge beside an edge that needs more than one pass, counting the passes still to make, so an
/// edge after its first pass does not look like an untraced one and red need not be told from grey.
/// </summary>
public sealed class PassesLeftLabel : Behaviour
{
    /// <summary>How far along the edge the badge sits: clear of its nodes and of a one-way arrow.</summary>
    public const float AlongEdge = 0.6f;

    static readonly string[] Counts = Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public WaysUI? edge;
    public TextMesh? count;
    public SpriteRenderer? badge;
    int shown = -1;
    bool shownFailed;

    /// <summary>The passes the edge still needs; 0 once it is connected.</summary>
    public int PassesLeft => edge?.way is null || edge.isConnected ? 0 : Math.Max(0, edge.way.PassesNeeded - edge.connectTime);

    protected override void LateUpdate() => Refresh();

    public void Refresh()
    {
        int left = PassesLeft;
        bool failed = edge is { isFailed: true };
        if (left == shown && failed == shownFailed) return;
        shown = left;
        shownFailed = failed;
        // A failed stroke's passes no longer count, and its own mark sits on the edge meanwhile.
        bool visible = left > 0 && !failed;
        if (count is not null)
        {
            count.enabled = visible;
            count.text = left < Counts.Length ? Counts[left] : left.ToString(CultureInfo.InvariantCulture);
        }
        if (badge is not null) badge.enabled = visible;
    }
}
