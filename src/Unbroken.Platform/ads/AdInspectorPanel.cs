/*
 * Shows a text about the ads over the whole window and keeps it current while the panel is ticked.
 * The text comes from the describe callback, called once while the card is built and again from
 * Tick; the Close button and Back both go through Close, and OnClosed passes the news to the
 * owner's callback.
 */
using System.Numerics;

namespace Unbroken.Platform;

/// <summary>The ad inspector: each format's state, refreshed a few times a second while it is open.</summary>
internal sealed class AdInspectorPanel : OverlayPanel
{
    const float RefreshSeconds = 0.25f;

    readonly Func<string> describe;
    readonly Action closed;
    readonly Text body;
    float sinceRefresh;

    public AdInspectorPanel(RectTransform parent, Func<string> describe, Action closed)
    {
        this.describe = describe;
        this.closed = closed;
        root = UiParts.Fill(parent, "AdInspector");
        UiParts.Panel(root, new Color(0.02f, 0.025f, 0.04f, 0.9f), 0f).extendToWindowEdges = true;
        var card = UiParts.Box(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980f, 1300f));
        UiParts.Panel(card, HouseAdArt.CardFill, 40f);
        UiParts.Label(UiParts.Box(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(900f, 90f)),
            "Ad inspector", 64, HouseAdArt.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        body = UiParts.Label(UiParts.Box(card, "States", new Vector2(0.5f, 1f), new Vector2(0f, -620f), new Vector2(900f, 900f)),
            describe(), 38, HouseAdArt.MutedInk, TextAnchor.UpperLeft);
        body.lineSpacing = 1.2f;
        HouseAdArt.TextButton(card, "Close", "Close", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(360f, 120f),
            new Color(0.22f, 0.24f, 0.3f, 1f), HouseAdArt.Ink).onClick.AddListener(Close);
    }

    public string Text => body.text;

    public override void Tick(float realSeconds)
    {
        // Counts real seconds and restarts from zero, dropping any excess: with ticks of 0.1 s the
        // third one (0.3) refreshes, and the extra 0.05 is not carried over. A long tick therefore
        // causes one refresh, not several.
        sinceRefresh += realSeconds;
        if (sinceRefresh < RefreshSeconds) return;
        sinceRefresh = 0f;
        body.text = describe();
    }

    public override void Back() => Close();

    protected override void OnClosed() => closed();
}
