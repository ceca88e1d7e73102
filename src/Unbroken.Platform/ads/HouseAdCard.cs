using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A full-screen house ad. An interstitial can be closed after a short wait; a rewarded card counts down and
/// pays once when the count ends (closing it early pays nothing); an app-open card can be closed at once.
/// </summary>
internal sealed class HouseAdCard : OverlayPanel
{
    public enum Kind { Interstitial, Rewarded, AppOpen }

    const float CreativeRaise = 150f;
    static readonly Vector2 CreativeSize = new(900f, 1020f);
    static readonly Vector2 CloseOffset = new(0f, 215f), CloseSize = new(300f, 96f);

    readonly Kind kind;
    readonly FullScreenAd ad;
    readonly Action<Reward>? reward;
    readonly float waitSeconds;
    float elapsed;
    int shownSecond = -1;
    bool paid;
    Button closeButton = null!;
    Text closeLabel = null!, status = null!;

    public HouseAdCard(Kind kind, FullScreenAd ad, HouseAdCreative creative, Action<Reward>? reward, HouseAdsOptions options, RectTransform parent)
    {
        this.kind = kind;
        this.ad = ad;
        this.reward = reward;
        waitSeconds = kind switch
        {
            Kind.Interstitial => options.InterstitialCloseDelaySeconds,
            Kind.Rewarded => options.RewardedCountdownSeconds,
            _ => 0f,
        };
        Build(creative, parent);
        Refresh();
    }

    public FullScreenAd Ad => ad;
    public bool RewardPaid => paid;
    public bool CanClose => kind != Kind.Interstitial || elapsed >= waitSeconds;

    void Build(HouseAdCreative creative, RectTransform parent)
    {
        root = UiParts.Fill(parent, kind + "Card");
        // The backdrop catches every press, so nothing under the card reacts.
        UiParts.Panel(root, new Color(0.02f, 0.025f, 0.04f, 0.94f), 0f).extendToWindowEdges = true;

        // The card's controls keep clear of every button the game has under it: a card opened by the HUD's
        // skip or hint button must not put its own Skip under a second click of that button. The creative
        // sits between the HUD's top row and the win screen's "Next level"; Skip and Close sit low, between
        // the undo and restart row and the banner.
        var card = UiParts.Box(root, "Creative", new Vector2(0.5f, 0.5f), new Vector2(0f, CreativeRaise), CreativeSize);
        HouseAdArt.BuildTall(card, creative, 1.25f);
        var adButton = card.gameObject.AddComponent<Button>();
        // The card's own Close and Skip take the keyboard focus; the ad itself never does.
        adButton.navigable = false;
        adButton.onClick.AddListener(ad.RaiseClicked);

        status = UiParts.Label(UiParts.Box(root, "Status", new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(900f, 70f)),
            "", 44, HouseAdArt.MutedInk, TextAnchor.MiddleCenter);
        closeButton = HouseAdArt.TextButton(root, "Close", "Close", new Vector2(0.5f, 0f), CloseOffset, CloseSize,
            new Color(0.22f, 0.24f, 0.3f, 1f), HouseAdArt.Ink);
        closeLabel = closeButton.GetComponentInChildren<Text>()!;
        closeButton.onClick.AddListener(Close);
    }

    public override void Tick(float realSeconds)
    {
        elapsed += realSeconds;
        if (kind == Kind.Rewarded && !paid && elapsed >= waitSeconds) Pay();
        Refresh();
    }

    public override void Back()
    {
        if (CanClose) Close();
    }

    void Pay()
    {
        // Marked before the callback runs, so a throwing or re-entrant callback can never be paid twice.
        paid = true;
        if (reward is null) return;
        try { reward(new Reward("hint", 1)); }
        catch (Exception e) { Debug.LogException(e); }
    }

    void Refresh()
    {
        int left = (int)MathF.Ceiling(MathF.Max(0f, waitSeconds - elapsed));
        int key = kind == Kind.Rewarded && paid ? -2 : left;
        if (key == shownSecond) return;
        shownSecond = key;
        switch (kind)
        {
            case Kind.Interstitial:
                closeButton.gameObject.SetActive(CanClose);
                status.text = CanClose ? "" : $"You can close this in {left} s";
                break;
            case Kind.Rewarded:
                closeLabel.text = paid ? "Close" : "Skip";
                status.text = paid ? "Reward earned" : $"Reward in {left} s";
                break;
            default:
                closeLabel.text = "Continue";
                status.text = "";
                break;
        }
    }

    protected override void OnClosed() => ad.RaiseClosed();
}
