using System.Globalization;
using System.Numerics;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Tools;

namespace Unbroken.Editor;

/// <summary>
/// The level makers' editor: 140 numbered dots; the maker draws the solution edge by edge, each edge
/// starting where the last ended, may mark the last edge one-way or take it back, and exports the drawing
/// as a level file. The drawing order becomes the solution; an edge drawn again becomes one record with
/// its passes listed.
/// </summary>
public sealed class LevelCreator : Behaviour
{
    public const int GridCount = 140;
    public const string PackagePrefKey = "level_editor_package";
    public const string LevelPrefKey = "level_editor_level";
    public const string OneWayRefused = "Can not set one way for this line";
    public const string ExportDone = "Done";
    public const string LevelExists = "Level exists. Please delete it before exporting";
    public const string NothingDrawn = "Draw at least one edge before exporting";
    public const string NothingToCopy = "Draw at least one edge before copying its code";
    public const string WriteFailedPrefix = "Could not write the level: ";
    public const string CheckFailedPrefix = "Exported, but the check says: ";
    public const string ExportFirst = "Export the level before play-testing it";
    public const string PlayTestRange = "Play-testing opens worlds 1 to 6, levels 1 to 50";
    public const string PlayTestRefusedPrefix = "This level cannot be won: ";
    public const string TooShortToPassAgain = "Edge {0}-{1} is only {2:0.###} long: an edge passed more than once must be at least {3:0.###} long";
    public const string LeaveTitle = "Leave the editor?";
    public const string LeaveMessage = "The drawing has not been exported and will be lost.";
    public const float ToastSeconds = 1.5f;

    public static readonly Color StartDotColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color EndDotColor = new(0f, 0f, 1f, 1f);
    public static readonly Color UndoneStartColor = new(1f, 0f, 1f, 1f);
    public static readonly Color PlainDotColor = new(1f, 1f, 1f, 1f);

    const float DotQueryRadius = 0.1f;
    const float DragLineWidth = 0.16f;
    const float EdgeLineWidth = 0.2f;

    public Prefab? dot;
    public Prefab? gameObjectLine;
    public Prefab? redArrow;
    public InputField? packageInput;
    public InputField? levelInput;
    public List<GameObject> formObjects = new();
    public List<GameObject> selectedObjects = new();
    public GameObject? startingObj;
    public List<Ways> ways = new();
    public List<LineRenderer> lineRenderers = new();
    public LineRenderer? line;
    public GameObject? linePath;
    public List<int> lastTos = new();
    public int to;
    public int from;
    public int solution;
    public List<SpriteRenderer> dotWayBegins = new();
    public List<SpriteRenderer> dotWayEnds = new();
    public int packageNumber;
    public int levelNumber;

    /// <summary>The folder that receives Package_{world}/level_{level}.json.</summary>
    public string levelsDirectory = "";

    /// <summary>The build index of the puzzle scene a play-test opens, and of this editor's scene to come back to.</summary>
    public int puzzleScene = 1;
    public int editorScene;

    /// <summary>The build index of the scene Escape leaves for, on the way to the menu.</summary>
    public int menuScene;

    /// <summary>Raised after every change of the drawing, for the status line.</summary>
    public Action? onDrawingChanged;

    readonly List<Collider2D> hits = new();

    // Every change of the drawing counts; an export remembers the count it wrote.
    int drawingVersion, exportedVersion;

    /// <summary>True when there is a drawing the export folder does not hold as it stands.</summary>
    public bool HasUnexportedDrawing => ways.Count > 0 && drawingVersion != exportedVersion;

    /// <summary>Where the current package and level export to.</summary>
    public string ExportPath => LevelsFolder.FileFor(levelsDirectory, packageNumber, levelNumber);

