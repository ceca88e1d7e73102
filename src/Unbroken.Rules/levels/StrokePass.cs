namespace Unbroken.Tools;

/// <summary>One pass of a stroke over the edge record at <paramref name="Edge"/>, from grid number <paramref name="From"/> to <paramref name="To"/>.</summary>
public readonly record struct StrokePass(int Edge, int From, int To);
