namespace Unbroken.Platform;

/// <summary>
/// How a condition tests its parameter: If / IfNot for bools and triggers, Greater / Less for numbers,
/// Equals / NotEqual for integers.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
