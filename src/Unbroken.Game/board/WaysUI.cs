using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// One edge on the board, a view of its edge in the board's <see cref="BoardState"/>: its line between two
/// node dots (child 0 at the first node, child 1 at the second), the passes the state counts, and what the
/// state lets the stroke take from the node it stands on.
/// </summary>
public sealed class WaysUI : Behaviour
{
    public Ways? way;
    public LineRenderer? line;
    public GameObject? dot1;
    public GameObject? dot2;
    public bool isConnected;
    public int connectTime;
    public float minSmoothness = 1f;
    public float maxSmoothness = 15f;
    public float lengthThreshold = 5f;
    public bool isActive;

    /// <summary>This edge was passed in a stroke that failed; it shows so until the reset takes the passes back.</summary>
    public bool isFailed;

    /// <summary>The board this edge belongs to and its number there, set as the board builds it.</summary>
    internal PathReader? reader;
    internal int index;
    DotAnimation? marker;

    // Every edge object alive on the board, so the win test needs no scene search.
    // A set, so a board of any size is cleared in time linear in its edges.
    static readonly HashSet<WaysUI> onBoard = new();

    public LineRenderer? GetLine => line;

    protected override void Awake() => onBoard.Add(this);

    protected override void OnDestroy() => onBoard.Remove(this);

    protected override void Start()
    {
        isConnected = false;
        connectTime = 0;
        Time.timeScale = 1f;
    }

    public void setWayModel(Ways p_ways) => way = p_ways;
    public Ways? getWayModel() => way;

    PathReader Reader => reader ??= FindObjectOfType<PathReader>() ?? throw new InvalidOperationException("the scene has no stroke controller");
    DotAnimation Marker => marker ??= FindObjectOfType<DotAnimation>() ?? throw new InvalidOperationException("the scene has no node marker");

    public void createUI()
    {
        connectTime = 0;
        line = GetComponent<LineRenderer>();
        dot1 = transform.GetChild(0).gameObject;
        dot2 = transform.GetChild(1).gameObject;
        SetDotColor(dot1);
        SetDotColor(dot2);
        ShowPasses();

        var grid = GridManager.GetGridManger();
        var a = grid.GetPosForGrid(way!.startingGridPosition);
        var b = grid.GetPosForGrid(way.endGridPositon);
        dot1.transform.position = a;
        dot2.transform.position = b;
        line!.positionCount = 2;
        line.SetPosition(0, a);
        line.SetPosition(1, b);
        SmoothTheLine(line);
    }

    void SetDotColor(GameObject dot)
    {
        var sr = dot.GetComponent<SpriteRenderer>();
        if (sr is not null) sr.color = Reader.dotColor;
    }

    /// <summary>
    /// Where the one-way arrow sits: a third of the way from the first node to the second, whole and clear of
    /// both node discs (see <see cref="OneWayArrow"/>).
    /// </summary>
    public Vector3 pointOnLine()
    {
        var p = line!.GetPosition(0);
        var q = line.GetPosition(line.positionCount - 1);
        return OneWayArrow.Centre(p, q, NodeRadius);
    }

    /// <summary>The scale of this edge's one-way arrow: full size unless the edge is too short for it.</summary>
    public float ArrowScale()
    {
        var p = line!.GetPosition(0);
        var q = line.GetPosition(line.positionCount - 1);
        return OneWayArrow.Scale(Mathf.DistanceXY(p, q), NodeRadius);
    }

    /// <summary>Half the drawn size of a node dot.</summary>
    float NodeRadius => dot1?.GetComponent<SpriteRenderer>() is { sprite: not null } sr ? sr.bounds.size.X / 2f : 0f;

