using System.Numerics;

namespace Unbroken.Board;

/// <summary>Once the board is built, puts a <see cref="PassesLeftLabel"/> beside every edge that needs two passes or more.</summary>
public sealed class PassesLeftBadges : Behaviour
{
    /// <summary>The badge behind each count, from the scene layout's art.</summary>
    public Sprite? badgeSprite;

    protected override void Start()
    {
        var reader = GetComponent<PathReader>();
        if (reader is null || !reader.IsBoardReady) return;
        foreach (var l in reader.allline)
        {
            var e = l.GetComponent<WaysUI>();
            if (e?.way is null || e.way.PassesNeeded < 2) continue;
            var go = new GameObject("PassesLeft");
            go.transform.SetParent(reader.transform);
            go.transform.position = Place(e, LineGeometry.First(l), LineGeometry.Last(l));

            var badge = go.AddComponent<SpriteRenderer>();
            badge.sprite = badgeSprite;
            badge.sortingOrder = 6;

            var text = new GameObject("Count");
            text.transform.SetParent(go.transform, false);
            var mesh = text.AddComponent<TextMesh>();
            mesh.characterSize = 0.2f;
            mesh.anchor = TextAnchor.MiddleCenter;
            mesh.alignment = TextAlignment.Center;
            mesh.fontStyle = FontStyle.Bold;
            mesh.color = Color.white;
            mesh.sortingOrder = 7;

            var label = go.AddComponent<PassesLeftLabel>();
            label.edge = e;
            label.count = mesh;
            label.badge = badge;
            label.Refresh();
        }
    }

    const float BadgeRadius = 0.15f, Gap = 0.03f;

    /// <summary>
    /// Along the edge from <paramref name="a"/> to <paramref name="b"/>: at its usual share of the way, or on a
    /// one-way edge past the end of the arrow where the edge leaves room, so the badge never covers it.
    /// </summary>
    static Vector3 Place(WaysUI edge, Vector3 a, Vector3 b)
    {
        var at = Vector3.Lerp(a, b, PassesLeftLabel.AlongEdge);
        if (edge.way!.direction < 2) return at;
        float length = Vector3.Distance(a, b);
        if (length < 0.00001f) return at;
        float arrowEnd = Vector3.Distance(a, edge.pointOnLine()) + OneWayArrow.Length * edge.ArrowScale() / 2f;
        float wanted = arrowEnd + Gap + BadgeRadius, room = length - BadgeRadius - Gap;
        float t = MathF.Max(length * PassesLeftLabel.AlongEdge, MathF.Min(wanted, room));
        return Vector3.Lerp(a, b, t / length);
    }
}
