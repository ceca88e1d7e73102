using System.Numerics;
using Unbroken.Board;
using Unbroken.Editor;
using Unbroken.Framework;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Editor;

/// <summary>
/// The real level editor scene on the headless engine, exporting into a fresh folder of its own, with a
/// pointer that draws edges by pressing on one dot and letting go on another.
/// </summary>
internal sealed class EditorHost : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly string LevelsDirectory = Path.Combine(Path.GetTempPath(), "unbroken-levels-" + Guid.NewGuid().ToString("N"));

    public EditorHost(string? dataDirectory = null)
    {
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        EditorSession.Reset();
        Directory.CreateDirectory(LevelsDirectory);
        // The puzzle of a play-test reads the small board fixtures besides the exports.
        Host = HeadlessHost.Start(BuildList.Scenes, dataDirectory, firstScene: BuildList.LevelEditor, resourcesDirectory: PuzzleFixtures,
            beforeFirstScene: () =>
            {
                PlayerData.CreateForRun();
                EditorSession.levelsDirectory = LevelsDirectory;
            });
        Host.Step(2);
    }

    static string PuzzleFixtures => Board.PuzzleSceneHost.Fixtures;

    public LevelCreator Editor => Object.FindObjectOfType<LevelCreator>()!;

    public static Vector2 At(int grid)
    {
        var p = GridManager.GetGridManger().GetPosForGrid(grid);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on <paramref name="from"/>, drags to <paramref name="to"/> and lets go there.</summary>
    public void Draw(int from, int to)
    {
        Host.PointerDownWorld(At(from));
        Host.Step();
        Host.DragWorld(At(from), At(to), 4);
        Host.PointerUp();
        Host.Step();
    }

    /// <summary>Draws the path through the nodes, one edge a drag.</summary>
    public void DrawPath(params int[] grids)
    {
        for (int i = 1; i < grids.Length; i++) Draw(grids[i - 1], grids[i]);
    }

    public SpriteRenderer Dot(int grid) => Editor.formObjects[grid - 1].GetComponent<SpriteRenderer>()!;

    /// <summary>Every toast message given so far that is showing or waiting, oldest first.</summary>
    public List<string> Toasts()
    {
        var toast = Toast.instance;
        var list = new List<string>();
        if (toast.isShowing) list.Add(toast.messageTransform!.GetComponentInChildren<Text>(includeInactive: true)!.text);
        list.AddRange(toast.queue.Select(t => t.msg));
        return list;
    }

    public string ExportedText(int package = 1, int level = 1) =>
        File.ReadAllText(LevelsFolder.FileFor(LevelsDirectory, package, level));

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(LevelsDirectory, recursive: true); }
        catch (IOException) { }
    }
}