    /// <summary>The stroke now stands on <paramref name="obj"/>, one of this edge's dots: offer the other one if the rules let it.</summary>
    public void childCount(GameObject obj)
    {
        if (isConnected) return;
        var state = Reader.State;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).gameObject;
            if (child == obj) continue;
            if (!state.CanLeave(index, state.NodeAt(GridAt(1 - i)))) continue;
            Reader.readOtherChild(child);
            if (isActive) continue;
            isActive = true;
            Reader.NoteOffered(this);
        }
    }

    /// <summary>The stroke has just reached <paramref name="child"/> over this edge: the state counts the pass.</summary>
    public void chageColor(GameObject child)
    {
        if (!isConnected)
        {
            var state = Reader.State;
            // The pass leaves the other end; a stroke already under way stands there.
            state.StandOn(state.NodeAt(GridAt(child == dot1 ? 1 : 0)));
            if (!state.Pass(index))
            {
                Debug.LogWarning($"The rules refused a pass over edge {index + 1} into node {GridAt(child == dot1 ? 0 : 1)}.");
                return;
            }
            ShowPassed(child);
        }
        if (CheckForWins()) Reader.AnnounceWin();
    }

    /// <summary>Shows a pass the state has made over this edge into <paramref name="child"/>: stacked for undo, the marker there.</summary>
    public void ShowPassed(GameObject child)
    {
        ShowState();
        isActive = false;
        Reader.pushConnectedPath(gameObject);
        Marker.setEnableAtPosition(true, child.transform.position);
    }

    /// <summary>Takes back this edge's latest pass on the state and shows it.</summary>
    public void moveBack()
    {
        var state = Reader.State;
        if (state.PassCount > 0 && state.PassAt(state.PassCount - 1).Edge == index) state.Undo();
        ShowUndone();
    }

    /// <summary>Shows the state's undo of a pass over this edge; the marker steps back to the node the pass started from.</summary>
    public void ShowUndone()
    {
        isFailed = false;
        ShowState();
        var m = Marker;
        m.revertPrvState();
        var at = m.transform.position;
        for (int i = 0; i < transform.childCount; i++)
        {
            var p = transform.GetChild(i).position;
            if (p.X != at.X || p.Y != at.Y || p.Z != at.Z)
            {
                m.transform.position = p;
                break;
            }
        }
    }

    // The edge's passes as the state counts them, in the fields and colours the board shows.
    void ShowState()
    {
        var state = Reader.State;
        connectTime = state.PassesMade(index);
        isConnected = state.IsDrawn(index);
        ShowPasses();
    }

    // The grid number of the node at child 0 (the first) or child 1 (the second).
    int GridAt(int end) => end == 0 ? way!.startingGridPosition : way!.endGridPositon;

    public static void LoadSceneAagin() => SceneManager.LoadScene(1);

    /// <summary>True when every edge on the board is connected (also when there is none).</summary>
    public static bool CheckForWins()
    {
        foreach (var edge in onBoard)
            if (!edge.isConnected) return false;
        return true;
    }

    public Vector3 childPos(int indexChild) => transform.GetChild(indexChild).position;

    /// <summary>
    /// The colour of the passes made so far: red while an edge that needs several passes has none, grey
    /// while it still needs some, and the connected colour once it has them all; with its shape (see <see cref="ShowShape"/>).
    /// </summary>
    public void ShowPasses()
    {
        ShowShape();
        ChangeLineColor(isConnected ? BoardColors.Connected
            : connectTime == 0 && way is { pathTag: >= 2 } ? BoardColors.MultiPass : BoardColors.Undrawn);
    }

    /// <summary>This edge was passed in the stroke that just failed: the failed colour, dashed, until the reset.</summary>
    public void ShowFailed()
    {
        isFailed = true;
        ShowShape();
        ChangeLineColor(BoardColors.Failed);
    }

    /// <summary>Shows the edge again in the palette in use (after the setting changed): its dots, colour and shape.</summary>
    public void ShowPalette(Color nodeColor)
    {
        foreach (var dot in new[] { dot1, dot2 })
            if (dot?.GetComponent<SpriteRenderer>() is { } sr) sr.color = nodeColor;
        if (isFailed) ShowFailed();
        else ShowPasses();
    }

    /// <summary>Width of the dark core of an edge with passes still to make, as a share of the edge's width.</summary>
    public const float CoreShare = 0.4f;

    /// <summary>Dash and gap of a failed edge, in board units.</summary>
    public const float DashLength = 0.16f, GapLength = 0.1f;

    /// <summary>
    /// The shape that says what colour says, for eyes that cannot tell the colours apart: an edge that needs
    /// several passes is drawn doubled (a dark core down its middle) while passes remain, and a failed one
    /// dashed.
    /// </summary>
    void ShowShape()
    {
        if (line is null) return;
        bool failed = isFailed;
        bool passesRemain = !failed && !isConnected && way is { PassesNeeded: >= 2 };
        line.coreWidth = passesRemain ? line.startWidth * CoreShare : 0f;
        line.coreColor = Palette.Current.background;
        line.dashLength = failed ? DashLength : 0f;
        line.gapLength = failed ? GapLength : 0f;
    }

    public void ChangeLineColor(Color color)
    {
        if (line is null) return;
        line.startColor = color;
        line.endColor = color;
    }

    public void SmoothTheLine(LineRenderer lineRenderer) => LineSubdivision.Apply(lineRenderer, lengthThreshold, maxSmoothness);
}
