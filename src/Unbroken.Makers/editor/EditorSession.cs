using Unbroken.Board;

namespace Unbroken.Editor;

/// <summary>
/// What the editor keeps across scene loads within one run: the export folder the command line chose,
/// and the drawing taken along to a play-test, put back when the editor opens again.
/// </summary>
public static class EditorSession
{
    /// <summary>The export folder for this run; empty until the command line sets it.</summary>
    public static string levelsDirectory = "";

    static List<Ways>? keptDrawing;
    static bool keptExported;

    public static bool HasKeptDrawing => keptDrawing is not null;

    /// <summary>Keeps a copy of the drawn edges, in drawing order, for the next start of the editor, and whether the export folder holds it.</summary>
    public static void Keep(IReadOnlyList<Ways> drawn, bool exported = false)
    {
        keptExported = exported;
        keptDrawing = drawn.Select(w => w.Copy()).ToList();
    }

    /// <summary>Draws the kept edges again on a freshly started editor, once.</summary>
    internal static void RestoreInto(LevelCreator editor)
    {
        var drawing = keptDrawing;
        keptDrawing = null;
        if (drawing is null) return;
        foreach (var w in drawing)
        {
            int f = w.startingGridPosition, t = w.endGridPositon;
            if (f < 1 || t < 1 || f > editor.formObjects.Count || t > editor.formObjects.Count) return;
            editor.AddEdge(editor.formObjects[f - 1], editor.formObjects[t - 1], f, t);
            if (w.direction == 2) editor.SetOneWay();
        }
        if (keptExported) editor.MarkExported();
    }

    public static void Reset()
    {
        levelsDirectory = "";
        keptDrawing = null;
        keptExported = false;
    }
}
