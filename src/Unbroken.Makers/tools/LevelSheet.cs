/*
 * Draws every level of one world as a small figure in a grid and saves the frame as a PNG. Render
 * opens a window backend, boots the engine with a single scene whose builder is Build, runs two
 * frames on a hand-driven clock and takes the screenshot before shutting down. Build places a
 * camera over the grid, then loads each level and turns its edges into lines, arrows and dots
 * through Place, which maps board positions into the level's cell. A level that cannot be loaded
 * gets a label in its cell instead of ending the run.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Board;
using Unbroken.Scenes;

namespace Unbroken.Tools;

/// <summary>
/// A picture of one world's fifty figures as numbered thumbnails, drawn with the game's own renderer in
/// the window backend, for judging a level set at a glance.
/// </summary>
public static class LevelSheet
{
    const int Columns = 5, Rows = 10;
    const float CellWidth = 1.8f, CellHeight = 1.6f;
    const float BoardWidth = 6.1f, BoardHeight = 6.2f;
    static readonly Vector2 BoardCentre = new(0.3333333f, 0.6666667f);

    /// <summary>Draws world <paramref name="world"/> into a PNG; returns a reason when it could not.</summary>
    public static string? Render(int world, string outPath, int width = 900, int height = 1600, string? resourcesDirectory = null)
    {
        RaylibBackend backend;
        try
        {
            // A backend that cannot start throws InvalidOperationException, whose message becomes
            // the returned reason; nothing has been booted by then, so there is nothing to shut
            // down.
            backend = new RaylibBackend(new RaylibBackendOptions { Width = width, Height = height, Audio = false, Title = "Unbroken level sheet" });
        }
        catch (InvalidOperationException e)
        {
            return e.Message;
        }
        var clock = new ManualClock();
        var engine = Engine.Boot(new EngineOptions
        {
            Names = Framework.GameNames.Names,
            Scenes = [new SceneDefinition("Sheet", () => Build(world))],
            Backend = backend,
            Clock = clock,
            DataDirectory = Path.Combine(Path.GetTempPath(), "unbroken-sheet"),
            ResourcesDirectory = resourcesDirectory ?? Path.Combine(AppContext.BaseDirectory, "Resources"),
            LogToFile = false,
        });
        try
        {
            // Time moves only through Advance, so both frames get the same 1/60 s step however
            // long loading takes.
            for (int i = 0; i < 2; i++)
            {
                clock.Advance(1.0 / 60.0);
                engine.RunFrame();
            }
            // GetFullPath gives a bare file name a folder too; GetDirectoryName is null only for a
            // root path.
            var dir = Path.GetDirectoryName(Path.GetFullPath(outPath));
            if (dir is not null) Directory.CreateDirectory(dir);
            backend.SaveScreenshot(outPath);
            return null;
        }
        catch (IOException e)
        {
            return e.Message;
        }
        finally
        {
            // Runs after success and failure alike, so the screenshot has to be taken inside the
            // try, while the engine is still up.
            engine.Shutdown();
        }
    }

    static void Build(int world)
    {
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        // Half the grid's height: 10 × 1.6 / 2 = 8. At the default 900 × 1600 the view is then 9
        // units wide, exactly 5 × 1.8; a narrower shape cuts off the outer columns.
        camera.orthographicSize = Rows * CellHeight / 2f;
        camera.backgroundColor = Backdrop.Base;

        // The tighter direction decides, so figures keep their proportions: 1.476 / 6.1 ≈ 0.242
        // across, 1.248 / 6.2 ≈ 0.201 down, giving 0.201.
        float scale = Math.Min(CellWidth * 0.82f / BoardWidth, CellHeight * 0.78f / BoardHeight);
        for (int level = 1; level <= LevelData.totalLevelsPerWorld; level++)
        {
            int col = (level - 1) % Columns, row = (level - 1) / Columns;
            // Cells are centred on the world origin, with rows running downwards: level 1 lands at
            // (-3.6, 7.2), level 50 at (3.6, -7.2).
            var cell = new Vector2((col - (Columns - 1) / 2f) * CellWidth, ((Rows - 1) / 2f - row) * CellHeight);
            Label(cell + new Vector2(-CellWidth * 0.46f, CellHeight * 0.47f), level.ToString(CultureInfo.InvariantCulture));
            List<Ways> edges;
            try
            {
                edges = LevelFile.Load(world, level);
            }
            catch (LevelFileException e)
            {
                Label(cell, "missing", BoardColors.Failed);
                Debug.LogWarning(e.Message);
                continue;
            }
            var origin = cell + new Vector2(0, -CellHeight * 0.05f);
            Vector3 Place(int grid)
            {
                var p = GridManager.GetGridManger().GetPosForGrid(grid);
                return new Vector3(origin.X + (p.X - BoardCentre.X) * scale, origin.Y + (p.Y - BoardCentre.Y) * scale, 0);
            }
            // Edges share nodes; the set gives each node one dot however many edges meet there.
            var nodes = new HashSet<int>();
            foreach (var e in edges)
            {
                var a = Place(e.startingGridPosition);
                var b = Place(e.endGridPositon);
                var line = new GameObject("Edge").AddComponent<LineRenderer>();
                line.positionCount = 2;
                line.SetPosition(0, a);
                line.SetPosition(1, b);
                line.startWidth = line.endWidth = 0.035f;
                line.numCapVertices = 4;
                // Multi-pass wins over one-way in the colour, so on an edge that is both, only the
                // arrow shows the direction.
                var color = e.PassesNeeded >= 2 ? BoardColors.MultiPass : e.IsOneWay ? new Color(1f, 0.55f, 0.3f, 1f) : new Color(0.75f, 0.77f, 0.82f, 1f);
                line.startColor = line.endColor = color;
                if (e.IsOneWay) Arrow(a, b);
                nodes.Add(e.startingGridPosition);
                nodes.Add(e.endGridPositon);
            }
            foreach (var g in nodes)
            {
                var dot = new GameObject("Node");
                dot.transform.position = Place(g);
                dot.transform.localScale = new Vector3(0.3f, 0.3f, 1f);
                var sr = dot.AddComponent<SpriteRenderer>();
                sr.sprite = BoardArt.Node;
                sr.color = BoardColors.DefaultDot;
                sr.sortingOrder = 2;
            }
        }
    }

    static void Arrow(Vector3 a, Vector3 b)
    {
        var arrow = new GameObject("Arrow");
        arrow.transform.position = Vector3.Lerp(a, b, 0.5f);
        // The angle from start to end: 0 for an edge running right, 90 for one running up.
        // Swapping the arguments would turn the arrow round.
        arrow.transform.rotationZ = MathF.Atan2(b.Y - a.Y, b.X - a.X) * Mathf.Rad2Deg;
        arrow.transform.localScale = new Vector3(0.4f, 0.4f, 1f);
        var sr = arrow.AddComponent<SpriteRenderer>();
        sr.sprite = BoardArt.Arrow;
        sr.color = new Color(1f, 0.55f, 0.3f, 1f);
        sr.sortingOrder = 3;
    }

    static void Label(Vector2 at, string text, Color? color = null)
    {
        var go = new GameObject("Label");
        go.transform.position = new Vector3(at.X, at.Y, 0);
        var t = go.AddComponent<TextMesh>();
        t.text = text;
        t.characterSize = 0.18f;
        t.anchor = TextAnchor.UpperLeft;
        t.color = color ?? new Color(0.62f, 0.66f, 0.75f, 1f);
    }
}
