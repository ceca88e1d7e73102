namespace Unbroken.Board;

/// <summary>
/// What a key of the board's own play does; these keys are fixed. Undo, restart and the other keys the player may
/// change are <see cref="Framework.KeyAction"/>s.
/// </summary>
public enum BoardAction
{
    /// <summary>Before the start, move the node focus that way; after it, take the edge that way.</summary>
    Up, Down, Left, Right,
    /// <summary>The next or previous node in reading order (before the start) or candidate (after it).</summary>
    NextNode, PreviousNode,
    /// <summary>Start on the focused node, or take the edge to the focused candidate.</summary>
    Choose,
}
