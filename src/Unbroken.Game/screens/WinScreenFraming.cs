using Unbroken.Ads;
using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>
/// Frames the won figure on the win screen: in the space between the title and the buttons, or, while the
/// medium rectangle shows, in the space left above it, so the card, the figure and the buttons never overlap.
/// </summary>
public sealed class WinScreenFraming : Behaviour
{
    public BoardFraming? board;
    public BigBanner? card;

    /// <summary>A won daily level's card, which takes the medium rectangle's place.</summary>
    public GameObject? dailyCard;

    /// <summary>Where the figure goes when no card shows.</summary>
    public RectTransform? figureArea;

    /// <summary>Where it goes while the card shows.</summary>
    public RectTransform? figureAreaAboveCard;

    bool? framedAboveCard;

    /// <summary>Whether the medium rectangle is on screen now.</summary>
    public bool CardShowing => card?.bannerView?.IsShowingAd == true || dailyCard is { activeSelf: true };

    protected override void OnEnable() => framedAboveCard = null;

    protected override void LateUpdate()
    {
        // The card can arrive after the win screen (its load finishes later) or never.
        bool above = CardShowing;
        if (framedAboveCard == above) return;
        var area = above ? figureAreaAboveCard : figureArea;
        if (board is null || area is null) return;
        board.FrameInto(area.GetCanvasRect());
        framedAboveCard = above;
    }
}
