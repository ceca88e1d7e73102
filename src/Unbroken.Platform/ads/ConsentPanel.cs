/*
 * Asks the player to accept or decline the use of their data and hands one yes-or-no answer to the
 * callback given at construction. The constructor builds a backdrop and a card with two buttons,
 * and HouseAdOverlay offers the same choice from the keyboard through Keys. Both routes meet in
 * Answer, which stores the choice and closes the panel; the close then reports it.
 * DesktopConsentService opens the form and saves what the callback receives.
 */
using System.Numerics;

namespace Unbroken.Platform;

/// <summary>The consent form: a short text and two answers. It waits for one; the back key does not dismiss it.</summary>
internal sealed class ConsentPanel : OverlayPanel
{
    public const string Title = "Ads in Unbroken";
    public const string Message =
        "Unbroken is free and shows its own ads.\n\n" +
        "Accept: the ads may be chosen with what you do in the game, and analytics (levels won, buttons " +
        "pressed, ads seen) are recorded on this computer.\n\n" +
        "Decline: the same ads show, chosen without your data, and no analytics are recorded.\n\n" +
        "Either way hints and skip work, and your own statistics (times, attempts, achievements) stay on this " +
        "computer, for you alone. To answer again, start the game with --reset-consent.";

    readonly Action<bool> answered;

    public ConsentPanel(RectTransform parent, Action<bool> answered)
    {
        this.answered = answered;
        root = UiParts.Fill(parent, "ConsentForm");
        UiParts.Panel(root, new Color(0.02f, 0.025f, 0.04f, 0.94f), 0f).extendToWindowEdges = true;
        // Offsets place box centres: the 800-high message, centred 580 below the card's top, ends
        // at 980, just above the buttons, whose tops lie at 1200 - 140 - 65 = 995.
        var card = UiParts.Box(root, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(920f, 1200f));
        UiParts.Panel(card, HouseAdArt.CardFill, 48f);
        UiParts.Label(UiParts.Box(card, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(820f, 100f)),
            Title, 68, HouseAdArt.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiParts.Label(UiParts.Box(card, "Message", new Vector2(0.5f, 1f), new Vector2(0f, -580f), new Vector2(800f, 800f)),
            Message, 38, HouseAdArt.MutedInk, TextAnchor.UpperLeft).lineSpacing = 1.15f;
        HouseAdArt.TextButton(card, "Decline", "Decline", new Vector2(0.5f, 0f), new Vector2(-215f, 140f), new Vector2(370f, 130f),
            new Color(0.22f, 0.24f, 0.3f, 1f), HouseAdArt.Ink, 52).onClick.AddListener(() => Answer(false));
        HouseAdArt.TextButton(card, "Accept", "Accept", new Vector2(0.5f, 0f), new Vector2(215f, 140f), new Vector2(370f, 130f),
            new Color(0.3f, 0.8f, 0.6f, 1f), new Color(0.04f, 0.1f, 0.08f, 1f), 52).onClick.AddListener(() => Answer(true));
        UiParts.Label(UiParts.Box(card, "Keys", new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(800f, 44f)),
            "Keys: A accept · D decline", 30, HouseAdArt.MutedInk, TextAnchor.MiddleCenter);
    }

    public override void Keys(InputState devices)
    {
        // A is tested first, so it wins when both keys go down in one frame.
        if (devices.keyDown[(int)KeyCode.A]) Answer(true);
        else if (devices.keyDown[(int)KeyCode.D]) Answer(false);
    }

    public bool? Answered { get; private set; }

    void Answer(bool accepted)
    {
        if (IsClosed) return;
        // Must be set before Close, because OnClosed reads it.
        Answered = accepted;
        Close();
    }

    /// <summary>
    /// A panel closed without an answer leaves Answered null, which compares as false and so
    /// reports a decline.
    /// </summary>
    protected override void OnClosed() => answered(Answered == true);
}
