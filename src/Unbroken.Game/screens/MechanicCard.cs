/*
 * Scans the board once it is ready and queues a preference key for each rule still to be
 * explained. Update does the scan and, in the same or a later frame, opens the next queued card
 * while no other panel is up. Dismiss stores the key and clears showingKey, which lets a later
 * Update open the next card.
 */
using Unbroken.Board;

namespace Unbroken.Screens;

/// <summary>
/// Explains a board rule the first time a player meets it: an edge that must be passed more than once,
/// or a one-way edge. One card at a time, dismissed by a click; each is remembered in the preferences.
/// </summary>
public sealed class MechanicCard : Behaviour
{
    public const string MultiPassKey = "Explained_MultiPass";
    public const string OneWayKey = "Explained_OneWay";

    public const string MultiPassTitle = "Some edges take more than one pass";
    public const string MultiPassBody = "An edge drawn as two rails must be drawn again: go over it, and come back over it later in the same stroke. Its badge counts the passes still to make.";
    public const string OneWayTitle = "One-way edges";
    public const string OneWayBody = "An edge with an arrow can only be drawn the way the arrow points.";

    public GameObject? panel;
    public Text? title;
    public Text? body;
    public Image? multiPassDrawing;
    public Image? oneWayDrawing;

    readonly Queue<string> pending = new();
    bool checkedBoard;
    /// <summary>
    /// Null while no card is open; otherwise the preference key that Dismiss will store.
    /// </summary>
    string? showingKey;

    public bool IsOpen => showingKey is not null;

    protected override void Start() => panel?.SetActive(false);

    protected override void Update()
    {
        if (!checkedBoard)
        {
            var reader = FindObjectOfType<PathReader>();
            if (reader is null || !reader.IsBoardReady) return;
            checkedBoard = true;
            // The board is already marked as checked, so with this flag off the queue stays empty,
            // even if the flag is turned on later.
            if (!UIControllerForGame.openFirstTimePanels) return;
            bool multiPass = false, oneWay = false;
            foreach (var way in reader.ways)
            {
                multiPass |= way.pathTag >= 2;
                oneWay |= way.IsOneWay;
            }
            // Multi-pass is queued first: a board with an edge of pathTag 2 and a one-way edge,
            // neither explained yet, shows two cards in that order.
            if (multiPass && !PlayerPrefs.HasKey(MultiPassKey)) pending.Enqueue(MultiPassKey);
            if (oneWay && !PlayerPrefs.HasKey(OneWayKey)) pending.Enqueue(OneWayKey);
        }
        if (showingKey is null && pending.Count > 0 && !OtherPanelOpen()) ShowNext();
    }

    static bool OtherPanelOpen()
    {
        var hud = FindObjectOfType<UIControllerForGame>();
        // A missing HUD counts as an open panel, so a queued card waits until there is one.
        return hud is null || hud.IsWon || hud.tutorialPanel is { activeSelf: true } || hud.pauseScene is { activeSelf: true };
    }

    void ShowNext()
    {
        showingKey = pending.Dequeue();
        bool multi = showingKey == MultiPassKey;
        if (title is not null) title.text = multi ? MultiPassTitle : OneWayTitle;
        if (body is not null) body.text = multi ? MultiPassBody : OneWayBody;
        multiPassDrawing?.gameObject.SetActive(multi);
        oneWayDrawing?.gameObject.SetActive(!multi);
        panel?.SetActive(true);
    }

    /// <summary>Closes the card on show and remembers that its rule was explained.</summary>
    public void Dismiss()
    {
        if (showingKey is null) return;
        // The key is stored here and not in ShowNext, so a card still open when the scene ends is
        // shown again another time.
        PlayerPrefs.SetInt(showingKey, 1);
        PlayerPrefs.Save();
        showingKey = null;
        panel?.SetActive(false);
    }
}
