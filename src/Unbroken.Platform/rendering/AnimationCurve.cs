namespace Unbroken.Platform;

/// <summary>
/// A value over time through keyframes, as a cubic Hermite spline: each segment meets its keys with
/// their tangents, so equal slopes give straight lines and zero slopes give smooth ease in and out.
/// Outside the keys the end values hold.
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] keyframes;

    public AnimationCurve(params Keyframe[] keys) => keyframes = SortedCopy(keys);

    /// <summary>A copy of the keys, in time order.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyframes.Clone();
        set => keyframes = SortedCopy(value);
    }

    public int length => keyframes.Length;

    public Keyframe this[int index] => keyframes[index];

    /// <summary>A straight line between two points.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>A smooth step between two points, flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Adds a key with flat tangents; returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < keyframes.Length && keyframes[i].time <= key.time) i++;
        var grown = new Keyframe[keyframes.Length + 1];
        Array.Copy(keyframes, grown, i);
        grown[i] = key;
        Array.Copy(keyframes, i, grown, i + 1, keyframes.Length - i);
        keyframes = grown;
        return i;
    }

    public float Evaluate(float time)
    {
        var k = keyframes;
        if (k.Length == 0) return 0f;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int i = 1;
        while (k[i].time < time) i++;
        var a = k[i - 1];
        var b = k[i];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float s = (time - a.time) / dt, s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    // A stable sort keeps keys at equal times in the order given, so a hard step stays a step.
    static Keyframe[] SortedCopy(Keyframe[]? keys) => keys is null ? [] : keys.OrderBy(static k => k.time).ToArray();
}
