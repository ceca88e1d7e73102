namespace Unbroken.Platform;

/// <summary>Where a window sits on the desktop, in screen coordinates (origin top left), and whether it fills its screen.</summary>
public readonly record struct WindowPlacement(int x, int y, int width, int height, bool fullscreen);
