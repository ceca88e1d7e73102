/*
 * Start walks the reader's lines once and gives each qualifying edge a badge sprite with a text
 * child, both handed to a label tied to that edge.
 */
using System.Numerics;

namespace Unbroken.Board;

/// <summary>Once the board is built, puts a <see cref="PassesLeftLabel"/> beside every edge that needs two passes or more.</summary>
public sealed class PassesLeftBadges : Behaviour
{
    protected override void Start()
    {
        var reader = GetComponent<PathReader>();
        // Nothing here tries again, so a board that becomes ready only after this call gets no
        // badges.
        if (reader is null || !reader.IsBoardReady) return;
        foreach (var l in reader.allline)
        {
            var e = l.GetComponent<WaysUI>();
            if (e?.way is null || e.way.PassesNeeded < 2) continue;
            var go = new GameObject("PassesLeft");
            go.transform.SetParent(reader.transform);
            // A point on the straight line between the edge's ends: from x = 0 to x = 4, a
            // fraction of 0.25 would give x = 1.
            go.transform.position = Vector3.Lerp(LineGeometry.First(l), LineGeometry.Last(l), PassesLeftLabel.AlongEdge);

            var badge = go.AddComponent<SpriteRenderer>();
            badge.sprite = Scenes.BoardArt.Badge;
            badge.sortingOrder = 6;

            var text = new GameObject("Count");
            text.transform.SetParent(go.transform, false);
            var mesh = text.AddComponent<TextMesh>();
            mesh.characterSize = 0.2f;
            mesh.anchor = TextAnchor.MiddleCenter;
            mesh.alignment = TextAlignment.Center;
            mesh.fontStyle = FontStyle.Bold;
            mesh.color = Color.white;
            // One above the badge's 6, so the number draws over the sprite.
            mesh.sortingOrder = 7;

            var label = go.AddComponent<PassesLeftLabel>();
            label.edge = e;
            label.count = mesh;
            label.badge = badge;
            // Called last, once the label has its edge, text and sprite.
            label.Refresh();
        }
    }
}
