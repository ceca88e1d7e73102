namespace Unbroken.Platform;

/// <summary>
/// A state machine built in code and shared by any number of animators: parameters, states (the first
/// added is the default), transitions between them and from any state. Transitions from any state are
/// tried before those of the current state.
/// </summary>
public sealed class AnimatorController(string name)
{
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> stateList = new();
    internal readonly List<AnimatorStateTransition> anyStateTransitionList = new();

    public readonly string name = name;

    /// <summary>The state an animator starts in, and returns to when re-enabled.</summary>
    public AnimatorState? defaultState;

    public IReadOnlyList<AnimatorControllerParameter> parameters => parameterList;
    public IReadOnlyList<AnimatorState> states => stateList;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => anyStateTransitionList;

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        if (parameterIndex.ContainsKey(parameterName))
            throw new ArgumentException($"the controller '{name}' already has a parameter '{parameterName}'", nameof(parameterName));
        var p = new AnimatorControllerParameter(parameterName, type);
        parameterIndex[parameterName] = parameterList.Count;
        parameterList.Add(p);
        return p;
    }

    public AnimatorState AddState(string stateName, AnimationClip? clip = null)
    {
        if (FindState(stateName) is not null)
            throw new ArgumentException($"the controller '{name}' already has a state '{stateName}'", nameof(stateName));
        var s = new AnimatorState(this, stateName, clip);
        stateList.Add(s);
        defaultState ??= s;
        return s;
    }

    /// <summary>A transition into <paramref name="destination"/> that may be taken from whichever state is current.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(this, destination);
        anyStateTransitionList.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in stateList)
            if (s.name == stateName) return s;
        return null;
    }

    internal int IndexOfParameter(string parameterName) => parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;
}
