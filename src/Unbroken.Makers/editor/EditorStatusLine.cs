/*
 * Rewrites the label from the editor's edge list whenever onDrawingChanged fires, which
 * LevelCreator also does as Start ends.
 */
using System.Globalization;

namespace Unbroken.Editor;

/// <summary>A line under the board saying how much is drawn and where the next edge must start.</summary>
public sealed class EditorStatusLine : Behaviour
{
    public LevelCreator? editor;
    public Text? label;

    protected override void Awake()
    {
        if (editor is not null) editor.onDrawingChanged += Refresh;
    }

    protected override void OnDestroy()
    {
        if (editor is not null) editor.onDrawingChanged -= Refresh;
    }

    public void Refresh()
    {
        if (editor is null || label is null) return;
        int n = editor.ways.Count;
        // AddEdge and Undo change lastTos and ways together, so ^1 exists once n is above 0: one
        // edge 5 to 9 reads "1 edge drawn · the next starts at 9".
        label.text = n == 0
            ? "Drag from dot to dot to draw the solution."
            : string.Format(CultureInfo.InvariantCulture, "{0} {1} drawn{2} · the next starts at {3}", n, n == 1 ? "edge" : "edges",
                editor.ways[^1].direction == 2 ? ", the last one-way" : "", editor.lastTos[^1]);
    }
}
