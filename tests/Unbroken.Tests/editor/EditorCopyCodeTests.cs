/*
 * Presses the copy key on an empty drawing and on a finished one, and checks the toast, the
 * clipboard and that the copied code opens as the same figure.
 */
using Unbroken.Board;
using Unbroken.Editor;
using Unbroken.Tools;

namespace Unbroken.Tests.Editor;

/// <summary>The editor's Copy code: the drawing's level code on the clipboard, exported or not.</summary>
public class EditorCopyCodeTests
{
    /// <summary>
    /// Joins the canonical edges into one string, so two lists of ways can be compared as figures.
    /// </summary>
    static string Figure(IEnumerable<Ways> ways) => string.Join(" ", LevelCode.Canonical(ways.ToList()).Select(e => e.ToString()));

    [Fact]
    public void TheEditorCopiesTheCodeOfTheDrawingAndSaysWhenThereIsNone()
    {
        using var e = new EditorHost();
        e.Host.PressKey(EditorKeys.CopyCodeKey);
        e.Host.Step();
        Assert.Contains(LevelCreator.NothingToCopy, e.Toasts());
        Assert.Equal("", e.Host.Backend.DesktopWindow.clipboard);

        e.DrawPath(62, 64, 94, 92, 62, 43, 64, 94); // a house, its right wall drawn twice
        e.Host.PressKey(EditorKeys.CopyCodeKey);
        e.Host.Step();
        // Taken before the export, so the code cannot depend on a file; the export afterwards only
        // supplies the expected value.
        string copied = e.Host.Backend.DesktopWindow.clipboard;
        e.Editor.ExportLevel();
        Assert.Equal(LevelCode.Encode(LevelFile.Parse(e.ExportedText())), copied);
        var opened = CodedLevel.Open(copied);
        Assert.True(opened.Ok, opened.Problem);
        Assert.Equal(Figure(LevelFile.Parse(e.ExportedText())), Figure(opened.Ways));
    }
}
