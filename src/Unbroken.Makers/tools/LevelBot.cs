using System.Numerics;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;

namespace Unbroken.Tools;

/// <summary>
/// Plays levels through the real puzzle scene on the headless engine, as a player who knows the stored
/// solution: presses on its first node, drags along each of its edges in steps of at most
/// <see cref="Step"/> board units through every node, and lets go at the end. The board credits a pass
/// before the finger reaches the node, so the drag goes on to the node as a finger would; a level whose
/// geometry let the board take the finger down another edge on the way fails here as it would for a player.
/// </summary>
public static class LevelBot
{
    public const float FrameSeconds = 1f / 30f;
    public const float Step = 0.25f;

    // Steps never land right on another edge, where it would be as near as the one followed.
    const float Clearance = 0.02f;

    /// <summary>
    /// Plays the given levels from the levels in <paramref name="resourcesDirectory"/> (default: the shipped
    /// ones); <paramref name="played"/> sees each result while its board is still loaded.
    /// </summary>
    public static List<BotResult> Play(IEnumerable<(int World, int Level)> levels, string? resourcesDirectory = null, Action<BotResult>? played = null)
    {
        var results = new List<BotResult>();
        HeadlessHost? host = null;
        try
        {
            foreach (var (world, level) in levels)
            {
                LevelData.worldSelected = world;
                LevelData.levelSelected = level;
                if (host is null)
                {
                    // The progress store hands its saved selection over as it loads; choose the level after that.
                    (int w, int l) = (world, level);
                    host = HeadlessHost.Start(BuildList.Scenes, firstScene: BuildList.Puzzle, resourcesDirectory: resourcesDirectory,
                        beforeFirstScene: () =>
                        {
                            PlayerData.CreateForRun();
                            UIControllerForGame.MarkFirstTimePanelsSeen();
                            LevelData.worldSelected = w;
                            LevelData.levelSelected = l;
                        });
                    host.FrameSeconds = FrameSeconds;
                }
                else
                {
                    // The load takes effect at the end of this frame; the board builds itself on the next.
                    SceneManager.LoadScene(BuildList.Puzzle);
                    host.Step();
                }
                host.Step();
                string? failure = PlayBoard(host);
                var result = new BotResult(world, level, failure is null, failure);
                played?.Invoke(result);
                results.Add(result);
            }
        }
        finally
        {
            host?.Dispose();
        }
        return results;
    }

    /// <summary>
    /// Plays a world's levels in one process as a player goes through them: wins the board, waits for the win
    /// screen, clicks its next-level button with the pointer and plays the level that loads. It stops at the
    /// first level that goes wrong. <paramref name="dataDirectory"/> keeps the progress (default: a temporary one).
    /// </summary>
    public static List<BotResult> PlayWorldThroughFlow(int world, string? resourcesDirectory = null, string? dataDirectory = null)
    {
        var results = new List<BotResult>();
        using var host = HeadlessHost.Start(BuildList.Scenes, dataDirectory: dataDirectory, firstScene: BuildList.Puzzle,
            resourcesDirectory: resourcesDirectory, beforeFirstScene: () =>
            {
                PlayerData.CreateForRun();
                UIControllerForGame.MarkFirstTimePanelsSeen();
                LevelData.worldSelected = world;
                LevelData.levelSelected = 1;
            });
        host.FrameSeconds = FrameSeconds;
        host.Step(2);
        for (int level = 1; level <= WorldPlan.Levels; level++)
        {
            string? failure = LevelData.worldSelected == world && LevelData.levelSelected == level
                ? PlayBoard(host) ?? NextThroughWinScreen(host)
                : $"the selection is world {LevelData.worldSelected} level {LevelData.levelSelected}";
            results.Add(new BotResult(world, level, failure is null, failure));
            if (failure is not null) break;
        }
        return results;
    }

    // Waits for the win screen, clicks its next-level button and waits for the next board.
    static string? NextThroughWinScreen(HeadlessHost host)
    {
        var hud = Object.FindObjectOfType<UIControllerForGame>();
        if (hud is null) return "the puzzle scene has no display";
        if (!host.StepUntil(() => hud.IsWinScreenShown, 3f)) return "the win screen did not show";
        var next = hud.wonUi?.transform.Find("NextLevel") as RectTransform;
        if (next is null) return "the win screen has no next-level button";
        var board = Object.FindObjectOfType<PathReader>();
        host.ClickScreen(next.GetScreenRect().center);
        if (!host.StepUntil(() => board is null || board.IsDestroyed, 3f)) return "the next-level button did not leave the level";
        if (!host.StepUntil(() => Object.FindObjectOfType<PathReader>() is { IsBoardReady: true }, 3f)) return "the next board was not built";
        // The fader holds back presses until it has faded in, as it does for a player.
        if (!host.StepUntil(() => Framework.ScreenFader.instance?.image is not { enabled: true }, 3f)) return "the screen stayed covered";
        return null;
    }

