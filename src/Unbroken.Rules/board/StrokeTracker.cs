using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// One stroke over a <see cref="BoardState"/>, read from the pointer in board space: the node the line is
/// anchored at, the edges offered from there, how far the pointer has travelled along each, the edge being
/// filled and its fill point, and whether the stroke waits for a press or has failed. It makes the passes on the
/// state and reports them through events, subscribed once, so a frame's steps allocate nothing.
/// </summary>
public sealed class StrokeTracker
{
    readonly BoardState state;
    readonly Vector3[] nodePosition;
    // The edges offered from the anchored node, and for each the least distance the pointer's shadow on it has
    // had from that node since the line was anchored there.
    readonly int[] offered;
    readonly float[] leastProgress;
    Vector3 lastPointer;
    Vector3 strokePoint;
    bool anchoredThisPress;
    // A press before the first pass on a node an edge joins to the chosen start: a drag from there starts anew,
    // a click takes that edge from the start. The start and the edge, or -1.
    int clickFrom = -1, clickEdge = -1;

    public StrokeTracker(BoardState state)
    {
        this.state = state;
        nodePosition = new Vector3[state.NodeCount];
        for (int v = 0; v < state.NodeCount; v++) nodePosition[v] = StrokeNodes.Position(state, v);
        offered = new int[state.EdgeCount];
        leastProgress = new float[state.EdgeCount];
    }

    public BoardState State => state;

    /// <summary>A pass over this edge was made on the state.</summary>
    public event Action<int>? Credited;

    /// <summary>The stroke failed: it was lifted early, or reached a node it cannot leave with passes still needed.</summary>
    public event Action? Failed;

    /// <summary>The last pass was made.</summary>
    public event Action? Won;

    /// <summary>A press while passes are drawn landed away from the node the stroke stands on.</summary>
    public event Action? PressedAway;

    /// <summary>The stroke was started on a node without a pass yet: by a key, or by a click while the stroke waits.</summary>
    public event Action? StartChosen;

    /// <summary>The node the line is anchored at, or -1 while no line is drawn.</summary>
    public int Anchor { get; private set; } = -1;

    public bool IsAnchored => Anchor >= 0;

    /// <summary>Where the line starts (the anchored node, or where it last was) and its fill point.</summary>
    public Vector3 FillStart { get; private set; }
    public Vector3 FillPoint { get; private set; }

    /// <summary>The edge being filled, or -1.</summary>
    public int ActiveEdge { get; private set; } = -1;

    /// <summary>The fill reached the active edge's far end in this step.</summary>
    public bool ReachedEnd { get; private set; }

    /// <summary>The line is shown: anchored and followed at least once since.</summary>
    public bool LineShown { get; private set; }

    /// <summary>This press is kept off the board: it began on the UI, after a failure, or away from the stroke.</summary>
    public bool IgnoresPress { get; set; }

    /// <summary>The stroke failed and waits for <see cref="Reset"/>: no press may continue it.</summary>
    public bool HasFailed { get; private set; }

    /// <summary>A pass was taken back under the held pointer: the line follows again once the pointer is back at its node.</summary>
    public bool AwaitingReturn { get; private set; }

    /// <summary>The share of an edge filled after which the fill keeps to it.</summary>
    public float LockFraction { get; set; } = StrokeBands.LockFraction;

    /// <summary>Changes whenever the offered edges change.</summary>
    public int OfferVersion { get; private set; }

    public int OfferedCount { get; private set; }

    public int OfferedEdge(int index) => offered[index];

    /// <summary>The end of an offered edge the stroke would reach: the one that is not the anchored node.</summary>
    public int FarNode(int edge) => state.Other(edge, Anchor);

    public Vector3 PositionOf(int node) => nodePosition[node];

    /// <summary>The stroke stands on a node: passes are made, or a start was chosen and waits for the first.</summary>
    public bool IsStarted => state.Current >= 0;

