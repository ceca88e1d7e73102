namespace Unbroken.Platform;

/// <summary>
/// Colour along 0..1, blended linearly between keys. Colour and alpha have separate keys so a fade
/// can be laid over any colour ramp. Before the first key and after the last the end keys hold.
/// </summary>
public sealed class Gradient
{
    GradientColorKey[] colors = [new(Color.white, 0f), new(Color.white, 1f)];
    GradientAlphaKey[] alphas = [new(1f, 0f), new(1f, 1f)];

    /// <summary>A copy of the colour keys, in time order.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])colors.Clone();
        set => colors = Sorted(value, static k => k.time, new GradientColorKey(Color.white, 0f));
    }

    /// <summary>A copy of the alpha keys, in time order.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])alphas.Clone();
        set => alphas = Sorted(value, static k => k.time, new GradientAlphaKey(1f, 0f));
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>A two-key ramp from one colour (with its alpha) to another.</summary>
    public static Gradient Between(Color from, Color to)
    {
        var g = new Gradient();
        g.SetKeys([new(from, 0f), new(to, 1f)], [new(from.a, 0f), new(to.a, 1f)]);
        return g;
    }

    public Color Evaluate(float t)
    {
        t = Mathf.Clamp01(t);
        var c = ColorAt(t);
        c.a = AlphaAt(t);
        return c;
    }

    Color ColorAt(float t)
    {
        var keys = colors;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            float span = keys[i].time - keys[i - 1].time;
            float f = span <= 0f ? 1f : (t - keys[i - 1].time) / span;
            return Color.Lerp(keys[i - 1].color, keys[i].color, f);
        }
        return keys[^1].color;
    }

    float AlphaAt(float t)
    {
        var keys = alphas;
        if (t <= keys[0].time) return keys[0].alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            float span = keys[i].time - keys[i - 1].time;
            float f = span <= 0f ? 1f : (t - keys[i - 1].time) / span;
            return keys[i - 1].alpha + (keys[i].alpha - keys[i - 1].alpha) * f;
        }
        return keys[^1].alpha;
    }

    // A stable sort keeps keys at equal times in the order given, so a hard step stays a step.
    static T[] Sorted<T>(T[]? keys, Func<T, float> time, T fallback) =>
        keys is null || keys.Length == 0 ? [fallback] : keys.OrderBy(time).ToArray();
}
