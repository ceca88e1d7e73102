using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// One house ad: a headline, a line of copy, an accent colour and a small figure (polylines in a unit square,
/// y up) that the SDK draws. The game supplies them, so the ads promote its own content.
/// </summary>
public sealed record HouseAdCreative(string Headline, string Body, Color Accent, IReadOnlyList<Vector2[]> Figure);
