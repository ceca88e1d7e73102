using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// The stroke controller: builds the board of the selected level, then turns the primary pointer into
/// one continuous stroke over its edges, crediting a pass when the stroke reaches an edge's far node.
/// </summary>
public sealed class PathReader : Behaviour
{
    const float DotQueryRadius = 0.1f;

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
    public BoardState State { get; internal set; } = new([]);

    /// <summary>Raised when the last edge is connected; the scene layout hands it to the level's win sequence.</summary>
    public event Action? Won;

    DotAnimation? marker;
    CameraShake? shake;

    // The stroke failed and waits for the shake's reset: no press may continue it.
    bool strokeFailed;
    // This press anchored the drawing line at a node at some point, so lifting it early is a failed attempt.
    bool anchoredThisPress;
    // A pass was taken back under the held pointer: the stroke goes on once the pointer is back at its node.
    bool awaitingReturn;
    // Where the pointer was on the last frame, and the point of its path the rules are looking at now.
    Vector3 lastPointer;
    Vector3 strokePoint;
    // For each target, the least distance the pointer's shadow on its edge has had from the anchored node
    // since the line was anchored there.
    readonly List<float> leastProgress = new();
    readonly List<Collider2D> hits = new();
    // The edges whose isActive is set: those offering a dot since the line was last ended.
    readonly List<WaysUI> offeredEdges = new();
    readonly List<RaycastResult> uiHits = new();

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
            Debug.LogError($"World {LevelData.worldSelected} level {LevelData.levelSelected} cannot be played: {e.Message}");
        }
    }

    public void readJson() => ways = LevelFile.Load(LevelData.worldSelected, LevelData.levelSelected);

    public void createWay()
    {
        if (wayUI is null) throw new InvalidOperationException("the board has no edge template");
        State = new BoardState(ways);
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
        var w = PointerWorld();
        bool down = Input.GetMouseButtonDown(0);

        if (down)
        {
            var hit = PerformRaycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
            if (hit is not null)
            {
                Debug.Log("Clicked on: " + hit.name);
                isUiClick = true;
            }
            // A failed stroke is over: a press before its reset is kept off the board like a press on the UI.
            else if (strokeFailed) isUiClick = true;
            anchoredThisPress = false;
            lastPointer = w;
            if (!isUiClick && connetedPaths.Count > 0 && !WaysUI.CheckForWins()) PressOnWaitingStroke(w);
        }

        // A press and release within one frame still touched the board: it is a tap.
        if ((Input.GetMouseButton(0) || down) && !isUiClick)
        {
            // Walk the path since the last frame in short steps, so a fast drag is read as it was made
            // and not as the frame rate happened to sample it.
            float moved = SegmentGeometry.Distance(lastPointer, w);
            int steps = StrokeBands.SubSteps(moved);
            var from = lastPointer;
            for (int i = 1; i <= steps && !isUiClick; i++)
                StrokeStep(i == steps ? w : Vector3.Lerp(from, w, (float)i / steps));
        }
        lastPointer = w;

        if (Input.GetMouseButtonUp(0))
        {
            EndLine();
            // A press that never reached a node started no attempt, so there is nothing to fail; a stroke
            // that waits keeps its passes for the next press on its node.
            if (!WaysUI.CheckForWins() && !isUiClick && (anchoredThisPress || connetedPaths.Count > 0) && !LiftSetting.IsStrokeWaiting())
                FailStroke();
            activeLine = null;
            isLineStarted = false;
            hasReachedEnd = false;
            isUiClick = false;
            anchoredThisPress = false;
        }
    }

    /// <summary>True while the pointer is up and a stroke with passes waits for a press on its last node.</summary>
    public bool IsWaiting => !Input.GetMouseButton(0) && !strokeFailed && connetedPaths.Count > 0 && !WaysUI.CheckForWins();

    /// <summary>
    /// A press while passes are drawn: on the node where the stroke stands (or just beside it, nearer it
    /// than any other node), the stroke goes on from there; anywhere else it does nothing but show that node.
    /// </summary>
    void PressOnWaitingStroke(Vector3 w)
    {
        if (marker is null) return;
        var node = marker.transform.position;
        if (StrokeNodes.IsAt(State, node, w))
        {
            strokePoint = w;
            canStartLine(node);
            if (isLineStarted) return;
        }
        marker.Beckon();
        isUiClick = true;
    }

    /// <summary>The stroke rules for one point of the pointer's path while it is held on the board.</summary>
    void StrokeStep(Vector3 w)
    {
        strokePoint = w;
        if (!hasReachedEnd) SelectEdge(w);
        if (isLineStarted) anchoredThisPress = true;

        MoveLine();
        if (isLineStarted && targetColliders.Count == 0)
        {
            EndLine();
            if (!WaysUI.CheckForWins() && connetedPaths.Count > 0)
            {
                FailStroke();
                isLineStarted = false;
                isUiClick = true;
            }
        }
    }

    /// <summary>Anchors the line at the pressed node, then picks the edge to fill among those offered from it.</summary>
    void SelectEdge(Vector3 w)
    {
        // The lock keeps a well-begun edge while another comes nearer, but not once the pointer has left
        // the edge altogether: a hand cutting the corner at a node must not stay tied to the edge it grazed.
        if (activeLine is not null && StrokeBands.Locks(SegmentGeometry.FilledFraction(line!.GetPosition(0), line.GetPosition(1),
                LineGeometry.First(activeLine), LineGeometry.Last(activeLine)), fillLockThreshold, LineGeometry.DistanceTo(activeLine, w)))
        {
            Debug.LogVerbose("Line switching disabled after reaching threshold.");
            return;
        }
        if (!isLineStarted)
        {
            if (connetedPaths.Count == 0) StartAtPressedNode(w);
            else if (GetClosedLine(w) is { } offered) canStartLine(GetClosePoint(offered, w));
            if (!isLineStarted) return;
        }
        // Only an edge offered from the anchored node is filled: never one entered against its arrow, and
        // never one the stroke does not stand on. Its far end is reached by the fill, in MoveLine.
        activeLine = GetClosedLine(w);
    }

    /// <summary>Starts the stroke at the node nearest the pointer, if the pointer is near enough to one.</summary>
    void StartAtPressedNode(Vector3 w)
    {
        int node = StrokeNodes.PressedNode(State, w);
        if (node >= 0) canStartLine(StrokeNodes.Position(State, node));
    }

    void FailStroke()
    {
        ChangeLineColor(BoardColors.Failed);
        foreach (var edge in connetedPaths)
        {
            var e = edge.GetComponent<WaysUI>();
            if (e is not null) e.isFailed = true;
        }
        if (shake is null) return;
        strokeFailed = true;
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

    public bool iSStatingFromRightPosition(Vector3 pos)
    {
        if (!isStarted) return true;
        return marker is not null && SegmentGeometry.Distance(pos, marker.transform.position) <= StrokeBands.StartTolerance;
    }

    /// <summary>Anchors the drawing line at the node at <paramref name="pos"/> and collects the dots reachable from it.</summary>
    public void canStartLine(Vector3 pos)
    {
        if (pos.LengthSquared() < 1e-10f) pos = PointerWorld();
        Physics2D.OverlapCircleAll(new Vector2(pos.X, pos.Y), DotQueryRadius, hits);
        if (hits.Count == 0 || !iSStatingFromRightPosition(pos)) return;
        targetColliders.Clear();
        StartLine(hits[0].transform.position);
        for (int i = 0; i < hits.Count; i++)
        {
            var dot = hits[i].gameObject;
            dot.transform.parent?.GetComponent<WaysUI>()?.childCount(dot);
        }
        leastProgress.Clear();
        for (int i = 0; i < targetColliders.Count; i++) leastProgress.Add(float.PositiveInfinity);
        NoteProgress(strokePoint);
    }

    /// <summary>How far the shadow of <paramref name="w"/> on the target's edge lies from the node the stroke stands on.</summary>
    float Progress(int target, Vector3 w, out LineRenderer? edge)
    {
        var dot = targetColliders[target];
        edge = dot.transform.parent?.GetComponent<LineRenderer>();
        if (edge is null) return 0f;
        var far = dot.transform.position.XY();
        var a = LineGeometry.First(edge).XY();
        var near = Vector2.DistanceSquared(a, far) < 1e-10f ? LineGeometry.Last(edge).XY() : a;
        return Vector2.Distance(ClosestPointOnLine(edge, w), near);
    }

    void NoteProgress(Vector3 w)
    {
        for (int i = 0; i < targetColliders.Count && i < leastProgress.Count; i++)
            leastProgress[i] = MathF.Min(leastProgress[i], Progress(i, w, out _));
    }

    public void StartLine(Vector3 posC)
    {
        // A freshly anchored line has no fill yet.
        line!.SetPosition(0, new Vector3(posC.X, posC.Y, 0f));
        line.SetPosition(1, new Vector3(posC.X, posC.Y, 0f));
        isLineStarted = true;
        awaitingReturn = false;
        if (Debug.Verbose) Debug.LogVerbose("Pos: " + posC);
    }

    /// <summary>Credits a pass when a dot at <paramref name="pos"/> is one the stroke may reach.</summary>
    public bool checkIfColliderCollider(Vector3 pos)
    {
        // A pass with nothing on the stack needs a line this press anchored: targets left over from an
        // earlier reset must not turn a plain press on a neighbouring node into a pass.
        if (connetedPaths.Count == 0 && !isLineStarted) return false;
        Physics2D.OverlapCircleAll(new Vector2(pos.X, pos.Y), DotQueryRadius, hits);
        GameObject? reached = null;
        for (int i = 0; i < hits.Count && reached is null; i++)
            if (targetColliders.Contains(hits[i].gameObject)) reached = hits[i].gameObject;
        if (reached is null) return false;
        EndLine();
        reached.transform.parent?.GetComponent<WaysUI>()?.chageColor(reached);
        isStarted = true;
        canStartLine(pos);
        return true;
    }

    /// <summary>Moves the fill along the active edge with the pointer, and credits a pass when the pointer reaches the far end of an offered edge.</summary>
    public void MoveLine()
    {
        if (!isLineStarted) return;
        var w = strokePoint;
        if (awaitingReturn)
        {
            // The line shows nothing of the edge just taken back while the pointer still lies along it.
            if (!StrokeNodes.IsAt(State, line!.GetPosition(0), w)) return;
            awaitingReturn = false;
        }
        if (activeLine is not null && !hasReachedEnd)
        {
            if (LineGeometry.DistanceTo(activeLine, w) <= StrokeBands.FollowBand) UpdateFillingLine(line!, activeLine, w);
            else if (LineGeometry.DistanceTo(activeLine, line!.GetPosition(1)) > 1e-4f)
                line.SetPosition(1, line.GetPosition(0)); // the held fill belonged to another edge
        }
        // The pass goes to whichever offered edge the pointer has come along to its far end, so a corner
        // cut short by a fast hand is credited even while the line was still locked on another edge.
        if (!hasReachedEnd && ReachedEdge(w) is { } reached)
        {
            activeLine = reached;
            UpdateFillingLine(line!, reached, w);
            if (HasReachedEdge(line!, reached))
            {
                hasReachedEnd = true;
                Debug.Log("Reached the edge of the line.");
                // Should the far end hold no dot this stroke may reach, keep following the pointer.
                if (!checkIfColliderCollider(line!.GetPosition(1))) hasReachedEnd = false;
            }
        }
        if (linePath is not null && !linePath.activeSelf && isLineStarted) linePath.SetActive(true);
    }

    /// <summary>
    /// The offered edge whose far end the pointer has reached: the pointer is near the edge and its shadow
    /// on it within reach of that end. Of several, the one whose end is nearest the pointer.
    /// </summary>
    LineRenderer? ReachedEdge(Vector3 w)
    {
        LineRenderer? best = null;
        float bestDistance = float.PositiveInfinity;
        NoteProgress(w);
        for (int i = 0; i < targetColliders.Count && i < leastProgress.Count; i++)
        {
            float progress = Progress(i, w, out var l);
            if (l is null || !StrokeBands.TravelledEnough(progress - leastProgress[i]) || !StrokeBands.InCreditBand(LineGeometry.DistanceTo(l, w))) continue;
            var far = targetColliders[i].transform.position;
            var shadow = ClosestPointOnLine(l, w);
            if (!StrokeBands.InReach(Vector2.Distance(shadow, far.XY()))) continue;
            float d = SegmentGeometry.Distance(w, far);
            if (d < bestDistance)
            {
                best = l;
                bestDistance = d;
            }
        }
        return best;
    }

    public void EndLine()
    {
        if (isLineStarted)
        {
            linePath?.SetActive(false);
            activeLine = null;
            hasReachedEnd = false;
            foreach (var edge in offeredEdges) edge.isActive = false;
            offeredEdges.Clear();
        }
        isLineStarted = false;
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
        strokeFailed = false;
        foreach (var edge in connetedPaths)
        {
            isLineStarted = false;
            edge.GetComponent<WaysUI>()?.moveBack();
            targetColliders.Clear();
            isStarted = false;
            marker?.setEnableAtPosition(false, Vector3.Zero);
            canStartLine(marker?.transform.position ?? Vector3.Zero);
            EndLine();
        }
        connetedPaths.Clear();
        State.Reset();
    }

    /// <summary>
    /// Undoes the latest pass. While the stroke is being drawn it goes on from the node the pass started
    /// from, the last pass undone included; otherwise the line waits for the next press.
    /// </summary>
    public void revertConnection()
    {
        if (connetedPaths.Count == 0) return;
        bool drawing = Input.GetMouseButton(0) && !isUiClick && !strokeFailed;
        isLineStarted = false;
        connetedPaths.Pop().GetComponent<WaysUI>()?.moveBack();
        // moveBack put the marker on the node the pass started from.
        var from = marker?.transform.position ?? Vector3.Zero;
        targetColliders.Clear();
        if (connetedPaths.Count == 0)
        {
            isStarted = false;
            marker?.setEnableAtPosition(false, Vector3.Zero);
        }
        if (drawing)
        {
            EndLine();
            linePath?.SetActive(false);
            strokePoint = PointerWorld();
            canStartLine(from);
            awaitingReturn = isLineStarted;
            return;
        }
        canStartLine(marker?.transform.position ?? Vector3.Zero);
        EndLine();
    }

    public void ClearGamePlay() => ChangeLineColor(BoardColors.Failed);

    public void resetGame() => SceneManager.LoadScene(1);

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
