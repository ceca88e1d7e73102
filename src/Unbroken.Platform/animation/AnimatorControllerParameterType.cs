namespace Unbroken.Platform;

/// <summary>The kind of value an animator parameter holds. A trigger is a flag that a transition using it clears.</summary>
public enum AnimatorControllerParameterType { Float, Int, Bool, Trigger }
