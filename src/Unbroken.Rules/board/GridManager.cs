using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Turns grid numbers (1 to 140, ten columns) into board positions, in single precision step by step.
/// Column and row come from different bases, so a multiple of ten has column 0 but sits in the row of
/// the nine numbers before it: left of their first column.
/// </summary>
public sealed class GridManager
{
    const float Spacing = 0.6666667f;
    const float Left = -2.6666667f;
    const float RowSquash = -0.7f;
    const float Top = 3.7f;

    static GridManager? instance;

    GridManager() { }

    public static GridManager GetGridManger() => instance ??= new GridManager();

    public Vector3 GetPosForGrid(int gridNum)
    {
        int column = gridNum % 10;
        int row = (gridNum - 1) / 10;
        // Each cast rounds to single precision, so the result does not depend on how the runtime
        // evaluates float expressions.
        float x = (float)((float)(column * Spacing) + Left);
        float y = (float)((float)((float)(row * Spacing) * RowSquash) + Top);
        return new Vector3(x, y, 0f);
    }
}
