namespace Unbroken.Platform;

/// <summary>A state of an animator: the clip it plays and the transitions out of it, tried in order.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController controller;
    internal readonly List<AnimatorStateTransition> transitionList = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        this.controller = controller;
        this.name = name;
        this.clip = clip;
    }

    public readonly string name;

    /// <summary>The clip played; a state without one lasts a second and sets nothing.</summary>
    public AnimationClip? clip;

    public IReadOnlyList<AnimatorStateTransition> transitions => transitionList;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(controller, destination);
        transitionList.Add(t);
        return t;
    }

    /// <summary>Length in seconds of one pass through the state.</summary>
    internal float length => clip?.length ?? 1f;

    public override string ToString() => name;
}
