namespace Unbroken.Tools;

/// <summary>A figure of the catalogue: its family ("house"), which of the family's features it carries, and its lines.</summary>
public sealed record FigureDesign(string Family, string Variant, Figure Figure);
