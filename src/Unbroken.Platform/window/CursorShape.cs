namespace Unbroken.Platform;

/// <summary>The pointer shapes the game asks for.</summary>
public enum CursorShape { Arrow, Hand }