    public static IEnumerable<(int World, int Level)> World(int world) => Enumerable.Range(1, WorldPlan.Levels).Select(l => (world, l));

    public static IEnumerable<(int World, int Level)> AllLevels() => Enumerable.Range(1, LevelVerifier.Worlds).SelectMany(World);

    // Plays the board that is loaded; null when it was won cleanly, else what went wrong.
    internal static string? PlayBoard(HeadlessHost host)
    {
        var reader = Object.FindObjectOfType<PathReader>();
        var shake = Object.FindObjectOfType<CameraShake>();
        if (reader is null || shake is null) return "the puzzle scene has no board";
        if (!reader.IsBoardReady) return reader.loadError ?? "the board was not built";
        var (passes, problems) = StoredSolution.Read(reader.ways);
        if (problems.Count > 0) return "the stored solution is broken: " + problems[0];
        // The stroke the bot will drag, first walked on the rules' own board.
        var rules = new BoardState(reader.ways);
        rules.StandOn(rules.NodeAt(passes[0].From));
        for (int k = 0; k < passes.Count; k++)
            if (!rules.Pass(passes[k].Edge) || rules.GridOf(rules.Current) != passes[k].To)
                return $"the stored solution breaks the rules at step {k + 1} ({passes[k].From}->{passes[k].To})";
        if (!rules.Won) return "the stored solution leaves passes undrawn";

        var edges = reader.ways.Select(w => (At(w.startingGridPosition), At(w.endGridPositon))).ToList();
        host.PointerDownWorld(At(passes[0].From));
        host.Step();
        for (int k = 0; k < passes.Count; k++)
        {
            var p = passes[k];
            foreach (var point in Drag(At(p.From), At(p.To), edges, p.Edge))
            {
                host.PointerMoveWorld(point);
                host.Step();
                if (shake.FishShake) return $"the board shook at step {k + 1} ({p.From}->{p.To})";
                if (reader.connetedPaths.Count > k + 1) return $"step {k + 1} ({p.From}->{p.To}) credited another pass on the way";
            }
            if (reader.connetedPaths.Count != k + 1 || reader.State.PassCount != k + 1) return $"step {k + 1} ({p.From}->{p.To}) was not credited";
            if (reader.State.PassAt(k).Edge != p.Edge || reader.connetedPaths.Peek().GetComponent<WaysUI>()?.way != reader.ways[p.Edge])
                return $"step {k + 1} ({p.From}->{p.To}) credited another edge";
        }
        host.PointerUp();
        host.Step();
        if (shake.FishShake) return "the board shook on release";
        if (!reader.State.Won || !Object.FindObjectsOfType<WaysUI>().All(e => e.isConnected) || !WaysUI.CheckForWins()) return "the board did not report a win";
        return null;
    }

    // Points along a–b ending on b, none closer than the step to the last and none on another edge.
    static IEnumerable<Vector2> Drag(Vector2 a, Vector2 b, List<(Vector2 A, Vector2 B)> edges, int edge)
    {
        float length = Vector2.Distance(a, b);
        int steps = Math.Max(2, (int)MathF.Ceiling(length / Step));
        for (int i = 1; i < steps; i++)
        {
            float t = (float)i / steps;
            var point = Vector2.Lerp(a, b, t);
            for (int nudge = 0; nudge < 4 && OnAnotherEdge(point, edges, edge); nudge++)
                point = Vector2.Lerp(a, b, t += 2 * Clearance / length);
            yield return point;
        }
        yield return b;
    }

    static bool OnAnotherEdge(Vector2 p, List<(Vector2 A, Vector2 B)> edges, int edge)
    {
        for (int i = 0; i < edges.Count; i++)
            if (i != edge && LevelGeometry.DistanceToSegment(p, edges[i].A, edges[i].B) < Clearance) return true;
        return false;
    }

    static Vector2 At(int grid) => LatticePoint.FromGrid(grid).Board;
}
