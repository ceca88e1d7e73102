/*
 * Checks when leaving the editor asks first: Escape goes straight to the menu if the drawing is
 * empty or exported as it stands, and otherwise opens a yes/no question that holds back the
 * editor's keys. The helpers read the outcome from the current dialog and the active scene.
 */
using Unbroken.Editor;
using Unbroken.Framework;
using Unbroken.Scenes;

namespace Unbroken.Tests.Editor;

public class EditorExitTests
{
    /// <summary>
    /// Null also when a dialog is current but no longer showing, so a question that was answered
    /// does not count as open.
    /// </summary>
    static YesNoDialog? LeaveQuestion() =>
        DialogController.instance.current is YesNoDialog { title.text: LevelCreator.LeaveTitle } d && d.IsShowing() ? d : null;

    /// <summary>
    /// Advances time before looking, because the scene does not change in the frame of the key
    /// press.
    /// </summary>
    static bool LeftForTheMenu(EditorHost e)
    {
        e.Host.Advance(0.8f);
        return SceneManager.GetActiveScene().buildIndex == BuildList.Launch;
    }

    // Nothing to lose: an empty drawing, or one exported as it stands.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EscapeLeavesForTheMenuAtOnceWhenNothingWouldBeLost(bool drawAndExport)
    {
        using var e = new EditorHost();
        if (drawAndExport)
        {
            e.DrawPath(62, 64, 94);
            e.Editor.ExportLevel();
        }
        e.Host.PressKey(KeyCode.Escape);
        Assert.Null(LeaveQuestion());
        Assert.True(LeftForTheMenu(e));
        Assert.Equal(Unbroken.Screens.UIController.UIMODE.OPENPLAYSCREEN, Unbroken.Screens.UIController.mode);
    }

    [Theory]
    [InlineData("escape", false)]
    [InlineData("No", false)]
    [InlineData("Yes", true)]
    public void EscapeOverADrawingNotExportedAsksFirst(string answer, bool leaves)
    {
        using var e = new EditorHost();
        e.DrawPath(62, 64, 94);
        e.Editor.ExportLevel();
        // Changed since its export: the file no longer holds what is drawn.
        e.Draw(94, 92);
        e.Host.PressKey(KeyCode.Escape);
        // Gives the dialog time to open before it is answered.
        e.Host.Step(20);
        var question = LeaveQuestion();
        Assert.NotNull(question);
        int edges = e.Editor.ways.Count;

        // Escape over the open question must count as No, not as a second request to leave.
        if (answer == "escape") e.Host.PressKey(KeyCode.Escape);
        else e.Host.ClickScreen(((RectTransform)question.transform.Find("Card/" + answer)!).GetScreenRect().center);
        Assert.Equal(leaves, LeftForTheMenu(e));
        Assert.Null(LeaveQuestion());
        // After Yes the editor scene is gone, so there is no drawing left to check.
        if (leaves) return;
        Assert.Equal(edges, e.Editor.ways.Count);
        // The editor's keys work again once the question is gone.
        e.Host.PressKey(EditorKeys.UndoKey);
        Assert.Equal(edges - 1, e.Editor.ways.Count);
    }

    [Fact]
    public void TheKeysRestWhileTheQuestionIsOpen()
    {
        using var e = new EditorHost();
        e.DrawPath(62, 64, 94);
        e.Host.PressKey(KeyCode.Escape);
        e.Host.Step(20);
        Assert.NotNull(LeaveQuestion());
        e.Host.PressKey(EditorKeys.UndoKey);
        e.Host.PressKey(EditorKeys.ExportKey);
        // Three dots make two edges; the undo key would have left one.
        Assert.Equal(2, e.Editor.ways.Count);
        Assert.False(File.Exists(e.Editor.ExportPath));
    }

    [Fact]
    public void ADrawingBroughtBackFromItsPlayTestIsStillKnownAsExported()
    {
        using var e = new EditorHost();
        e.DrawPath(62, 64, 84, 82, 62);
        e.Editor.ExportLevel();
        e.Editor.PlayTest();
        Assert.True(e.Host.StepUntil(() => SceneManager.GetActiveScene().buildIndex == BuildList.Puzzle));
        e.Host.Step(5);
        e.Host.PressKey(PlayTestReturn.BackKey);
        // The play-test replaces the editor scene, so the test waits for a new LevelCreator that
        // holds the four edges again. The exported state has to survive that trip too.
        Assert.True(e.Host.StepUntil(() => Object.FindObjectOfType<LevelCreator>() is { ways.Count: 4 }));
        Assert.False(e.Editor.HasUnexportedDrawing);
        e.Draw(62, 64);
        // One more edge is enough to make the exported file out of date.
        Assert.True(e.Editor.HasUnexportedDrawing);
    }
}