    protected override void Start()
    {
        if (levelsDirectory.Length == 0) levelsDirectory = EditorSession.levelsDirectory;
        // Opened without the command line's choice: never a folder relative to wherever the process runs.
        if (levelsDirectory.Length == 0) levelsDirectory = LevelsFolder.Resolve(null, Application.persistentDataPath);
        to = 0;
        from = 0;
        solution = 0;
        line = linePath?.GetComponent<LineRenderer>();
        if (line is not null) line.startWidth = line.endWidth = DragLineWidth;
        formObjects = new List<GameObject>();
        selectedObjects = new List<GameObject>();
        ways = new List<Ways>();

        var grid = GridManager.GetGridManger();
        for (int g = 1; g <= GridCount; g++)
        {
            if (dot is null) break;
            var d = Instantiate(dot);
            d.transform.position = grid.GetPosForGrid(g);
            if (d.transform.childCount > 0)
            {
                var label = d.transform.GetChild(0);
                var p = label.position;
                label.position = new Vector3(p.X, p.Y, -1f);
                if (label.gameObject.GetComponent<TextMesh>() is { } text) text.text = g.ToString(CultureInfo.InvariantCulture);
            }
            formObjects.Add(d);
        }

        if (packageInput is not null) packageInput.text = PlayerPrefs.GetInt(PackagePrefKey, 1).ToString(CultureInfo.InvariantCulture);
        if (levelInput is not null) levelInput.text = PlayerPrefs.GetInt(LevelPrefKey, 1).ToString(CultureInfo.InvariantCulture);
        OnInputValueChanged();
        EditorSession.RestoreInto(this);
        onDrawingChanged?.Invoke();
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0)) StartDrag();
        else if (Input.GetMouseButtonUp(0)) EndDrag();
        else if (Input.GetMouseButton(0)) MoveDrag();
    }

    Vector3 PointerWorld()
    {
        var cam = Camera.main;
        if (cam is null) return Vector3.Zero;
        var w = cam.ScreenToWorldPoint(Input.mousePosition);
        return new Vector3(w.X, w.Y, 0f);
    }

    GameObject? DotUnderPointer(out int grid)
    {
        var w = PointerWorld();
        grid = 0;
        if (Physics2D.OverlapCircleAll(new Vector2(w.X, w.Y), DotQueryRadius, hits) == 0) return null;
        var hit = hits[0].gameObject;
        grid = GridOf(hit);
        return hit;
    }

    static int GridOf(GameObject dotObject)
    {
        if (dotObject.transform.childCount == 0) return 0;
        var label = dotObject.transform.GetChild(0).gameObject.GetComponent<TextMesh>();
        return label is not null && int.TryParse(label.text, NumberStyles.None, CultureInfo.InvariantCulture, out int g) ? g : 0;
    }

    void StartDrag()
    {
        var hit = DotUnderPointer(out int grid);
        if (hit is null || grid < 1)
        {
            // A press off the dots refuses the drag; otherwise its release on a dot would add an edge
            // from wherever the previous drag began.
            from = -1;
            return;
        }
        from = grid;
        if (lastTos.Count > 0 && from != lastTos[^1])
        {
            from = -1;
            return;
        }
        startingObj = hit;
        linePath?.SetActive(true);
        if (line is not null)
        {
            line.positionCount = 1;
            line.SetPosition(0, new Vector3(hit.transform.position.X, hit.transform.position.Y, 0f));
        }
    }

    void MoveDrag()
    {
        if (from == -1 || line is null || startingObj is null) return;
        line.positionCount = 2;
        line.SetPosition(1, PointerWorld());
    }

    void EndDrag()
    {
        if (from == -1) return;
        linePath?.SetActive(false);
        if (startingObj is null) return;
        var hit = DotUnderPointer(out int grid);
        if (hit is null || grid < 1) return;
        to = grid;
        if (to == from) return;
        foreach (var w in ways)
            if (w.direction == 2 && w.startingGridPosition == to && w.endGridPositon == from) return;
        // A second pass over an edge a finger cannot pass twice would make a level nobody can win.
        float length = LevelGeometry.Length(from, to);
        if (length < LevelGeometry.MinMultiPassLength && ways.Exists(w => SamePair(w, from, to)))
        {
            Toast.instance?.ShowMessage(string.Format(CultureInfo.InvariantCulture, TooShortToPassAgain, from, to, length,
                LevelGeometry.MinMultiPassLength), ToastSeconds * 2);
            return;
        }
        AddEdge(startingObj, hit, from, to);
    }

    /// <summary>Appends a drawn edge from dot <paramref name="a"/> (grid <paramref name="f"/>) to <paramref name="b"/> (grid <paramref name="t"/>).</summary>
    internal void AddEdge(GameObject a, GameObject b, int f, int t)
    {
        lastTos.Add(t);
        var begin = a.GetComponent<SpriteRenderer>();
        var end = b.GetComponent<SpriteRenderer>();
        if (begin is not null) begin.color = StartDotColor;
        if (end is not null) end.color = EndDotColor;
        if (begin is not null) dotWayBegins.Add(begin);
        if (end is not null) dotWayEnds.Add(end);

        selectedObjects.Add(a);
        selectedObjects.Add(b);
        if (gameObjectLine is not null)
        {
            var lineObject = Instantiate(gameObjectLine);
            var edgeLine = lineObject.GetComponent<LineRenderer>() ?? lineObject.AddComponent<LineRenderer>();
            var grid = GridManager.GetGridManger();
            edgeLine.positionCount = 2;
            edgeLine.SetPosition(0, grid.GetPosForGrid(f));
            edgeLine.SetPosition(1, grid.GetPosForGrid(t));
            edgeLine.startWidth = edgeLine.endWidth = EdgeLineWidth;
            // A pair drawn again becomes a multi-pass edge: shown in the board's colour for those, over the first drawing.
            if (ways.Exists(w => SamePair(w, f, t)))
            {
                edgeLine.startColor = edgeLine.endColor = BoardColors.MultiPass;
                edgeLine.sortingOrder += 1;
            }
            lineRenderers.Add(edgeLine);
        }
        solution += 1;
        ways.Add(new Ways
        {
            startingGridPosition = f,
            endGridPositon = t,
            solutionPosition = solution,
            pathTag = 1,
            direction = 1,
            solutions = "",
        });
        Changed();
    }

    static bool SamePair(Ways w, int a, int b) =>
        (w.startingGridPosition == a && w.endGridPositon == b) || (w.startingGridPosition == b && w.endGridPositon == a);

    void Changed()
    {
        drawingVersion++;
        onDrawingChanged?.Invoke();
    }

    /// <summary>Marks the last edge one-way, or back to two-way if it already is.</summary>
    public void SetOneWay()
    {
        if (ways.Count == 0) return;
        var last = ways[^1];
        if (last.direction == 2)
        {
            last.direction = 1;
            if (lineRenderers.Count > 0 && FirstLiveChild(lineRenderers[^1].transform) is { } arrow) Destroy(arrow.gameObject);
            Changed();
            return;
        }
        for (int i = 0; i < ways.Count - 1; i++)
        {
            if (ways[i].startingGridPosition == last.endGridPositon && ways[i].endGridPositon == last.startingGridPosition)
            {
                Toast.instance?.ShowMessage(OneWayRefused, ToastSeconds);
                return;
            }
        }
        last.direction = 2;
        if (redArrow is not null && lineRenderers.Count > 0)
        {
            var grid = GridManager.GetGridManger();
            var a = grid.GetPosForGrid(last.startingGridPosition);
            var b = grid.GetPosForGrid(last.endGridPositon);
            var arrow = Instantiate(redArrow);
            arrow.transform.rotationZ = AngleBetweenVector2(new Vector2(1, 0), new Vector2(b.X - a.X, b.Y - a.Y));
            // Where the board puts it, a third of the way along and clear of the editor's larger dots.
            float dotRadius = formObjects.Count > 0 && formObjects[0].GetComponent<SpriteRenderer>() is { } dot ? dot.bounds.size.X / 2f : 0f;
            arrow.transform.position = OneWayArrow.Centre(a, b, dotRadius);
            float scale = OneWayArrow.Scale(Vector3.Distance(a, b), dotRadius);
            arrow.transform.localScale = new Vector3(scale, scale, 1f);
            arrow.transform.SetParent(lineRenderers[^1].transform, true);
        }
        Changed();
    }

    static Transform? FirstLiveChild(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.IsAlive) return t.GetChild(i);
        return null;
    }

    /// <summary>Degrees from <paramref name="vec1"/> to <paramref name="vec2"/>, negative when vec2 points down.</summary>
    static float AngleBetweenVector2(Vector2 vec1, Vector2 vec2)
    {
        float lengths = vec1.Length() * vec2.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector2.Dot(vec1, vec2) / lengths, -1f, 1f);
        float degrees = MathF.Acos(cos) * 57.29578f;
        return vec2.Y < vec1.Y ? -degrees : degrees;
    }

    /// <summary>Takes back the last drawn edge.</summary>
    public void Undo()
    {
        if (ways.Count == 0) return;
        int n = ways.Count;
        var b = dotWayBegins[^1];
        var e = dotWayEnds[^1];

        ways.RemoveAt(ways.Count - 1);
        if (lineRenderers.Count > 0)
        {
            Destroy(lineRenderers[^1].gameObject);
            lineRenderers.RemoveAt(lineRenderers.Count - 1);
        }
        if (selectedObjects.Count >= 2) selectedObjects.RemoveRange(selectedObjects.Count - 2, 2);
        lastTos.RemoveAt(lastTos.Count - 1);
        solution -= 1;

        b.color = ways.Count > 0 ? UndoneStartColor : PlainDotColor;
        int keep = Math.Max(0, n - 2);
        e.color = dotWayBegins.Take(keep).Contains(e) || dotWayEnds.Take(keep).Contains(e) ? StartDotColor : PlainDotColor;

        dotWayBegins.RemoveAt(dotWayBegins.Count - 1);
        dotWayEnds.RemoveAt(dotWayEnds.Count - 1);
        Changed();
    }

    /// <summary>
    /// Reads the world and level fields; a number of 0 or less (or no number) is put back to 1. A cleared
    /// field shows the dimmed 1 of its placeholder, and means it: the export goes where the fields show.
    /// </summary>
    public void OnInputValueChanged()
    {
        if (packageInput is not null) packageNumber = Read(packageInput);
        if (levelInput is not null) levelNumber = Read(levelInput);
    }

    static int Read(InputField field)
    {
        if (field.text.Length == 0) return 1;
        int n = ParseOrZero(field.text);
        if (n > 0) return n;
        field.text = "1";
        return 1;
    }

    static int ParseOrZero(string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>The drawing as level records: repeated edges merged into their first drawing. The drawn edges stay as they are.</summary>
    public List<Ways> MergedWays()
    {
        var merged = new List<Ways>();
        foreach (var w in ways)
        {
            var m = merged.Find(x => (x.startingGridPosition == w.startingGridPosition && x.endGridPositon == w.endGridPositon) ||
                                     (x.startingGridPosition == w.endGridPositon && x.endGridPositon == w.startingGridPosition));
            if (m is null)
            {
                merged.Add(w.Copy());
                continue;
            }
            string mark = m.startingGridPosition == w.startingGridPosition ? "_s" : "_o";
            if (m.pathTag == 1) m.solutions = m.solutionPosition.ToString(CultureInfo.InvariantCulture) + "_s";
            m.pathTag += 1;
            m.solutions += "," + w.solutionPosition.ToString(CultureInfo.InvariantCulture) + mark;
            if (w.direction == 2) m.direction = 2;
        }
        return merged;
    }

    /// <summary>Writes the drawing to Package_{world}/level_{level}.json, never over an existing file, and checks it.</summary>
    public void ExportLevel()
    {
        if (ways.Count == 0)
        {
            Toast.instance?.ShowMessage(NothingDrawn, ToastSeconds);
            return;
        }
        string text = LevelExport.ToText(MergedWays());
        PlayerPrefs.SetInt(PackagePrefKey, packageNumber);
        PlayerPrefs.SetInt(LevelPrefKey, levelNumber);

        string path = ExportPath;
        switch (LevelsFolder.WriteNew(path, text, out string? failure))
        {
            case LevelsFolder.WriteResult.Exists:
                Toast.instance?.ShowMessage(LevelExists, ToastSeconds);
                return;
            case LevelsFolder.WriteResult.Failed:
                Debug.LogError($"Level export to {path} failed: {failure}");
                Toast.instance?.ShowMessage(WriteFailedPrefix + failure, ToastSeconds * 2);
                return;
        }
        Debug.Log("Level exported to " + path);
        exportedVersion = drawingVersion;
        Toast.instance?.ShowMessage(ExportDone, ToastSeconds);

        var report = LevelVerifier.Check(packageNumber, levelNumber, text);
        if (!report.Good)
        {
            Debug.LogWarning($"{path}: {string.Join("; ", report.Problems)}");
            Toast.instance?.ShowMessage(CheckFailedPrefix + report.Problems[0], ToastSeconds * 2);
        }
    }

    /// <summary>The drawing's level code on the clipboard, to share it without a file; exported or not.</summary>
    public void CopyCode()
    {
        if (ways.Count == 0)
        {
            Toast.instance?.ShowMessage(NothingToCopy, ToastSeconds);
            return;
        }
        Screens.LevelCodeCopy.Copy(MergedWays());
    }

    /// <summary>Opens the exported level of the current world and level in the puzzle scene; F2 there comes back.</summary>
    public void PlayTest()
    {
        if (!File.Exists(ExportPath))
        {
            Toast.instance?.ShowMessage(ExportFirst, ToastSeconds);
            return;
        }
        if (packageNumber > LevelData.worldNames.Count || levelNumber > LevelData.totalLevelsPerWorld)
        {
            Toast.instance?.ShowMessage(PlayTestRange, ToastSeconds * 2);
            return;
        }
        // What is played is the file, which may not be this drawing (an earlier export, a file put there by hand).
        if (LevelVerifier.WhyItCannotBeWon(LevelVerifier.CheckFile(packageNumber, levelNumber, ExportPath)) is { } why)
        {
            Debug.LogWarning($"Play-test of {ExportPath} refused: {why}");
            Toast.instance?.ShowMessage(PlayTestRefusedPrefix + why, ToastSeconds * 3);
            return;
        }
        EditorSession.Keep(ways, exported: !HasUnexportedDrawing);
        CodeLevel.Clear();
        Resources.ReadFirstFrom(levelsDirectory);
        // The play-test plays against a progress of its own; the player's comes back when it ends.
        LevelData.worldSelected = packageNumber;
        LevelData.levelSelected = levelNumber;
        PlayTestReturn.Begin(editorScene, LevelFile.ResourcePath(packageNumber, levelNumber));
        CUtils.LoadScene(puzzleScene, true);
    }

    /// <summary>Escape: back to the menu, first asking whether to lose a drawing that has not been exported.</summary>
    public void Leave()
    {
        if (HasUnexportedDrawing && DialogController.instance is { } dialogs)
        {
            dialogs.ShowYesNoDialog(LeaveTitle, LeaveMessage, LeaveNow, null, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
            return;
        }
        LeaveNow();
    }

    void LeaveNow()
    {
        Screens.UIController.mode = Screens.UIController.UIMODE.OPENPLAYSCREEN;
        CUtils.LoadScene(menuScene, true);
    }

    /// <summary>The drawing as it stands is the one in the export folder (a drawing brought back from its play-test).</summary>
    internal void MarkExported() => exportedVersion = drawingVersion;
}
