using System.Numerics;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Board;

/// <summary>
/// The real puzzle scene on the headless engine, with a pointer that drags from node to node. It reads the
/// small development figures of the board fixtures unless told to read the shipped levels.
/// </summary>
internal sealed class PuzzleSceneHost : IDisposable
{
    public static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "board", "fixtures");

    public readonly HeadlessHost Host;

    /// <param name="shipped">Read the shipped levels instead of the development fixtures.</param>
    /// <param name="firstVisit">Open as on a fresh install, with the tutorial and the rule cards still to come;
    /// otherwise as a returning player who has seen them.</param>
    public PuzzleSceneHost(int world, int level, float fps = 60f, Action? beforeFirstScene = null, bool shipped = false, bool firstVisit = false)
    {
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        // The store hands its saved selection over when it loads; open the level asked for after that.
        Host = HeadlessHost.Start(BuildList.Scenes, firstScene: BuildList.Puzzle, resourcesDirectory: shipped ? null : Fixtures, beforeFirstScene: () =>
        {
            PlayerData.CreateForRun();
            LevelData.worldSelected = world;
            LevelData.levelSelected = level;
            if (!firstVisit) UIControllerForGame.MarkFirstTimePanelsSeen();
            beforeFirstScene?.Invoke();
        });
        Host.FrameSeconds = 1f / fps;
        Host.Step();
    }

    public UIControllerForGame Hud => Object.FindObjectOfType<UIControllerForGame>()!;
    public PathReader Reader => Object.FindObjectOfType<PathReader>()!;
    public CameraShake Shake => Object.FindObjectOfType<CameraShake>()!;
    public DotAnimation Marker => Object.FindObjectOfType<DotAnimation>()!;
    public WaysUI[] Edges => Object.FindObjectsOfType<WaysUI>();

    public static Vector2 At(int grid)
    {
        var p = GridManager.GetGridManger().GetPosForGrid(grid);
        return new Vector2(p.X, p.Y);
    }

    public WaysUI Edge(int from, int to) =>
        Edges.Single(e => (e.way!.startingGridPosition == from && e.way.endGridPositon == to) ||
                          (e.way.startingGridPosition == to && e.way.endGridPositon == from));

    public void Press(int grid)
    {
        Host.PointerDownWorld(At(grid));
        Host.Step();
    }

    /// <summary>Drags the held pointer through the nodes, a quarter second of real time per edge.</summary>
    public void DragThrough(params int[] grids) => DragThroughIn(0.25f, grids);

    /// <summary>Drags the held pointer through the nodes, the given real time per edge.</summary>
    public void DragThroughIn(float secondsPerEdge, params int[] grids)
    {
        for (int i = 1; i < grids.Length; i++)
            Host.DragWorld(At(grids[i - 1]), At(grids[i]), Math.Max(2, (int)MathF.Round(secondsPerEdge / Host.FrameSeconds)));
    }

    /// <summary>Opens a level of the same resources again on this host, as the next-level control does.</summary>
    public void Open(int world, int level)
    {
        LevelData.worldSelected = world;
        LevelData.levelSelected = level;
        SceneManager.LoadScene(BuildList.Puzzle);
        Host.Step(2);
    }

    /// <summary>Drags part of the way from one node toward another.</summary>
    public void DragPart(int from, int to, float fraction)
    {
        var end = Vector2.Lerp(At(from), At(to), fraction);
        Host.DragWorld(At(from), end, Math.Max(2, (int)MathF.Round(0.25f / Host.FrameSeconds)));
    }

    public void Release()
    {
        Host.PointerUp();
        Host.Step();
    }

    public void Solve(params int[] grids)
    {
        Press(grids[0]);
        DragThrough(grids);
        Release();
    }

    public void Dispose() => Host.Dispose();
}