    /// <summary>
    /// One frame of the pointer: where it is in board space, whether the primary button went down, is held or
    /// went up, whether the press landed on the UI, and whether a lifted stroke waits for the next press.
    /// </summary>
    public void Frame(Vector3 pointer, bool pressed, bool held, bool released, bool pressOnUi, bool strokeWaits)
    {
        if (pressed)
        {
            // A failed stroke is over: a press before its reset is kept off the board like a press on the UI.
            if (pressOnUi || HasFailed) IgnoresPress = true;
            anchoredThisPress = false;
            clickFrom = clickEdge = -1;
            lastPointer = pointer;
            // A line the keys left anchored is the pointer's to draw again from this press.
            if (!IgnoresPress) EndLine();
            if (!IgnoresPress && state.Current >= 0 && !state.Won) PressOnStartedStroke(pointer, strokeWaits);
        }

        // A press and release within one frame still touched the board: it is a tap.
        if ((held || pressed) && !IgnoresPress)
        {
            // The path since the last frame is read in short steps, so a fast drag is read as it was made and
            // not as the frame rate happened to sample it.
            int steps = StrokeBands.SubSteps(SegmentGeometry.Distance(lastPointer, pointer));
            var from = lastPointer;
            for (int i = 1; i <= steps && !IgnoresPress; i++)
                Step(i == steps ? pointer : Vector3.Lerp(from, pointer, (float)i / steps));
        }
        lastPointer = pointer;

        if (released)
        {
            // A click on a node while the stroke waits takes the edge to it from the chosen start, or else starts
            // the stroke there, for the next click to go on from.
            if (strokeWaits && !IgnoresPress && state.PassCount == 0 && anchoredThisPress && IsAnchored && !HasFailed)
            {
                if (clickEdge >= 0)
                {
                    state.StandOn(clickFrom);
                    AnchorAt(clickFrom);
                    Take(clickEdge);
                }
                else
                {
                    state.StandOn(Anchor);
                    StartChosen?.Invoke();
                }
            }
            clickFrom = clickEdge = -1;
            EndLine();
            // A press that never reached a node started no attempt, so there is nothing to fail; a stroke that
            // waits keeps its passes for the next press on its node.
            if (!state.Won && !IgnoresPress && (anchoredThisPress || state.PassCount > 0) && !strokeWaits) Fail();
            IgnoresPress = false;
            anchoredThisPress = false;
        }
    }

    /// <summary>True while the pointer is up and a stroke with passes waits for a press on its last node.</summary>
    public bool IsWaiting(bool held) => !held && !HasFailed && state.Current >= 0 && !state.Won;

    // A press on a started stroke: on the node where it stands (or just beside it, nearer it than any other node),
    // the stroke goes on from there. While the stroke waits, a press on a node an offered edge joins to that one
    // takes the edge, and the press goes on from its far node; before the first pass only a click does, as a drag
    // from there is a new stroke. Before the first pass a press elsewhere starts anew; after it, it does nothing.
    void PressOnStartedStroke(Vector3 w, bool strokeWaits)
    {
        strokePoint = w;
        if (StrokeNodes.IsAt(state, nodePosition[state.Current], w))
        {
            AnchorAt(state.Current);
            if (IsAnchored) return;
        }
        int edge = strokeWaits ? NeighbourPressed(w) : -1;
        if (edge >= 0 && state.PassCount == 0)
        {
            clickFrom = state.Current;
            clickEdge = edge;
        }
        else if (edge >= 0)
        {
            AnchorAt(state.Current);
            Take(edge);
            anchoredThisPress = IsAnchored;
            if (!IsAnchored) IgnoresPress = true;
            return;
        }
        if (state.PassCount == 0)
        {
            state.Reset();
            return;
        }
        IgnoresPress = true;
        PressedAway?.Invoke();
    }

    // The edge offered from the node the stroke stands on whose far node the press at w counts as on, or -1.
    int NeighbourPressed(Vector3 w)
    {
        int node = state.Current;
        foreach (int e in state.EdgesAt(node))
        {
            if (!state.CanLeave(e, node) || state.From(e) == state.To(e)) continue;
            if (StrokeNodes.IsAt(state, nodePosition[state.Other(e, node)], w)) return e;
        }
        return -1;
    }

    /// <summary>
    /// Starts the stroke on <paramref name="node"/> with no pass made yet, the line anchored there and its edges
    /// offered, as a press there would. False when passes are made, the stroke has failed, or no edge with passes
    /// left ends there.
    /// </summary>
    public bool StartAt(int node)
    {
        if (state.PassCount > 0 || HasFailed || node < 0 || node >= state.NodeCount) return false;
        EndLine();
        state.StandOn(node);
        strokePoint = nodePosition[node];
        AnchorAt(node);
        if (OfferedCount > 0)
        {
            StartChosen?.Invoke();
            return true;
        }
        EndLine();
        state.Reset();
        return false;
    }

    /// <summary>
    /// Anchors the line again at the node the stroke stands on, so its edges are offered to <see cref="Take"/>;
    /// false when the stroke has not started, has failed or is won.
    /// </summary>
    public bool Resume()
    {
        if (!IsStarted || HasFailed || state.Won) return false;
        if (Anchor != state.Current)
        {
            strokePoint = nodePosition[state.Current];
            AnchorAt(state.Current);
        }
        return IsAnchored;
    }

