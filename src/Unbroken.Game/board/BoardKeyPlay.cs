using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Plays the board by keys: before the start a focus moves over the nodes (arrows, Tab) and Enter or Space starts
/// the stroke on the focused one; after it an arrow takes the offered edge whose way is nearest to it, and when
/// several are about as near they are numbered for a number key (or Tab and Enter) to pick. Every start and pass
/// goes through the board's stroke tracker, so the keys meet the same rules, dead ends and wins as a drag.
/// </summary>
public sealed class BoardKeyPlay : Behaviour
{
    public PathReader? board;

    /// <summary>Asked each frame whether the board has the keys: no panel, dialog or win screen in front of it.</summary>
    public Func<bool>? boardHasKeys;

    public BoardKeyMarks? marks;

    /// <summary>The node the focus is on, or -1.</summary>
    public int FocusNode { get; private set; } = -1;

    /// <summary>The focus is shown: the keys moved it since the pointer last moved.</summary>
    public bool FocusShown { get; private set; }

    /// <summary>The edges a direction left to the player's choice, numbered from 1 in this order; none while no choice is shown.</summary>
    public ReadOnlySpan<int> Choice => choice.AsSpan(0, choiceCount);

    /// <summary>The candidate of <see cref="Choice"/> Enter would take.</summary>
    public int ChoiceFocus { get; private set; }

    readonly int[] choice = new int[BoardKeys.MostChoices];
    int choiceCount;
    int choiceVersion = -1;
    Vector2 choiceDirection;
    Vector3 lastPointer;
    Func<bool>? claim;

    protected override void OnEnable()
    {
        claim = () => boardHasKeys?.Invoke() == true && board is { IsBoardReady: true };
        EventSystem.navigationClaim = claim;
    }

    protected override void OnDisable()
    {
        if (EventSystem.navigationClaim == claim) EventSystem.navigationClaim = null;
    }

    protected override void Update()
    {
        if (board is null) return;
        var tracker = board.Tracker;
        if (choiceCount > 0 && choiceVersion != tracker.OfferVersion) ClearChoice();
        // The pointer moving or pressing hands the board back to it: the focus hides until a key moves it again.
        if (Input.mousePosition != lastPointer || Input.GetMouseButton(0))
        {
            lastPointer = Input.mousePosition;
            FocusShown = false;
            ClearChoice();
        }
        if (claim?.Invoke() == true && !Input.GetMouseButton(0) && !tracker.HasFailed) ReadKeys(tracker);
        marks?.Show(this, tracker);
    }

    void ReadKeys(StrokeTracker tracker)
    {
        var state = tracker.State;
        if (state.Won) return;
        Vector2 direction = BoardKeys.Direction();
        int number = BoardKeys.ChoicePressed();
        bool next = BoardKeys.Pressed(BoardAction.NextNode), previous = BoardKeys.Pressed(BoardAction.PreviousNode);
        bool choose = BoardKeys.Pressed(BoardAction.Choose);
        if (direction == Vector2.Zero && number == 0 && !next && !previous && !choose) return;

        if (!tracker.IsStarted)
        {
            ClearChoice();
            if (FocusNode < 0 || FocusNode >= state.NodeCount || !NodeFocusMoves.CanStartOn(state, FocusNode))
                FocusNode = NodeFocusMoves.First(state);
            else if (direction != Vector2.Zero) FocusNode = NodeFocusMoves.Move(state, FocusNode, direction);
            else if (next || previous) FocusNode = NodeFocusMoves.Step(state, FocusNode, next ? 1 : -1);
            else if (choose && FocusShown && board!.StartStrokeAt(FocusNode)) { }
            FocusShown = true;
            return;
        }

        if (!tracker.Resume()) return;
        if (choiceCount > 0)
        {
            if (number >= 1 && number <= choiceCount) { Take(choice[number - 1]); return; }
            if (choose) { Take(choice[ChoiceFocus]); return; }
            // Tab (a shoulder), or about the same direction again, walks the focus round the candidates.
            if (next || previous || (direction != Vector2.Zero && Vector2.Dot(direction, choiceDirection) > 0.9f))
            {
                ChoiceFocus = (ChoiceFocus + (previous ? choiceCount - 1 : 1)) % choiceCount;
                FocusShown = true;
                return;
            }
        }
        if (direction != Vector2.Zero)
        {
            int found = EdgeDirections.Candidates(tracker, direction, choice);
            if (found == 0) board!.BeckonMarker();
            else if (found == 1) Take(choice[0]);
            else ShowChoice(tracker, found, direction);
            return;
        }
        if (next || previous || choose)
        {
            // With no direction asked, every offered edge is a candidate.
            int found = Math.Min(tracker.OfferedCount, choice.Length);
            for (int i = 0; i < found; i++) choice[i] = tracker.OfferedEdge(i);
            if (found == 1 && choose) Take(choice[0]);
            else if (found > 0) ShowChoice(tracker, found, Vector2.Zero);
        }
    }

    void ShowChoice(StrokeTracker tracker, int count, Vector2 direction)
    {
        choiceCount = count;
        choiceVersion = tracker.OfferVersion;
        choiceDirection = direction;
        ChoiceFocus = 0;
        FocusShown = true;
    }

    void Take(int edge)
    {
        ClearChoice();
        if (board!.TakeEdge(edge)) FocusNode = board.State.Current >= 0 ? board.State.Current : FocusNode;
    }

    void ClearChoice()
    {
        choiceCount = 0;
        ChoiceFocus = 0;
    }
}
