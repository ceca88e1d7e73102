namespace Unbroken.Screens;

/// <summary>A colour theme of the board: the colour of its nodes.</summary>
public sealed record Theme(string name, Color dotColor);
