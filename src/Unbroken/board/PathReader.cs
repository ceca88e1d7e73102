/*
 * Drives a one-stroke puzzle from the mouse, frame by frame. Start loads the edges and creates a
 * line for each; Update then picks the active edge while the button is held, anchors the drawing
 * line at a node through canStartLine, and lets MoveLine stretch the fill. At the far node
 * checkIfColliderCollider credits the pass and anchors again there, so one press can run over many
 * edges. Between frames the state lives in targetColliders (dots that may be reached next),
 * connetedPaths (passed edges, newest on top) and a few flags. Releasing the button or running out
 * of targets without a win marks the passed edges failed and shakes the camera.
 */
using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// The stroke controller: builds the board of the selected level, then turns the primary pointer into
/// one continuous stroke over its edges, crediting a pass when the stroke reaches an edge's far node.
/// </summary>
public sealed class PathReader : Behaviour
{
    const float DotQueryRadius = 0.1f;
    const float StartTolerance = 0.3f;
    const float ReachDistance = 0.5f;

    public Prefab? wayUI;
    public Prefab? redArrow;
    public GameObject? linePath;
    public LineRenderer? line;
    public List<Ways> ways = new();
    public List<GameObject> targetColliders = new();
    public Stack<GameObject> connetedPaths = new();
    /// <summary>
    /// True from the first credited pass until the passes are undone. While it is set, a line may
    /// start only near the marker; before that, at any node.
    /// </summary>
    public bool isStarted;
    /// <summary>
    /// Guards more than drawing: readOtherChild ignores dots, and EndLine skips most of its
    /// cleanup, while this is false.
    /// </summary>
    public bool isLineStarted;
    public List<LineRenderer> allline = new();
    public LineRenderer? activeLine;
    public bool hasReachedEnd;
    public float fillLockThreshold = 0.2f;
    /// <summary>
    /// Makes Update ignore the rest of the current press. It is set by a press on a UI element and
    /// also after a dead end, and only the button's release clears it.
    /// </summary>
    public bool isUiClick;
    public LineRenderer? nearestLine;
    public LineRenderer? CurrentStartTargetLine;

    /// <summary>Why the level could not be built, or null when the board is playable.</summary>
    public string? loadError;

    DotAnimation? marker;
    CameraShake? shake;
    /// <summary>
    /// One buffer shared by the dot queries, so each query replaces the results of the one before.
    /// Take what you need out of it before calling another method that queries.
    /// </summary>
    readonly List<Collider2D> hits = new();
    readonly List<RaycastResult> uiHits = new();

    public bool IsBoardReady => loadError is null && allline.Count > 0;

