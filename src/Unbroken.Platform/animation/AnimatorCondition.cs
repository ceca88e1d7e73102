namespace Unbroken.Platform;

/// <summary>One test a transition needs to pass: a parameter compared with a threshold.</summary>
public readonly struct AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter, int parameterIndex)
{
    public readonly AnimatorConditionMode mode = mode;
    public readonly float threshold = threshold;
    public readonly string parameter = parameter;
    internal readonly int parameterIndex = parameterIndex;
}
