using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// Moves a transform's local position towards a destination at a constant speed, in game time. It calls
/// its update callback after each step and its completion callback once on arrival; a killed tween, or
/// one whose target was destroyed, stops without completing.
/// </summary>
public sealed class Tween
{
    readonly Transform target;
    readonly Vector3 destination;
    readonly float unitsPerSecond;
    Action? onUpdate, onComplete;

    Tween(Transform target, Vector3 destination, float unitsPerSecond)
    {
        this.target = target;
        this.destination = destination;
        this.unitsPerSecond = unitsPerSecond;
    }

    /// <summary>Running: neither arrived, killed, nor left without its target.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Starts moving <paramref name="target"/>'s local position linearly to <paramref name="destination"/>.</summary>
    public static Tween MoveLocal(Transform target, Vector3 destination, float unitsPerSecond)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!(unitsPerSecond > 0f)) throw new ArgumentOutOfRangeException(nameof(unitsPerSecond), "the speed must be positive");
        var tween = new Tween(target, destination, unitsPerSecond);
        Engine.Current.animation.Add(tween);
        return tween;
    }

    public Tween OnUpdate(Action callback)
    {
        onUpdate = callback;
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        onComplete = callback;
        return this;
    }

    /// <summary>Stops where it is; the completion callback is not called.</summary>
    public void Kill() => IsActive = false;

    internal void Tick(float deltaTime)
    {
        if (!IsActive) return;
        if (target.IsDestroyed)
        {
            IsActive = false;
            return;
        }
        if (deltaTime <= 0f) return;
        var p = Mathf.MoveTowards(target.localPosition, destination, unitsPerSecond * deltaTime);
        target.localPosition = p;
        if (onUpdate is not null)
        {
            try { onUpdate(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        if (!IsActive || p != destination) return;
        IsActive = false;
        if (onComplete is null) return;
        try { onComplete(); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