    protected override void Start()
    {
        marker = FindObjectOfType<DotAnimation>();
        shake = FindObjectOfType<CameraShake>();
        targetColliders = new List<GameObject>();
        line = linePath?.GetComponent<LineRenderer>();
        connetedPaths = new Stack<GameObject>();
        // StartLine writes point 0 and HasReachedEdge reads and moves point 1, so the line needs
        // both points from the start.
        if (line is not null) line.positionCount = 2;
        try
        {
            readJson();
            // An empty level is turned into the same exception as a bad file, so loadError is set
            // and IsBoardReady keeps Update from running.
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
        for (int i = 0; i < ways.Count; i++)
        {
            var edge = Instantiate(wayUI);
            var ui = edge.GetComponent<WaysUI>()!;
            ui.way = ways[i];
            ui.createUI();
            // The order matters: way is set before createUI, and the line and pointOnLine are used
            // only after it. Lines are added in the order of ways, which settles ties in
            // GetNearestLine.
            if (ways[i].direction >= 2) CreateArrow(ui);
            allline.Add(ui.line!);
            edge.transform.SetParent(transform);
            edge.name += i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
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
        arrow.transform.SetParent(transform);
    }

    /// <summary>Degrees from <paramref name="vec1"/> to <paramref name="vec2"/>, negative when vec2 points down.</summary>
    public float AngleBetweenVector2(Vector2 vec1, Vector2 vec2)
    {
        // The sign comes from comparing Y values, with vec1 = (1, 0) as CreateArrow passes it. For
        // vec2 = (0, 2) the dot product is 0, so the angle is 90; for (0, -2) it is -90. Two nodes
        // at one place give length 0 and return 0 instead of dividing by it.
        float lengths = vec1.Length() * vec2.Length();
        if (lengths < 1e-15f) return 0f;
        // Rounding can push the quotient slightly past 1 or -1, where Acos would return NaN.
        float cos = Math.Clamp(Vector2.Dot(vec1, vec2) / lengths, -1f, 1f);
        float degrees = MathF.Acos(cos) * 57.29578f;
        return vec2.Y < vec1.Y ? -degrees : degrees;
    }

    protected override void Update()
    {
        if (!IsBoardReady || line is null) return;
        var w = PointerWorld();

        if (Input.GetMouseButtonDown(0))
        {
            var hit = PerformRaycast(new Vector2(Input.mousePosition.X, Input.mousePosition.Y));
            if (hit is not null)
            {
                Debug.Log("Clicked on: " + hit.name);
                isUiClick = true;
            }
        }

        if (Input.GetMouseButton(0) && !hasReachedEnd && !isUiClick)
        {
            // Once the fill covers the threshold share of the active edge, the choice is locked,
            // so a pointer straying towards a neighbour doesn't switch edges. With no active edge
            // the test is false and a new one is picked.
            if (HasFilledLineEnough(line, activeLine, fillLockThreshold))
                Debug.LogVerbose("Line switching disabled after reaching threshold.");
            else
            {
                // After the first pass the stroke must go on from its current node, so only edges
                // with a collected target dot compete; before it, every unconnected edge does.
                activeLine = connetedPaths.Count > 0 ? GetClosedLine(w) : GetNearestLine(w);
                if (activeLine is not null)
                {
                    // The nearer end of the edge is used, not the pointer itself. If a target dot
                    // lies there the pass is credited and the line is already anchored anew;
                    // otherwise this end is tried as the start.
                    var p = GetClosePoint(activeLine, w);
                    if (!checkIfColliderCollider(p)) canStartLine(p);
                }
            }
        }

        if (Input.GetMouseButtonUp(0))
        {
            EndLine();
            if (!WaysUI.CheckForWins() && !isUiClick)
            {
                ChangeLineColor(BoardColors.Failed);
                shake?.TriggerShake();
            }
            // Repeated here because EndLine leaves activeLine and hasReachedEnd alone when no line
            // was started.
            activeLine = null;
            isLineStarted = false;
            hasReachedEnd = false;
            isUiClick = false;
            return;
        }

        if (Input.GetMouseButton(0) && !isUiClick)
        {
            MoveLine();
            // No dot can be reached from the current node, so the stroke is over, won or stuck.
            // When stuck, isUiClick blocks the rest of the press and keeps the later release from
            // shaking a second time.
            if (isLineStarted && targetColliders.Count == 0)
            {
                EndLine();
                if (!WaysUI.CheckForWins() && connetedPaths.Count > 0)
                {
                    ChangeLineColor(BoardColors.Failed);
                    shake?.TriggerShake();
                    isLineStarted = false;
                    isUiClick = true;
                }
            }
        }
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
        // Before the first pass any node will do. Afterwards the place must lie within 0.3 of the
        // marker, and without a marker no start is accepted.
        if (!isStarted) return true;
        return marker is not null && LineGeometry.Distance(pos, marker.transform.position) <= StartTolerance;
    }

    /// <summary>Anchors the drawing line at the node at <paramref name="pos"/> and collects the dots reachable from it.</summary>
    public void canStartLine(Vector3 pos)
    {
        // A position at the origin counts as unknown and is replaced by the pointer's; ResetNode
        // and revertConnection pass zero when there is no marker.
        if (pos.LengthSquared() < 1e-10f) pos = PointerWorld();
        Physics2D.OverlapCircleAll(new Vector2(pos.X, pos.Y), DotQueryRadius, hits);
        // A refused start returns before anything is cleared, so the earlier anchor and targets
        // stay in force.
        if (hits.Count == 0 || !iSStatingFromRightPosition(pos)) return;
        targetColliders.Clear();
        // Must come before the loop, since readOtherChild takes dots only once isLineStarted is
        // set. The anchor is the dot's own position, not pos.
        StartLine(hits[0].transform.position);
        for (int i = 0; i < hits.Count; i++)
        {
            var dot = hits[i].gameObject;
            dot.transform.parent?.GetComponent<WaysUI>()?.childCount(dot);
        }
    }

    public void StartLine(Vector3 posC)
    {
        line!.SetPosition(0, new Vector3(posC.X, posC.Y, 0f));
        isLineStarted = true;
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
        // The reached dot is picked out first because canStartLine reuses hits and clears the
        // targets. isStarted is set before that call, so the new start is already checked against
        // the marker.
        EndLine();
        reached.transform.parent?.GetComponent<WaysUI>()?.chageColor(reached);
        isStarted = true;
        canStartLine(pos);
        return true;
    }

    public void MoveLine()
    {
        if (!isLineStarted) return;
        var w = PointerWorld();
        if (activeLine is not null && !hasReachedEnd)
        {
            UpdateFillingLine(line!, activeLine, w);
            if (HasReachedEdge(line!, activeLine))
            {
                hasReachedEnd = true;
                Debug.Log("Reached the edge of the line.");
                // On success this runs EndLine, which clears hasReachedEnd, and canStartLine may
                // start the next line at once. If no target is found, hasReachedEnd stays true and
                // stops the filling until the line ends.
                checkIfColliderCollider(line!.GetPosition(1));
            }
        }
        if (linePath is not null && !linePath.activeSelf && isLineStarted) linePath.SetActive(true);
    }

    public void EndLine()
    {
        // targetColliders is left untouched on purpose of the next press, which chooses among
        // those dots through GetClosedLine.
        if (isLineStarted)
        {
            linePath?.SetActive(false);
            activeLine = null;
            hasReachedEnd = false;
            foreach (var l in allline)
            {
                var edge = l.GetComponent<WaysUI>();
                if (edge is not null) edge.isActive = false;
            }
        }
        isLineStarted = false;
    }

    public void readOtherChild(GameObject obj)
    {
        if (isLineStarted) targetColliders.Add(obj);
    }

    public void pushConnectedPath(GameObject go) => connetedPaths.Push(go);

    public void ChangeLineColor(Color mColor)
    {
        foreach (var edge in connetedPaths) edge.GetComponent<WaysUI>()?.ChangeLineColor(mColor);
    }

    /// <summary>Undoes every pass (when the failure shake ends).</summary>
    public void ResetNode()
    {
        // The stack is walked newest first. Nothing called in this loop may push or pop, because
        // changing a Stack while enumerating it throws; it is cleared only afterwards.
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
    }

    /// <summary>Undoes the latest pass.</summary>
    public void revertConnection()
    {
        if (connetedPaths.Count == 0) return;
        isLineStarted = false;
        connetedPaths.Pop().GetComponent<WaysUI>()?.moveBack();
        targetColliders.Clear();
        if (connetedPaths.Count == 0)
        {
            isStarted = false;
            marker?.setEnableAtPosition(false, Vector3.Zero);
        }
        // Starting and at once ending a line collects the targets around the marker's node without
        // leaving a line drawn.
        canStartLine(marker?.transform.position ?? Vector3.Zero);
        EndLine();
    }

    public void ClearGamePlay() => ChangeLineColor(BoardColors.Failed);

    public void resetGame() => SceneManager.LoadScene(1);

    // ---- fill tracking ----

    public Vector2 ClosestPointOnLine(LineRenderer l, Vector3 point) =>
        LineGeometry.ClosestPoint(LineGeometry.First(l), LineGeometry.Last(l), point);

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
        // The strict comparison keeps the earlier line on a tie, and the infinite starting
        // distance lets the first finite one win.
        if (d < bestDistance)
        {
            best = l;
            bestDistance = d;
        }
    }

    public Vector3 GetClosePoint(LineRenderer Targetline, Vector3 point) =>
        LineGeometry.NearerEnd(LineGeometry.First(Targetline), LineGeometry.Last(Targetline), point);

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
        if (LineGeometry.Distance(a, b) == 0f) return false;
        if (LineGeometry.RunsFromFirst(f0, a, b))
        {
            // On an edge from (0, 0) to (2, 0) filled to (1.6, 0), 0.4 is left, so point 1 moves
            // to (2, 0) and the result is true; at (1.5, 0) it is false. The move matters because
            // the dot query that follows reaches only 0.1 around point 1.
            if (LineGeometry.Distance(f1, b) >= ReachDistance) return false;
            Debug.Log("Filling started from the start of the line.");
            fillLine.SetPosition(1, b);
            return true;
        }
        if (LineGeometry.Distance(f1, a) >= ReachDistance) return false;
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
        // A zero-length edge has no share to measure and never locks the choice. A share exactly
        // equal to the threshold counts as enough.
        if (LineGeometry.Distance(a, b) == 0f) return false;
        return percentageThreshold <= LineGeometry.FilledFraction(fillLine.GetPosition(0), fillLine.GetPosition(1), a, b);
    }

    public void StartFilling(LineRenderer fillLine, LineRenderer targetLine, Vector3 mousePosition)
    {
        // Repeated calls for the same edge do nothing, so the anchor can't jump to the other end
        // as the pointer moves. On a tie the last point is taken.
        if (targetLine == CurrentStartTargetLine) return;
        CurrentStartTargetLine = targetLine;
        var a = LineGeometry.First(targetLine);
        var b = LineGeometry.Last(targetLine);
        bool fromStart = LineGeometry.Distance(a, mousePosition) < LineGeometry.Distance(b, mousePosition);
        var start = fromStart ? a : b;
        fillLine.positionCount = 2;
        fillLine.SetPosition(0, new Vector3(start.X, start.Y, 0f));
        Debug.Log(fromStart ? "Filling starts from the start point of the line." : "Filling starts from the end point of the line.");
        fillLine.SetPosition(1, fillLine.GetPosition(0));
    }
}
