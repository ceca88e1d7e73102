namespace Unbroken.Platform;

/// <summary>
/// A switch to another state, taken at once when its conditions all hold and, with
/// <see cref="hasExitTime"/>, the current state has played to <see cref="exitTime"/>. A transition
/// with neither conditions nor an exit time is never taken.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly AnimatorController controller;
    internal readonly List<AnimatorCondition> conditionList = new();

    internal AnimatorStateTransition(AnimatorController controller, AnimatorState destination)
    {
        this.controller = controller;
        destinationState = destination;
    }

    public readonly AnimatorState destinationState;

    public bool hasExitTime;

    /// <summary>The normalized time of the current state from which the transition may be taken.</summary>
    public float exitTime = 1f;

    /// <summary>For a transition from any state: whether it may restart its own destination.</summary>
    public bool canTransitionToSelf = true;

    public IReadOnlyList<AnimatorCondition> conditions => conditionList;

    /// <summary>Adds a test of a parameter the controller declares.</summary>
    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        int index = controller.IndexOfParameter(parameter);
        if (index < 0) throw new ArgumentException($"the controller '{controller.name}' has no parameter '{parameter}'", nameof(parameter));
        conditionList.Add(new AnimatorCondition(mode, threshold, parameter, index));
        return this;
    }

    public override string ToString() => $"-> {destinationState.name}";
}
