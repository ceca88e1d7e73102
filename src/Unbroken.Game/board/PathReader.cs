using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// The stroke controller: builds the board of the selected level, then turns the primary pointer into
/// one continuous stroke over its edges, crediting a pass when the stroke reaches an edge's far node.
/// </summary>
public sealed class PathReader : Behaviour
{
    public Prefab? wayUI;
    public Prefab? redArrow;
    public GameObject? linePath;
    public LineRenderer? line;
    public List<Ways> ways = new();
    public List<GameObject> targetColliders = new();
    public Stack<GameObject> connetedPaths = new();
    public bool isStarted;
    public bool isLineStarted;
    public List<LineRenderer> allline = new();
    public LineRenderer? activeLine;
    public bool hasReachedEnd;
    public float fillLockThreshold = StrokeBands.LockFraction;
    public bool isUiClick;
    public LineRenderer? nearestLine;
    public LineRenderer? CurrentStartTargetLine;

    /// <summary>Why the level could not be built, or null when the board is playable.</summary>
    public string? loadError;

    /// <summary>The colour of the node dots: the scene's theme hands it over as it loads.</summary>
    public Color dotColor = BoardColors.DefaultDot;

    /// <summary>The rules' state of the board, which the edges show; built with the board.</summary>
    public BoardState State
    {
        get => state;
        internal set
        {
            state = value;
            WireTracker();
        }
    }

    BoardState state = new([]);

    /// <summary>Raised when the last edge is connected; the scene layout hands it to the level's win sequence.</summary>
    public event Action? Won;

    /// <summary>Raised for every pass credited, for every pass undone, and when a stroke fails (the statistics count them).</summary>
    public event Action? Passed, Undone, StrokeFailed;

    /// <summary>Raised just before the board reloads itself to start the level again.</summary>
    public event Action? Restarting;

    DotAnimation? marker;
    CameraShake? shake;

    /// <summary>The stroke over <see cref="State"/>, fed the pointer every frame; the board shows what it holds.</summary>
    public StrokeTracker Tracker { get; private set; } = new(new BoardState([]));

    // The edges on the board, by their number in the state.
    readonly List<WaysUI> edges = new();
    // The edges whose isActive is set: those offering a dot since the line was last anchored.
    readonly List<WaysUI> offeredEdges = new();
    readonly List<RaycastResult> uiHits = new();
    int offerShown = -1;

    public bool IsBoardReady => loadError is null && allline.Count > 0;

    protected override void Start()
    {
        marker = FindObjectOfType<DotAnimation>();
        shake = FindObjectOfType<CameraShake>();
        targetColliders = new List<GameObject>();
        line = linePath?.GetComponent<LineRenderer>();
        connetedPaths = new Stack<GameObject>();
        if (line is not null) line.positionCount = 2;
        try
        {
            readJson();
            if (ways.Count == 0) throw new LevelFileException("the level has no edges");
            createWay();
        }
        catch (LevelFileException e)
        {
            loadError = e.Message;
            string which = CodeLevel.IsPlaying ? $"The level of code {CodeLevel.Code}"
                : Daily.DailyPlay.Date is { } day ? "The daily level of " + Daily.DailyShareText.Date(day)
                : $"World {LevelData.worldSelected} level {LevelData.levelSelected}";
            Debug.LogError($"{which} cannot be played: {e.Message}");
        }
    }

    public void readJson() => ways = CodeLevel.IsPlaying ? CodeLevel.Edges()
        : Daily.DailyPlay.IsPlaying ? DailyWays()
        : LevelFile.Load(LevelData.worldSelected, LevelData.levelSelected);

    // The day's level is made here; one that cannot be made is refused as a damaged file is.
    static List<Ways> DailyWays()
    {
        try
        {
            return Daily.DailyPlay.Level.CopyOfWays();
        }
        catch (InvalidOperationException e)
        {
            throw new LevelFileException(e.Message, e);
        }
    }

