using Unbroken.Board;
using Unbroken.Editor;
using Unbroken.Scenes;

namespace Unbroken.Tests.Editor;

public class PlayTestTests
{
    static List<(int, int, int, string?)> Records(IEnumerable<Ways> ways) =>
        ways.Select(w => (w.startingGridPosition, w.endGridPositon, w.pathTag, w.solutions)).ToList();

    [Fact]
    public void PlayTestOpensTheExportedLevelAndF2BringsBackTheDrawing()
    {
        using var e = new EditorHost();
        e.Editor.levelInput!.text = "3";
        e.DrawPath(62, 64, 84, 82, 62, 53, 64);
        e.Editor.SetOneWay();
        e.Editor.ExportLevel();
        var exported = e.Editor.MergedWays();

        e.Editor.PlayTest();
        Assert.True(e.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Puzzle && Object.FindObjectOfType<PathReader>() is { IsBoardReady: true }));
        var reader = Object.FindObjectOfType<PathReader>()!;
        Assert.Equal((1, 3), (LevelData.worldSelected, LevelData.levelSelected));
        Assert.Equal(Records(exported), Records(reader.ways));
        Assert.NotNull(Object.FindObjectOfType<PlayTestReturn>());

        e.Host.PressKey(PlayTestReturn.BackKey);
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
        e.Host.Step(30);
        Assert.Equal(BuildList.LevelEditor, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal([LevelCreator.ExportFirst], e.Toasts());
    }

    [Fact]
    public void PlayTestOfAWorldBeyondTheSixIsRefused()
    {
        using var e = new EditorHost();
        e.Editor.packageInput!.text = "8";
        e.DrawPath(24, 26, 46);
        e.Editor.ExportLevel();
        e.Editor.PlayTest();
        e.Host.Step(30);
        Assert.Equal(BuildList.LevelEditor, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains(LevelCreator.PlayTestRange, e.Toasts());
    }
}