    /// <summary>
    /// Takes <paramref name="edge"/>, offered from the anchored node, in one pass: the same credit a drag to its
    /// far node makes, then the same dead end. False (and nothing changed) when it is not offered.
    /// </summary>
    public bool Take(int edge)
    {
        if (!IsAnchored || HasFailed || state.Won || !IsOffered(edge)) return false;
        strokePoint = nodePosition[FarNode(edge)];
        Credit(edge);
        EndIfDeadEnd(pressHeld: false);
        return true;
    }

    bool IsOffered(int edge)
    {
        for (int i = 0; i < OfferedCount; i++)
            if (offered[i] == edge) return true;
        return false;
    }

    // A node the line was anchored at that offers nothing ends the line; with passes still needed the stroke fails,
    // and a press still held is kept off the board until it is lifted.
    void EndIfDeadEnd(bool pressHeld)
    {
        if (!IsAnchored || OfferedCount > 0) return;
        EndLine();
        if (!state.Won && state.PassCount > 0)
        {
            Fail();
            if (pressHeld) IgnoresPress = true;
        }
    }

    // The rules for one point of the pointer's path while it is held on the board.
    void Step(Vector3 w)
    {
        strokePoint = w;
        if (!ReachedEnd) SelectEdge(w);
        if (IsAnchored) anchoredThisPress = true;
        Follow(w);
        EndIfDeadEnd(pressHeld: true);
    }

    // Anchors the line at the pressed node, then picks the edge to fill among those offered from it.
    void SelectEdge(Vector3 w)
    {
        // The lock keeps a well-begun edge while another comes nearer, but not once the pointer has left the
        // edge altogether: a hand cutting the corner at a node must not stay tied to the edge it grazed.
        if (ActiveEdge >= 0 && StrokeBands.Locks(SegmentGeometry.FilledFraction(FillStart, FillPoint, A(ActiveEdge), B(ActiveEdge)),
                LockFraction, DistanceTo(ActiveEdge, w)))
            return;
        if (!IsAnchored)
        {
            if (state.PassCount == 0)
            {
                int node = StrokeNodes.PressedNode(state, w);
                if (node >= 0) AnchorAt(node);
            }
            else if (NearestOfferedFrom(state.Current, w) is int e and >= 0)
            {
                var end = SegmentGeometry.NearerEnd(A(e), B(e), w);
                int node = end == A(e) ? state.From(e) : state.To(e);
                if (node == state.Current) AnchorAt(node);
            }
            if (!IsAnchored) return;
        }
        // Only an edge offered from the anchored node is filled: never one entered against its arrow, and never
        // one the stroke does not stand on.
        ActiveEdge = NearestOffered(w);
    }

    // Moves the fill along the active edge with the pointer, and credits a pass when the pointer reaches the far
    // end of an offered edge.
    void Follow(Vector3 w)
    {
        if (!IsAnchored) return;
        if (AwaitingReturn)
        {
            // The line shows nothing of the edge just taken back while the pointer still lies along it.
            if (!StrokeNodes.IsAt(state, FillStart, w)) return;
            AwaitingReturn = false;
        }
        if (ActiveEdge >= 0 && !ReachedEnd)
        {
            if (DistanceTo(ActiveEdge, w) <= StrokeBands.FollowBand) FillPoint = Shadow(ActiveEdge, w);
            else if (DistanceTo(ActiveEdge, FillPoint) > 1e-4f) FillPoint = FillStart; // the held fill belonged to another edge
        }
        // The pass goes to whichever offered edge the pointer has come along to its far end, so a corner cut
        // short by a fast hand is credited even while the line was still locked on another edge.
        if (!ReachedEnd && ReachedEdge(w) is int reached and >= 0)
        {
            ActiveEdge = reached;
            FillPoint = Shadow(reached, w);
            var far = nodePosition[FarNode(reached)];
            if (SegmentGeometry.Distance(FillPoint, far) < StrokeBands.ReachDistance)
            {
                FillPoint = far;
                ReachedEnd = true;
                Credit(reached);
            }
        }
        if (IsAnchored) LineShown = true;
    }

    void Credit(int edge)
    {
        int far = FarNode(edge);
        EndLine();
        // The pass leaves the anchored node; a stroke already under way stands there.
        state.StandOn(state.Other(edge, far));
        if (!state.Pass(edge))
        {
            ReachedEnd = false;
            return;
        }
        Credited?.Invoke(edge);
        if (state.Won) Won?.Invoke();
        AnchorAt(far);
    }

