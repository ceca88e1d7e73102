namespace Unbroken.Platform;

/// <summary>
/// An animation made in code: a length, whether it loops, and a sampler that sets the animated object's
/// properties for a point of the clip (0 at the start, 1 at the end).
/// </summary>
public sealed class AnimationClip(string name, float length, bool loop, Action<GameObject, float>? sampler)
{
    public readonly string name = name;

    /// <summary>Length in seconds; a clip of length 0 is over as soon as it starts.</summary>
    public readonly float length = Math.Max(0f, length);

    public readonly bool loop = loop;

    /// <summary>Called with the animator's object and the normalized time within the current loop.</summary>
    public readonly Action<GameObject, float>? sampler = sampler;

    public override string ToString() => $"{name} ({length}s{(loop ? ", loop" : "")})";
}
