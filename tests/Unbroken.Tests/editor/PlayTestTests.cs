/*
 * Drives the editor's play-test from end to end: a path is drawn or a level file is written,
 * PlayTest opens the puzzle scene, and the back key or the home button leaves it. Scene changes
 * happen only while the host steps frames, so the tests wait with StepUntil for a successful
 * change and step a fixed number of frames where none may happen. The active scene, LevelData and
 * PlayerData.instance are static, so they are read again after each change. A refusal shows as a
 * toast while the editor scene stays active.
 */
using Unbroken.Board;
using Unbroken.Editor;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;

namespace Unbroken.Tests.Editor;

public class PlayTestTests
{
    /// <summary>
    /// Tuples compare by value, so ways held by different objects in the editor and the puzzle
    /// scene can be checked for equality, order included.
    /// </summary>
    static List<(int, int, int, string?)> Records(IEnumerable<Ways> ways) =>
        ways.Select(w => (w.startingGridPosition, w.endGridPositon, w.pathTag, w.solutions)).ToList();

    [Fact]
    public void PlayTestOpensTheExportedLevelAndF2BringsBackTheDrawing()
    {
        using var e = new EditorHost();
        e.Editor.levelInput!.text = "3";
        // Seven points give six edges: 62-64-84-82-62 closes the square, then 62-53 and 53-64 add
        // the roof. SetOneWay then acts on the last edge, which is why ways[^1] is checked for its
        // direction further down.
        e.DrawPath(62, 64, 84, 82, 62, 53, 64);
        e.Editor.SetOneWay();
        e.Editor.ExportLevel();
        // Taken before PlayTest, because the scene load takes the drawing away.
        var exported = e.Editor.MergedWays();

        e.Editor.PlayTest();
        Assert.True(e.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Puzzle && Object.FindObjectOfType<PathReader>() is { IsBoardReady: true }));
        var reader = Object.FindObjectOfType<PathReader>()!;
        // Only the level was typed; with the package field left alone the world comes out as 1.
        Assert.Equal((1, 3), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.Equal(Records(exported), Records(reader.ways));
        Assert.NotNull(Object.FindObjectOfType<PlayTestReturn>());

        e.Host.PressKey(PlayTestReturn.BackKey);
        // The scene index alone is not enough: the drawing must be back too, so the wait also asks
        // for at least one way.
        Assert.True(e.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.LevelEditor && Object.FindObjectOfType<LevelCreator>() is { ways.Count: > 0 }));
        e.Host.Step(2);
        var editor = e.Editor;
        Assert.Equal([(62, 64), (64, 84), (84, 82), (82, 62), (62, 53), (53, 64)],
            editor.ways.Select(w => (w.startingGridPosition, w.endGridPositon)).ToList());
        Assert.Equal(2, editor.ways[^1].direction);
        Assert.Equal(64, editor.lastTos[^1]);
        Assert.Null(Object.FindObjectOfType<PlayTestReturn>());
    }

    [Fact]
    public void PlayTestWithoutAnExportSaysSoAndStaysInTheEditor()
    {
        using var e = new EditorHost();
        e.DrawPath(24, 26, 46);
        e.Editor.PlayTest();
        // Enough frames for a scene load to show itself, had PlayTest wrongly started one.
        e.Host.Step(30);
        Assert.Equal(BuildList.LevelEditor, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal([LevelCreator.ExportFirst], e.Toasts());
    }

    [Fact]
    public void PlayTestOfAWorldBeyondTheSixIsRefused()
    {
        using var e = new EditorHost();
        // The level is exported first, so the refusal is about the world number and not about a
        // missing export.
        e.Editor.packageInput!.text = "8";
        e.DrawPath(24, 26, 46);
        e.Editor.ExportLevel();
        e.Editor.PlayTest();
        e.Host.Step(30);
        Assert.Equal(BuildList.LevelEditor, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains(LevelCreator.PlayTestRange, e.Toasts());
    }

    /// <summary>
    /// Gathers the values a win on level 16 could change, so that one comparison before and after
    /// covers them together.
    /// </summary>
    static (int hints, bool sixteen, int largest, int world, int level) Seen(PlayerData p) =>
        (p.NumberOfHints, p.IsLevelCrossed(1, 16), p.GetLargestLevel(1), p.CurrentWorldPlaying, p.CurrentLevelPlaying);

    /// <summary>Opens the play-test of the house drawn in the editor as world 1 level 16 (a hint level) and wins it.</summary>
    static void PlayTestAndWinLevel16(EditorHost e)
    {
        UIControllerForGame.MarkFirstTimePanelsSeen();
        e.Editor.levelInput!.text = "16";
        e.DrawPath(62, 64, 84, 82, 62);
        e.Editor.ExportLevel();
        e.Editor.PlayTest();
        Assert.True(e.Host.StepUntil(() => Object.FindObjectOfType<PathReader>() is { IsBoardReady: true }),
            string.Join("\n", e.Toasts()) + Object.FindObjectOfType<PathReader>()?.loadError);
        // The scene fades in over the board first.
        e.Host.Advance(2f);
        e.Host.PointerDownWorld(EditorHost.At(62));
        e.Host.Step();
        int[] path = [62, 64, 84, 82, 62];
        // Five nodes make four drags, each starting where the last one ended. The pointer stays
        // down from the press on 62 until PointerUp, so the game sees a single stroke.
        for (int i = 1; i < path.Length; i++) e.Host.DragWorld(EditorHost.At(path[i - 1]), EditorHost.At(path[i]), 15);
        e.Host.PointerUp();
        e.Host.Step();
        Assert.True(e.Host.StepUntil(() => Object.FindObjectOfType<UIControllerForGame>() is { IsWinScreenShown: true }));
    }

    [Theory]
    [InlineData("back to the editor")]
    [InlineData("home")]
    public void APlayTestWinLeavesThePlayersProgressFileByteForByteAsItWas(string leaveBy)
    {
        string data = Path.Combine(Path.GetTempPath(), "unbroken-playtest-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var e = new EditorHost(data);
            var player = PlayerData.instance!;
            // Sets up a record unlike a new player's, then reads the file it was saved to; these
            // bytes are the reference for the rest of the test.
            player.NumberOfHints = 4;
            player.SetLevelCrossed(1, 3);
            string file = Path.Combine(data, "userInfo3.dat");
            byte[] before = File.ReadAllBytes(file);
            var seenBefore = Seen(player);

            PlayTestAndWinLevel16(e);
            // The play-test's own progress: a new player's, with the win and its hints.
            var during = PlayerData.instance!;
            Assert.True(during.InPlayTest);
            Assert.True(during.IsLevelCrossed(1, 16));
            // The gain array counts from 0 while worlds count from 1, so index 0 is world 1. The
            // player's own 4 hints play no part in the sum.
            Assert.Equal(PlayerData.StartingHints + LevelData.hintGainForWorld[0], during.NumberOfHints);
            Assert.Equal(before, File.ReadAllBytes(file));

            if (leaveBy == "home") Object.FindObjectOfType<UIControllerForGame>()!.OpenHomeMode();
            else e.Host.PressKey(PlayTestReturn.BackKey);
            int target = leaveBy == "home" ? BuildList.Launch : BuildList.LevelEditor;
            Assert.True(e.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == target));
            e.Host.Step(3);

            var after = PlayerData.instance!;
            Assert.False(after.InPlayTest);
            Assert.Equal(seenBefore, Seen(after));
            Assert.Equal(before, File.ReadAllBytes(file));
            // The player's next win is saved as ever, from the player's own record.
            after.SetLevelCrossed(1, 4);
            // An unchanged file would also pass the checks above if saving had stayed switched
            // off; this shows that it is on again.
            Assert.NotEqual(before, File.ReadAllBytes(file));
            Assert.Equal(4, after.NumberOfHints);
            Assert.False(after.IsLevelCrossed(1, 16));
        }
        finally
        {
            // The host is declared inside the try, so it has been disposed by the time its data
            // folder is deleted.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    // Levels no stroke on the board can win, as a file in the export folder may hold (written by hand or by
    // another tool), and what the refusal says.
    [Theory]
    [InlineData("43-45 45-47 25-45 45-65", "4 nodes meet an odd number of passes")]
    [InlineData("62>64 84>64 84-82 82-62", "one-way edges")]
    [InlineData("62-63x2 63-83 83-82 82-62", "must be at least 1.05 long")]
    public void PlayTestRefusesALevelNoStrokeCanWinAndSaysWhy(string sketch, string why)
    {
        using var e = new EditorHost();
        e.Editor.levelInput!.text = "5";
        string path = LevelsFolder.FileFor(e.LevelsDirectory, 1, 5);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written straight to the path PlayTest reads, past the editor's export. In the first
        // sketch 45 meets four edges, but 43, 47, 25 and 65 meet one each: four odd nodes, where
        // one stroke allows none or two. In the second, both edges at 64 lead into it and none
        // leads out. In the third, the edge between neighbours 62 and 63 is too short.
        File.WriteAllText(path, Unbroken.Tools.LevelExport.ToText(Unbroken.Tests.Levels.LevelSketch.Parse(sketch)));

        e.Editor.PlayTest();
        e.Host.Step(30);
        Assert.Equal(BuildList.LevelEditor, SceneManager.GetActiveScene().buildIndex);
        Assert.Null(Object.FindObjectOfType<PlayTestReturn>());
        var toast = Assert.Single(e.Toasts());
        Assert.StartsWith(LevelCreator.PlayTestRefusedPrefix, toast);
        Assert.Contains(why, toast);
    }
}