    // The offered edge whose far end the pointer has reached: the pointer is near the edge and its shadow on it
    // within reach of that end. Of several, the one whose end is nearest the pointer; -1 when none.
    int ReachedEdge(Vector3 w)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        NoteProgress(w);
        for (int i = 0; i < OfferedCount; i++)
        {
            int e = offered[i];
            if (!StrokeBands.TravelledEnough(Progress(e, w) - leastProgress[i]) || !StrokeBands.InCreditBand(DistanceTo(e, w))) continue;
            var far = nodePosition[FarNode(e)];
            if (!StrokeBands.InReach(SegmentGeometry.Distance(Shadow(e, w), far))) continue;
            float d = SegmentGeometry.Distance(w, far);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// Anchors the line at <paramref name="node"/> and offers the edges the state lets the stroke take from there:
    /// any node before the first pass, only the one the stroke stands on after it.
    /// </summary>
    public void AnchorAt(int node)
    {
        if (node < 0 || (state.PassCount > 0 && node != state.Current)) return;
        Anchor = node;
        FillStart = FillPoint = nodePosition[node];
        AwaitingReturn = false;
        OfferedCount = 0;
        foreach (int e in state.EdgesAt(node))
            if (state.CanLeave(e, node) && state.From(e) != state.To(e)) offered[OfferedCount++] = e;
        for (int i = 0; i < OfferedCount; i++) leastProgress[i] = float.PositiveInfinity;
        OfferVersion++;
        NoteProgress(strokePoint);
    }

    /// <summary>Ends the drawn line: nothing is offered or filled until it is anchored again.</summary>
    public void EndLine()
    {
        if (IsAnchored)
        {
            LineShown = false;
            ActiveEdge = -1;
            ReachedEnd = false;
            OfferedCount = 0;
            OfferVersion++;
        }
        Anchor = -1;
        ActiveEdge = -1;
        ReachedEnd = false;
    }

    void Fail()
    {
        HasFailed = true;
        Failed?.Invoke();
    }

    /// <summary>The failure is over (or nothing waits for it): presses reach the board again.</summary>
    public void ClearFailure() => HasFailed = false;

    /// <summary>Takes back every pass; the stroke is not started.</summary>
    public void Reset()
    {
        HasFailed = false;
        EndLine();
        state.Reset();
    }

    /// <summary>
    /// Takes back the latest pass. While the pointer is held on the board the stroke goes on from the node the
    /// pass started from, once the pointer is back there; otherwise the line waits for the next press.
    /// Returns the edge taken back, or -1 when no pass was made.
    /// </summary>
    public int Undo(bool held, Vector3 pointer)
    {
        if (state.PassCount == 0) return -1;
        bool drawing = held && !IgnoresPress && !HasFailed;
        int edge = state.PassAt(state.PassCount - 1).Edge;
        EndLine();
        LineShown = false;
        state.Undo();
        if (!drawing) return edge;
        strokePoint = pointer;
        AnchorAt(state.Current);
        AwaitingReturn = IsAnchored;
        return edge;
    }

    float Progress(int edge, Vector3 w) => SegmentGeometry.Distance(Shadow(edge, w), FillStart);

    void NoteProgress(Vector3 w)
    {
        for (int i = 0; i < OfferedCount; i++) leastProgress[i] = MathF.Min(leastProgress[i], Progress(offered[i], w));
    }

    int NearestOffered(Vector3 w)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < OfferedCount; i++)
        {
            float d = DistanceTo(offered[i], w);
            if (d < bestDistance)
            {
                best = offered[i];
                bestDistance = d;
            }
        }
        return best;
    }

    int NearestOfferedFrom(int node, Vector3 w)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        foreach (int e in state.EdgesAt(node))
        {
            if (!state.CanLeave(e, node)) continue;
            float d = DistanceTo(e, w);
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        return best;
    }

    Vector3 A(int edge) => nodePosition[state.From(edge)];
    Vector3 B(int edge) => nodePosition[state.To(edge)];
    float DistanceTo(int edge, Vector3 w) => SegmentGeometry.DistanceToSegment(A(edge), B(edge), w);

    Vector3 Shadow(int edge, Vector3 w)
    {
        var p = SegmentGeometry.ClosestPoint(A(edge), B(edge), w);
        return new Vector3(p.X, p.Y, 0f);
    }
}
