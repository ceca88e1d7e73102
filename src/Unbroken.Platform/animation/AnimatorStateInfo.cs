namespace Unbroken.Platform;

/// <summary>Where an animator is: its state, and how far through it.</summary>
public readonly struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    const string LayerPrefix = "Base Layer.";

    /// <summary>The state's name; empty when the animator has no controller.</summary>
    public readonly string name = name ?? "";

    /// <summary>Passes through the state so far: 1 at the end of the first, 2.5 halfway through a loop's third.</summary>
    public readonly float normalizedTime = normalizedTime;

    /// <summary>Seconds of one pass.</summary>
    public readonly float length = length;

    public readonly bool loop = loop;

    /// <summary>True for the state's name, alone or after the layer's ("Base Layer.Show").</summary>
    public bool IsName(string stateName)
    {
        if (name.Length == 0) return false;
        if (stateName == name) return true;
        return stateName.Length == LayerPrefix.Length + name.Length &&
               stateName.StartsWith(LayerPrefix, StringComparison.Ordinal) &&
               stateName.EndsWith(name, StringComparison.Ordinal);
    }

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
