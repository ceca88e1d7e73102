/*
 * Plays a controller's state machine on one object. Enabling registers the animator with the
 * animation system, which calls Tick once a frame. A tick moves the time in the current state on,
 * samples its clip, then looks for a transition and takes at most one. Assigning a controller, or
 * re-enabling without keeping state, goes through Rewind, which loads the default parameter values
 * and enters the default state. The controller is only read here, while the parameter values and
 * the place in the state belong to this animator.
 */
namespace Unbroken.Platform;

/// <summary>
/// Runs an animator controller on its object: advances the current state's clip each frame (after
/// Update and the routines, before LateUpdate), samples it, and takes the first transition whose
/// conditions hold. Triggers stay set until a transition uses them. Re-enabling the animator starts it
/// again from the default state with the parameters' defaults, unless <see cref="keepAnimatorStateOnDisable"/>.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controller;
    AnimatorState? current;
    /// <summary>
    /// Seconds spent in the current state, not wrapped by loops, and the normalized time before the
    /// latest advance, which ExitTimeReached needs to see a crossing.
    /// </summary>
    float elapsed, previousNormalized;
    bool justEntered;
    bool enabledBefore;
    /// <summary>
    /// The three arrays run parallel to the controller's parameter list: a parameter has the same
    /// index in each, and its type decides which one is read. Triggers live in bools.
    /// </summary>
    float[] floats = [];
    int[] ints = [];
    bool[] bools = [];

    /// <summary>Multiplies the time the clips advance by.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public bool keepAnimatorStateOnDisable;

    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            // Even assigning the same controller again restarts the state machine and drops the
            // parameter values set so far.
            Rewind();
        }
    }

    protected internal override void OnEnable()
    {
        // The first enable keeps what the scene's layout set up before the object woke.
        if (enabledBefore && !keepAnimatorStateOnDisable) Rewind();
        enabledBefore = true;
        Engine.Current.animation.Add(this);
    }

    protected internal override void OnDisable() => Engine.Current.animation.Remove(this);

    // ---- parameters ----

    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) bools[i] = false;
    }

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) bools[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && bools[i];
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Int);
        if (i >= 0) ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? ints[i] : 0;
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        if (i >= 0) floats[i] = value;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? floats[i] : 0f;
    }

    /// <summary>The parameter's index, or -1 with a warning when the controller has none of that name and kind.</summary>
    int Parameter(string name, AnimatorControllerParameterType type)
    {
        if (controller is null)
        {
            Debug.LogWarning($"Animator on '{gameObject.name}' has no controller; parameter '{name}' is ignored.");
            return -1;
        }
        int i = controller.IndexOfParameter(name);
        if (i < 0)
        {
            Debug.LogWarning($"Parameter '{name}' does not exist in the controller '{controller.name}'.");
            return -1;
        }
        var actual = controller.parameters[i].type;
        bool flag(AnimatorControllerParameterType t) => t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        // Bools and triggers share storage, so either kind of call may address either kind of
        // parameter; any other mismatch is refused.
        if (actual != type && !(flag(actual) && flag(type)))
        {
            Debug.LogWarning($"Parameter '{name}' of the controller '{controller.name}' is a {actual}, not a {type}.");
            return -1;
        }
        return i;
    }

    // ---- states ----

    /// <summary>Switches to the named state at once, at the given normalized time.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        var state = controller?.FindState(stateName);
        if (state is null)
        {
            Debug.LogWarning($"Animator.Play: the state '{stateName}' could not be found on '{gameObject.name}'.");
            return;
        }
        // The state's length turns passes into seconds: 0.5 in a state of 2 s starts at 1 s. The
        // layer argument has no effect.
        Enter(state, normalizedTime * state.length);
    }

    /// <summary>The current state of the only layer, 0.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0) throw new ArgumentOutOfRangeException(nameof(layerIndex), "an animator has one layer, 0");
        if (current is null) return default;
        return new AnimatorStateInfo(current.name, Normalized(), current.length, current.clip?.loop ?? false);
    }

    void Rewind()
    {
        current = null;
        int n = controller?.parameters.Count ?? 0;
        // Storage is sized only here, so parameters must be added to the controller before it is
        // assigned.
        if (floats.Length != n)
        {
            floats = new float[n];
            ints = new int[n];
            bools = new bool[n];
        }
        for (int i = 0; i < n; i++)
        {
            var p = controller!.parameters[i];
            floats[i] = p.defaultFloat;
            ints[i] = p.defaultInt;
            // A trigger starts unset, whatever its defaultBool says.
            bools[i] = p.type == AnimatorControllerParameterType.Bool && p.defaultBool;
        }
        // Without a default state current stays null, and Tick does nothing until Play enters one.
        if (controller?.defaultState is { } start) Enter(start, 0f);
    }

    void Enter(AnimatorState state, float time)
    {
        current = state;
        elapsed = time;
        // Starting level with the present time keeps an exit time before the entry point from
        // counting as crossed.
        previousNormalized = Normalized();
        justEntered = true;
    }

    float Normalized()
    {
        float length = current!.length;
        // A state of zero length counts as finished at once, which also avoids a division by zero.
        return length > 0f ? elapsed / length : 1f;
    }

    internal void Tick(float gameDelta)
    {
        if (current is null) return;
        // A state entered since the last frame first shows where it starts.
        if (!justEntered)
        {
            float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Engine.Current.unscaledDeltaTime : gameDelta;
            // Must be taken before elapsed moves, or no loop crossing would ever show.
            previousNormalized = Normalized();
            elapsed += dt * speed;
        }
        justEntered = false;
        Sample();

        var transition = FindTransition();
        if (transition is null) return;
        var conditions = transition.conditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = conditions[i].parameterIndex;
            // Clears just the triggers this transition tests; others stay set for a later one.
            if (controller!.parameters[p].type == AnimatorControllerParameterType.Trigger) bools[p] = false;
        }
        Enter(transition.destinationState, 0f);
        // The new state's start is sampled in this same tick, so the next one must advance instead
        // of showing it again.
        justEntered = false;
        Sample();
    }

    void Sample()
    {
        var clip = current!.clip;
        if (clip?.sampler is null) return;
        float t = Normalized();
        // A loop keeps the fraction (2.25 gives 0.25); other clips hold their end at 1.
        t = clip.loop ? t - MathF.Floor(t) : Math.Min(t, 1f);
        // A failing sampler is logged, so this tick still checks transitions and the other
        // animators still run.
        try { clip.sampler(gameObject, t); }
        catch (Exception e) { Debug.LogException(e); }
    }

    AnimatorStateTransition? FindTransition()
    {
        var any = controller!.anyStateTransitionList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this skip, a condition that stays true would restart the state every frame.
            if (!t.canTransitionToSelf && t.destinationState == current) continue;
            if (Passes(t)) return t;
        }
        var own = current!.transitionList;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i])) return own[i];
        return null;
    }

    bool Passes(AnimatorStateTransition t)
    {
        var conditions = t.conditionList;
        // A transition with neither conditions nor an exit time is never taken.
        if (conditions.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && !ExitTimeReached(t.exitTime)) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i])) return false;
        return true;
    }

    // A looping state with an exit time inside a pass may leave each time a pass crosses it; otherwise
    // the state may leave once it has played that far.
    bool ExitTimeReached(float exitTime)
    {
        float now = Normalized();
        // Floor steps up when a pass crosses the exit time. For 0.75, going from 0.7 to 0.8 gives
        // -1 then 0, so it passes; 0.8 to 0.9 gives 0 twice, so it waits for 1.75. The equality
        // covers a state entered exactly at its exit time.
        if (current!.clip?.loop == true && exitTime < 1f)
            return MathF.Floor(previousNormalized - exitTime) < MathF.Floor(now - exitTime) || now == exitTime;
        return now >= exitTime;
    }

    bool Holds(AnimatorCondition c)
    {
        int i = c.parameterIndex;
        bool isFloat = controller!.parameters[i].type == AnimatorControllerParameterType.Float;
        // Integers are compared with the fractional threshold for Greater and Less, but with its
        // truncated value for equality: against 2.5, 3 is greater and 2 is equal.
        return c.mode switch
        {
            AnimatorConditionMode.If => bools[i],
            AnimatorConditionMode.IfNot => !bools[i],
            AnimatorConditionMode.Greater => isFloat ? floats[i] > c.threshold : ints[i] > c.threshold,
            AnimatorConditionMode.Less => isFloat ? floats[i] < c.threshold : ints[i] < c.threshold,
            AnimatorConditionMode.Equals => isFloat ? floats[i] == c.threshold : ints[i] == (int)c.threshold,
            AnimatorConditionMode.NotEqual => isFloat ? floats[i] != c.threshold : ints[i] != (int)c.threshold,
            _ => false,
        };
    }
}