    public void createWay()
    {
        if (wayUI is null) throw new InvalidOperationException("the board has no edge template");
        State = new BoardState(ways);
        edges.Clear();
        // Every edge has a dot at each of its nodes, and they look alike: one is drawn at each node, the
        // others only answer queries, so a node met by many edges costs one disc a frame.
        var drawnNodes = new HashSet<int>();
        for (int i = 0; i < ways.Count; i++)
        {
            var edge = Instantiate(wayUI);
            var ui = edge.GetComponent<WaysUI>()!;
            ui.way = ways[i];
            ui.reader = this;
            ui.index = i;
            ui.createUI();
            edges.Add(ui);
            ShowDotOnce(ui.dot1, ways[i].startingGridPosition, drawnNodes);
            ShowDotOnce(ui.dot2, ways[i].endGridPositon, drawnNodes);
            if (ways[i].direction >= 2) CreateArrow(ui);
            allline.Add(ui.line!);
            edge.transform.SetParent(transform);
            edge.name += i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    static void ShowDotOnce(GameObject? dot, int grid, HashSet<int> drawnNodes)
    {
        if (!drawnNodes.Add(grid) && dot?.GetComponent<SpriteRenderer>() is { } sprite) sprite.enabled = false;
    }

    void CreateArrow(WaysUI edge)
    {
        if (redArrow is null) return;
        var arrow = Instantiate(redArrow);
        var grid = GridManager.GetGridManger();
        var a = grid.GetPosForGrid(edge.way!.startingGridPosition);
        var b = grid.GetPosForGrid(edge.way.endGridPositon);
        arrow.transform.rotationZ = AngleBetweenVector2(new Vector2(1, 0), new Vector2(b.X - a.X, b.Y - a.Y));
        arrow.transform.position = edge.pointOnLine();
        float scale = edge.ArrowScale();
        arrow.transform.localScale = new Vector3(scale, scale, 1f);
        arrow.transform.SetParent(transform);
    }

    /// <summary>Degrees from <paramref name="vec1"/> to <paramref name="vec2"/>, negative when vec2 points down.</summary>
    public float AngleBetweenVector2(Vector2 vec1, Vector2 vec2)
    {
        float lengths = vec1.Length() * vec2.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(vec1, vec2) / lengths, -1f, 1f);
        float degrees = MathF.Acos(cos) * 57.29578f;
        return vec2.Y < vec1.Y ? -degrees : degrees;
    }

    protected override void Update()
    {
        if (!IsBoardReady || line is null) return;
        bool down = Input.GetMouseButtonDown(0);
        bool onUi = false;
        if (down && PerformRaycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y)) is { } hit)
        {
            Debug.Log("Clicked on: " + hit.name);
            onUi = true;
        }
        // A caller may have kept this press off the board (a panel opened over it).
        Tracker.IgnoresPress = isUiClick;
        Tracker.LockFraction = fillLockThreshold;
        Tracker.Frame(PointerWorld(), down, Input.GetMouseButton(0), Input.GetMouseButtonUp(0), onUi, LiftSetting.IsStrokeWaiting());
        ShowStroke();
    }

    /// <summary>True while the pointer is up and a stroke with passes waits for a press on its last node.</summary>
    public bool IsWaiting => Tracker.IsWaiting(Input.GetMouseButton(0));

    void WireTracker()
    {
        Tracker = new StrokeTracker(State);
        Tracker.Credited += ShowPass;
        Tracker.Won += AnnounceWin;
        Tracker.Failed += FailStroke;
        Tracker.PressedAway += () => marker?.Beckon();
        Tracker.StartChosen += MarkStart;
        offerShown = -1;
        startMarked = false;
    }

    // Whether the marker stands on a start chosen before the first pass, to go when the start is forgotten.
    bool startMarked;

    void MarkStart()
    {
        if (State.Current < 0) return;
        marker?.setEnableAtPosition(true, Tracker.PositionOf(State.Current));
        startMarked = true;
    }

    /// <summary>Pulses the marker: the keys asked for a way the stroke cannot go from where it stands.</summary>
    public void BeckonMarker() => marker?.Beckon();

    /// <summary>Starts the stroke on <paramref name="node"/> without a pass, as the keys do; false when refused.</summary>
    public bool StartStrokeAt(int node)
    {
        if (!IsBoardReady || Input.GetMouseButton(0)) return false;
        bool started = Tracker.StartAt(node);
        ShowStroke();
        return started;
    }

    /// <summary>
    /// Takes <paramref name="edge"/> from the node the stroke stands on in one pass, as the keys do: the tracker
    /// credits it as a drag to its far node would. False when it is not offered.
    /// </summary>
    public bool TakeEdge(int edge)
    {
        if (!IsBoardReady || Input.GetMouseButton(0) || !Tracker.Resume()) return false;
        bool taken = Tracker.Take(edge);
        ShowStroke();
        return taken;
    }

    // The tracker made a pass: the edge shows it, it is stacked for undo and the marker moves to its far node.
    void ShowPass(int edge)
    {
        var ui = edges[edge];
        ui.ShowPassed(State.To(edge) == State.Current ? ui.dot2! : ui.dot1!);
        Passed?.Invoke();
    }

    /// <summary>Shows the tracker's stroke: the drawing line, the offered dots and the edge being filled.</summary>
    void ShowStroke()
    {
        isLineStarted = Tracker.IsAnchored;
        hasReachedEnd = Tracker.ReachedEnd;
        isUiClick = Tracker.IgnoresPress;
        isStarted = State.PassCount > 0;
        if (isStarted) startMarked = false;
        else if (startMarked && State.Current < 0)
        {
            startMarked = false;
            marker?.setEnableAtPosition(false, Vector3.Zero);
        }
        activeLine = Tracker.ActiveEdge >= 0 ? allline[Tracker.ActiveEdge] : null;
        if (offerShown != Tracker.OfferVersion)
        {
            offerShown = Tracker.OfferVersion;
            foreach (var edge in offeredEdges) edge.isActive = false;
            offeredEdges.Clear();
            // Targets stay as they were when the line ends, so the board shows the last node's offers.
            if (Tracker.IsAnchored)
            {
                targetColliders.Clear();
                for (int i = 0; i < Tracker.OfferedCount; i++)
                {
                    int e = Tracker.OfferedEdge(i);
                    var ui = edges[e];
                    targetColliders.Add(Tracker.FarNode(e) == State.To(e) ? ui.dot2! : ui.dot1!);
                    ui.isActive = true;
                    offeredEdges.Add(ui);
                }
            }
        }
        if (line is null) return;
        SetPoint(0, Tracker.FillStart);
        MoveLine();
    }

    void FailStroke()
    {
        StrokeFailed?.Invoke();
        ChangeLineColor(BoardColors.Failed);
        foreach (var edge in connetedPaths)
        {
            var e = edge.GetComponent<WaysUI>();
            e?.ShowFailed();
        }
        // Without a shake nothing resets the stroke, so nothing waits for it.
        if (shake is null)
        {
            Tracker.ClearFailure();
            return;
        }
        shake.TriggerShake();
    }

    Vector3 PointerWorld()
    {
        var cam = Camera.main;
        if (cam is null) return Vector3.Zero;
        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        return new Vector3(w.X, w.Y, 0f);
    }

    /// <summary>The topmost UI element under a screen point, or null.</summary>
    public GameObject? PerformRaycast(Vector2 screenPosition)
    {
        EventSystem.RaycastAll(screenPosition, uiHits);
        return uiHits.Count > 0 ? uiHits[0].gameObject : null;
    }

    /// <summary>Draws the line anchored at <paramref name="posC"/>, with no fill yet.</summary>
    public void StartLine(Vector3 posC)
    {
        SetPoint(0, posC);
        SetPoint(1, posC);
    }

    /// <summary>Draws the fill up to the tracker's fill point, and shows the line while the tracker does.</summary>
    public void MoveLine()
    {
        SetPoint(1, Tracker.FillPoint);
        if (linePath is not null && linePath.activeSelf != Tracker.LineShown) linePath.SetActive(Tracker.LineShown);
    }

    // A point is set only when it moves, so a still stroke leaves the line's drawing as it was.
    void SetPoint(int index, Vector3 p)
    {
        var at = new Vector3(p.X, p.Y, 0f);
        if (line!.GetPosition(index) != at) line.SetPosition(index, at);
    }

    public void EndLine()
    {
        Tracker.EndLine();
        ShowStroke();
    }

    /// <summary>The edge now offers its far dot to the stroke; the offer ends with the line.</summary>
    internal void NoteOffered(WaysUI edge) => offeredEdges.Add(edge);

    public void readOtherChild(GameObject obj)
    {
        if (isLineStarted) targetColliders.Add(obj);
    }

    public void pushConnectedPath(GameObject go) => connetedPaths.Push(go);

    internal void AnnounceWin() => Won?.Invoke();

    public void ChangeLineColor(Color mColor)
    {
        foreach (var edge in connetedPaths) edge.GetComponent<WaysUI>()?.ChangeLineColor(mColor);
    }

    /// <summary>Undoes every pass (when the failure shake ends).</summary>
    public void ResetNode()
    {
        Tracker.Reset();
        while (connetedPaths.Count > 0) connetedPaths.Pop().GetComponent<WaysUI>()?.ShowUndone();
        marker?.setEnableAtPosition(false, Vector3.Zero);
        targetColliders.Clear();
        ShowStroke();
    }

    /// <summary>
    /// Undoes the latest pass. While the stroke is being drawn it goes on from the node the pass started
    /// from, the last pass undone included; otherwise the line waits for the next press.
    /// </summary>
    public void revertConnection()
    {
        if (connetedPaths.Count == 0) return;
        Tracker.IgnoresPress = isUiClick;
        Tracker.Undo(Input.GetMouseButton(0), PointerWorld());
        connetedPaths.Pop().GetComponent<WaysUI>()?.ShowUndone();
        Undone?.Invoke();
        // With the pointer up the stroke still stands on its start, for the keys or a click to go on from.
        if (connetedPaths.Count == 0)
        {
            if (!Input.GetMouseButton(0) && !Tracker.HasFailed && State.Current >= 0) MarkStart();
            else marker?.setEnableAtPosition(false, Vector3.Zero);
        }
        targetColliders.Clear();
        ShowStroke();
    }

    public void ClearGamePlay() => ChangeLineColor(BoardColors.Failed);

    public void resetGame()
    {
        Restarting?.Invoke();
        SceneManager.LoadScene(1);
    }

    // ---- fill tracking ----

    public Vector2 ClosestPointOnLine(LineRenderer l, Vector3 point) =>
        SegmentGeometry.ClosestPoint(LineGeometry.First(l), LineGeometry.Last(l), point);

    /// <summary>The not yet connected edge nearest to the pointer; the earlier edge on a tie.</summary>
    public LineRenderer? GetNearestLine(Vector3 mousePosition)
    {
        LineRenderer? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < allline.Count; i++)
        {
            var edge = allline[i].GetComponent<WaysUI>();
            if (edge is null || !edge.isConnected) KeepNearer(allline[i], mousePosition, ref best, ref bestDistance);
        }
        return nearestLine = best;
    }

    /// <summary>Among the edges offered from the current node, the one nearest to the pointer.</summary>
    public LineRenderer? GetClosedLine(Vector3 mousePosition)
    {
        LineRenderer? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < targetColliders.Count; i++)
        {
            var l = targetColliders[i].transform.parent?.GetComponent<LineRenderer>();
            if (l is not null) KeepNearer(l, mousePosition, ref best, ref bestDistance);
        }
        return nearestLine = best;
    }

    static void KeepNearer(LineRenderer l, Vector3 point, ref LineRenderer? best, ref float bestDistance)
    {
        float d = LineGeometry.DistanceTo(l, point);
        if (d < bestDistance)
        {
            best = l;
            bestDistance = d;
        }
    }

    public Vector3 GetClosePoint(LineRenderer Targetline, Vector3 point) =>
        SegmentGeometry.NearerEnd(LineGeometry.First(Targetline), LineGeometry.Last(Targetline), point);

    public void UpdateFillingLine(LineRenderer fillLine, LineRenderer targetLine, Vector3 mousePosition) =>
        LineGeometry.FollowPointer(fillLine, targetLine, mousePosition);

    /// <summary>True once the fill point is within reach of the far end, which it is then moved onto.</summary>
    public bool HasReachedEdge(LineRenderer fillLine, LineRenderer targetLine)
    {
        if (fillLine.positionCount < 2) return false;
        var f0 = fillLine.GetPosition(0);
        var f1 = fillLine.GetPosition(1);
        var a = LineGeometry.First(targetLine);
        var b = LineGeometry.Last(targetLine);
        if (SegmentGeometry.Distance(a, b) == 0f) return false;
        if (SegmentGeometry.RunsFromFirst(f0, a, b))
        {
            if (SegmentGeometry.Distance(f1, b) >= StrokeBands.ReachDistance) return false;
            Debug.Log("Filling started from the start of the line.");
            fillLine.SetPosition(1, b);
            return true;
        }
        if (SegmentGeometry.Distance(f1, a) >= StrokeBands.ReachDistance) return false;
        Debug.Log("Filling started from the end of the line.");
        fillLine.SetPosition(1, a);
        return true;
    }

    /// <summary>True once the fill covers at least <paramref name="percentageThreshold"/> of the active edge.</summary>
    public bool HasFilledLineEnough(LineRenderer fillLine, LineRenderer? targetLine, float percentageThreshold)
    {
        if (targetLine is null) return false;
        var a = LineGeometry.First(targetLine);
        var b = LineGeometry.Last(targetLine);
        if (SegmentGeometry.Distance(a, b) == 0f) return false;
        return percentageThreshold <= SegmentGeometry.FilledFraction(fillLine.GetPosition(0), fillLine.GetPosition(1), a, b);
    }

    public void StartFilling(LineRenderer fillLine, LineRenderer targetLine, Vector3 mousePosition)
    {
        if (targetLine == CurrentStartTargetLine) return;
        CurrentStartTargetLine = targetLine;
        var a = LineGeometry.First(targetLine);
        var b = LineGeometry.Last(targetLine);
        bool fromStart = SegmentGeometry.Distance(a, mousePosition) < SegmentGeometry.Distance(b, mousePosition);
        var start = fromStart ? a : b;
        fillLine.positionCount = 2;
        fillLine.SetPosition(0, new Vector3(start.X, start.Y, 0f));
        Debug.Log(fromStart ? "Filling starts from the start point of the line." : "Filling starts from the end point of the line.");
        fillLine.SetPosition(1, fillLine.GetPosition(0));
    }
}
