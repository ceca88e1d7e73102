namespace Unbroken.Platform;

/// <summary>Which clock an animator runs on: game time (stops when the time scale is 0) or real time.</summary>
public enum AnimatorUpdateMode { Normal, UnscaledTime }
