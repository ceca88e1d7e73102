/*
 * Drives the level editor in a real window with scripted input and judges the result by exported
 * files and by the pixels of screenshots. Both tests hold the window gate, reset static state,
 * boot the editor scene on a manual clock, run frames, save a screenshot and shut the engine down
 * in a finally block. Positions on the board come from the running scene's camera and objects, so
 * they are worked out before the shutdown. The temporary folder is deleted as the last step, so a
 * failed check leaves its pictures behind to look at.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Editor;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Framework;
using Unbroken.Tools;
using Xunit.Abstractions;

namespace Unbroken.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests(ITestOutputHelper output)
{
    /// <summary>The pointer a frame at a time: where it is and whether the button is down.</summary>
    sealed class ScriptedPointer
    {
        /// <summary>
        /// Positions are kept as functions and worked out when their frame is played, so strokes
        /// can be queued ahead and still follow the camera and layout of the moment.
        /// </summary>
        readonly Queue<(Func<Vector2> at, bool held)> frames = new();
        Vector2 last;

        public void Add(Func<Vector2> at, bool held, int count = 1)
        {
            for (int i = 0; i < count; i++) frames.Enqueue((at, held));
        }

        public bool Done => frames.Count == 0;

        /// <summary>
        /// Plays one queued entry per call. Once the queue is empty the pointer stays at its last
        /// place with the button up, so a script that has ended cannot leave a stroke open.
        /// </summary>
        public void Apply(InputState input)
        {
            bool held = false;
            if (frames.TryDequeue(out var f))
            {
                last = f.at();
                held = f.held;
            }
            input.pointerPosition = last;
            input.SetButton(0, held);
        }
    }

    static Vector2 Screen(int grid)
    {
        var s = Camera.main!.WorldToScreenPoint(GridManager.GetGridManger().GetPosForGrid(grid));
        return new Vector2(s.X, s.Y);
    }

    static Vector2 Button(string name) => ((RectTransform)GameObject.Find("Canvas/" + name)!.transform).GetScreenRect().center;

    /// <summary>
    /// An edge takes eight frames: two pressed on the start, four moving by quarters of the way
    /// with the last one on the target, and two released there.
    /// </summary>
    static void DrawEdge(ScriptedPointer pointer, int from, int to)
    {
        pointer.Add(() => Screen(from), true, 2);
        for (int i = 1; i <= 4; i++)
        {
            float t = i / 4f;
            pointer.Add(() => Vector2.Lerp(Screen(from), Screen(to), t), true);
        }
        pointer.Add(() => Screen(to), false, 2);
    }

    static void Click(ScriptedPointer pointer, string button)
    {
        pointer.Add(() => Button(button), true, 2);
        pointer.Add(() => Button(button), false, 2);
    }

    /// <summary>
    /// The condition is tested before each frame and once more at the end, so no frame runs if it
    /// already holds, and one met by the last allowed frame still passes.
    /// </summary>
    static void RunUntil(Engine engine, ManualClock clock, Func<bool> done, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !done(); i++) WindowFrames.Run(engine, clock, 1);
        Assert.True(done(), "the window did not get there in time");
    }

    /// <summary>
    /// Screen points count y from the bottom and image rows from the top, so y is turned over: at
    /// height 960, a point at y = 900 lies in row 60.
    /// </summary>
    static Vector2 ImagePixel(Vector3 world, int height)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, height - s.Y);
    }

    [WindowFact]
    public void ALevelDrawnInTheEditorWindowIsExportedVerifiedAndPlayTested()
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-editor-window-" + Guid.NewGuid().ToString("N"));
            string levels = Path.Combine(dir, "levels");
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            EditorSession.Reset();
            // This static outlives the test, so its value is remembered here and put back in the
            // finally block.
            bool panels = UIControllerForGame.openFirstTimePanels;
            UIControllerForGame.openFirstTimePanels = false;
            var pointer = new ScriptedPointer();
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.LevelEditor, pointer.Apply, () =>
            {
                PlayerData.CreateForRun();
                EditorSession.levelsDirectory = levels;
            });
            try
            {
                WindowFrames.Run(engine, clock, 3);
                // Eight stops make seven strokes, but 64 to 94 is drawn twice, so the editor is
                // expected to hold seven ways and the play-tested board six.
                int[] house = [62, 64, 94, 92, 62, 43, 64, 94];
                for (int i = 1; i < house.Length; i++) DrawEdge(pointer, house[i - 1], house[i]);
                Click(pointer, "Export");
                // Seven strokes of eight frames and a click of four make 60 frames, well inside
                // the limit of 600.
                RunUntil(engine, clock, () => pointer.Done);
                WindowFrames.Run(engine, clock, 2);

                var editor = Object.FindObjectOfType<LevelCreator>()!;
                Assert.Equal(7, editor.ways.Count);
                string file = Path.Combine(levels, "Package_1", "level_1.json");
                Assert.True(File.Exists(file));
                var report = LevelVerifier.Check(1, 1, File.ReadAllText(file));
                Assert.True(report.Good, string.Join("; ", report.Problems));

                // The drawn ceiling, 62 to 64, in the editor's edge colour.
                string editorPng = Path.Combine(dir, "editor.png");
                backend.SaveScreenshot(editorPng);
                var grid = GridManager.GetGridManger();
                var ceiling = ImagePixel((grid.GetPosForGrid(62) + grid.GetPosForGrid(63)) / 2, backend.Height);
                var drawn = PngImage.Read(editorPng)[(int)ceiling.X, (int)ceiling.Y];
                Assert.True(BoardColors.Connected.Approximately(drawn, 0.06f), $"the drawn edge is {(Color)drawn}");

                Click(pointer, "PlayTest");
                // The scene index alone is not enough: the reader must also exist and report its
                // board ready before its ways can be counted.
                RunUntil(engine, clock, () => SceneManager.GetActiveScene().buildIndex == BuildList.Puzzle &&
                                              Object.FindObjectOfType<PathReader>() is { IsBoardReady: true });
                WindowFrames.Run(engine, clock, 60);
                var reader = Object.FindObjectOfType<PathReader>()!;
                Assert.Equal(6, reader.ways.Count);

                // The same ceiling on the board, an edge still to draw.
                string puzzlePng = Path.Combine(dir, "puzzle.png");
                backend.SaveScreenshot(puzzlePng);
                // The pixel is worked out again because the main camera is now the puzzle scene's,
                // and the earlier coordinates belong to the editor's view.
                var onBoard = ImagePixel((grid.GetPosForGrid(62) + grid.GetPosForGrid(63)) / 2, backend.Height);
                var edge = PngImage.Read(puzzlePng)[(int)onBoard.X, (int)onBoard.Y];
                Assert.True(BoardColors.Undrawn.Approximately(edge, 0.08f), $"the board's edge is {(Color)edge}");
                output.WriteLine($"drawn, exported to {file}, verified and play-tested; pictures in {dir}");
            }
            finally
            {
                engine.Shutdown();
                UIControllerForGame.openFirstTimePanels = panels;
            }
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowFact]
    public void EveryDotsNumberIsDrawnInsideItsDot()
    {
        lock (WindowCollection.Gate)
        {
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-editor-labels-" + Guid.NewGuid().ToString("N"));
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            EditorSession.Reset();
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.LevelEditor, beforeFirstScene: () =>
            {
                PlayerData.CreateForRun();
                EditorSession.levelsDirectory = Path.Combine(dir, "levels");
            });
            string png = Path.Combine(dir, "labels.png");
            var dots = new List<(int grid, Vector2 centre, float radius)>();
            try
            {
                WindowFrames.Run(engine, clock, 3);
                // The numbers in pure red, so their ink is told from the dark background around the dots.
                foreach (var contrast in Object.FindObjectsOfType<DotLabelContrast>()) contrast.enabled = false;
                foreach (var dot in Object.FindObjectOfType<LevelCreator>()!.formObjects)
                    dot.transform.GetChild(0).GetComponent<TextMesh>()!.color = new Color(1f, 0f, 0f, 1f);
                WindowFrames.Run(engine, clock, 2);
                backend.SaveScreenshot(png);
                var editor = Object.FindObjectOfType<LevelCreator>()!;
                // Dot numbers start at 1 and the list at 0, so dot 140 is formObjects[139].
                for (int g = 1; g <= 140; g++)
                {
                    var sr = editor.formObjects[g - 1].GetComponent<SpriteRenderer>()!;
                    var centre = ImagePixel(sr.transform.position, backend.Height);
                    var edge = ImagePixel(sr.transform.position + new Vector3(sr.bounds.size.X / 2f, 0f, 0f), backend.Height);
                    // The disc is drawn a pixel and a half inside its 72-pixel sprite.
                    dots.Add((g, centre, (edge.X - centre.X) * (34.5f / 36f)));
                }
            }
            finally
            {
                engine.Shutdown();
            }

            var image = PngImage.Read(png);
            var spilled = new List<int>();
            float worst = 0f;
            foreach (var (grid, centre, radius) in dots)
            {
                bool inked = false;
                float farthest = 0f;
                // The search goes past the rim on purpose, or spilled ink would not be seen. A
                // radius of 20 gives a reach of 32 pixels to each side, a box of 65 by 65.
                int reach = (int)MathF.Ceiling(radius * 1.6f);
                for (int dy = -reach; dy <= reach; dy++)
                    for (int dx = -reach; dx <= reach; dx++)
                    {
                        Color32 p = image[(int)centre.X + dx, (int)centre.Y + dy];
                        if (p.r < 150 || p.g > 90 || p.b > 90) continue;
                        inked = true;
                        // Distance is kept as a share of the radius: ink at dx = 12, dy = 9 in a
                        // dot of radius 20 is 15 / 20 = 0.75.
                        farthest = MathF.Max(farthest, MathF.Sqrt(dx * dx + dy * dy) / radius);
                    }
                // A dot without red ink would keep farthest at 0 and pass the rim check below, so
                // a missing number has to be caught here.
                Assert.True(inked, $"dot {grid} shows no number");
                // Ink touching the rim, or beyond it, is a number that does not fit.
                if (farthest > 0.93f) spilled.Add(grid);
                worst = MathF.Max(worst, farthest);
            }
            Assert.True(spilled.Count == 0, $"these numbers reach out of their dots: {string.Join(", ", spilled)} ({png})");
            output.WriteLine($"all 140 numbers inside their dots, the farthest ink at {worst:0.00} of a dot's radius: {png}");
            Directory.Delete(dir, recursive: true);
        }
    }
}
