using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// What the keys' play shows on the board: a ring on the focused node, and while a direction left the choice to
/// the player, each candidate's number beside its far node in the focus colour, the focused candidate ringed.
/// </summary>
public sealed class BoardKeyMarks : Behaviour
{
    /// <summary>The keyboard focus colour the buttons' ring has too.</summary>
    public static readonly Color FocusColor = new(1f, 0.85f, 0.35f, 1f);
    static readonly Color NumberRim = new(0.05f, 0.05f, 0.08f, 1f);

    public SpriteRenderer? ring;

    readonly TextMesh?[] numbers = new TextMesh?[BoardKeys.MostChoices];

    public void Show(BoardKeyPlay play, StrokeTracker tracker)
    {
        var choice = play.Choice;
        int ringed = -1;
        if (play.FocusShown)
        {
            if (choice.Length > 0) ringed = tracker.FarNode(choice[play.ChoiceFocus]);
            else if (!tracker.IsStarted) ringed = play.FocusNode;
        }
        if (ring is not null)
        {
            bool on = ringed >= 0 && ringed < tracker.State.NodeCount;
            if (ring.gameObject.activeSelf != on) ring.gameObject.SetActive(on);
            if (on) ring.transform.position = tracker.PositionOf(ringed);
        }
        for (int i = 0; i < numbers.Length; i++)
        {
            bool on = i < choice.Length;
            var label = numbers[i];
            if (!on)
            {
                if (label is not null && label.gameObject.activeSelf) label.gameObject.SetActive(false);
                continue;
            }
            label ??= numbers[i] = NumberLabel(i + 1);
            if (!label.gameObject.activeSelf) label.gameObject.SetActive(true);
            var far = tracker.PositionOf(tracker.FarNode(choice[i]));
            var from = tracker.PositionOf(tracker.Anchor);
            // Beyond the far node, away from the node the stroke stands on, so the number sits clear of the edge.
            var away = far - from;
            away = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.UnitY;
            label.transform.position = far + away * 0.3f;
        }
    }

    TextMesh NumberLabel(int n)
    {
        var go = new GameObject("ChoiceNumber" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        go.transform.SetParent(transform, false);
        var tm = go.AddComponent<TextMesh>();
        tm.text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        tm.characterSize = 0.36f;
        tm.anchor = TextAnchor.MiddleCenter;
        tm.alignment = TextAlignment.Center;
        tm.color = FocusColor;
        tm.outlineColor = NumberRim;
        tm.outlineWidth = 0.1f;
        tm.fontStyle = FontStyle.Bold;
        tm.sortingOrder = 8;
        return tm;
    }
}
