namespace Unbroken.Platform;

/// <summary>A transform laid out in its parent's rectangle by anchors, pivot and size, in canvas units.</summary>
public class RectTransform : Transform
{
}
