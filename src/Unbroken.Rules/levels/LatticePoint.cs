using System.Numerics;
using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>
/// A point of the board grid by column (0 to 9, left to right) and row (0 to 13, top to bottom).
/// Grid numbers put column 0 at the multiples of ten, which belong to the row of the nine numbers
/// before them, so column and row are kept apart from the numbering and mapped back at the end.
/// </summary>
public readonly record struct LatticePoint(int Col, int Row) : IComparable<LatticePoint>
{
    public const int Columns = 10;
    public const int Rows = 14;

    public bool OnBoard => Col >= 0 && Col < Columns && Row >= 0 && Row < Rows;

    public int Grid => Row * 10 + (Col == 0 ? 10 : Col);

    public static LatticePoint FromGrid(int grid) => new(grid % 10, (grid - 1) / 10);

    /// <summary>The board position, as the game places the grid number.</summary>
    public Vector2 Board
    {
        get
        {
            var p = GridManager.GetGridManger().GetPosForGrid(Grid);
            return new Vector2(p.X, p.Y);
        }
    }

    public static LatticePoint operator +(LatticePoint a, LatticePoint b) => new(a.Col + b.Col, a.Row + b.Row);
    public static LatticePoint operator -(LatticePoint a, LatticePoint b) => new(a.Col - b.Col, a.Row - b.Row);

    public int CompareTo(LatticePoint other) => Row != other.Row ? Row.CompareTo(other.Row) : Col.CompareTo(other.Col);

    public override string ToString() => $"({Col},{Row})";
}
