namespace Unbroken.Platform;

/// <summary>Which point of a block of text sits at its position: a row (upper, middle, lower) and a column.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
