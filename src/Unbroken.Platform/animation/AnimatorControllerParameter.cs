namespace Unbroken.Platform;

/// <summary>A named value that transitions test, with the value an animator starts from.</summary>
public sealed class AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
{
    public readonly string name = name;
    public readonly AnimatorControllerParameterType type = type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}
