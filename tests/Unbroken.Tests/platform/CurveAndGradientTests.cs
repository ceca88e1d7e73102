/*
 * Checks the values that curves and gradients give between their keys, at them and, for curves,
 * past the ends. Expected results are worked out beside each call with plain arithmetic,
 * SmoothStep or Lerp, so the tests need no stored samples.
 */
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class CurveAndGradientTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void LinearCurveIsAStraightLineAndEaseInOutASmoothStep(float s)
    {
        // s is the fraction of the way from the key at 2 to the key at 6: 0.25 gives time 3, where
        // the straight line stands at 15.
        float time = 2f + 4f * s;
        Assert.Equal(10f + (30f - 10f) * s, AnimationCurve.Linear(2f, 10f, 6f, 30f).Evaluate(time), 4);
        Assert.Equal(Mathf.SmoothStep(10f, 30f, s), AnimationCurve.EaseInOut(2f, 10f, 6f, 30f).Evaluate(time), 4);
    }

    [Fact]
    public void CurveHoldsItsEndValuesOutsideItsKeysAndPassesThroughEachKey()
    {
        // The keys are handed over out of time order, so the last assert also shows that the curve
        // sorts them.
        var curve = new AnimationCurve(new Keyframe(1f, 4f), new Keyframe(0f, 2f), new Keyframe(3f, -1f));
        Assert.Equal(2f, curve.Evaluate(-5f));
        Assert.Equal(-1f, curve.Evaluate(8f));
        foreach (var k in curve.keys) Assert.Equal(k.value, curve.Evaluate(k.time), 5);
        Assert.Equal([0f, 1f, 3f], curve.keys.Select(k => k.time));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void GradientBlendsColourAndAlphaKeysSeparately(float t)
    {
        var g = new Gradient();
        g.SetKeys(
            [new(Color.red, 0f), new(Color.green, 0.5f), new(Color.blue, 1f)],
            [new(1f, 0f), new(0f, 1f)]);
        var expected = t <= 0.5f ? Color.Lerp(Color.red, Color.green, t / 0.5f) : Color.Lerp(Color.green, Color.blue, (t - 0.5f) / 0.5f);
        // Alpha has no key at 0.5, so it runs straight through the colour change: at t = 0.2 the
        // colour is 40% of the way to green and alpha is 0.8.
        expected.a = 1f - t;
        Assert.True(expected.Approximately(g.Evaluate(t), 1e-5f), $"{g.Evaluate(t)} not {expected}");
    }
}
