/*
 * Tests particle bursts by the system's own counters and by the discs drawn in a headless host's
 * last frame. Burst sets up a system without playing it, and Start adds the main camera and fixes
 * the frame time. Particles are the only discs in these scenes, so Discs lists them in drawing
 * order. A test must step the host after Play or Emit before it reads discs.
 */
using System.Numerics;
using Unbroken.Platform;

namespace Unbroken.Tests.Platform;

public class ParticleSystemTests
{
    static ParticleSystem Burst(string name, Vector3 at, int seed)
    {
        var go = new GameObject(name);
        go.transform.localPosition = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.burstCount = 12;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 3f;
        ps.randomSeed = seed;
        return ps;
    }

    static HeadlessHost Start(Action layout)
    {
        var host = HeadlessHost.Start(() =>
        {
            new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            layout();
        });
        // At 0.05 seconds a frame, the lifetime of 0.5 set by Burst lasts ten frames.
        host.FrameSeconds = 0.05f;
        return host;
    }

    static Vector2[] Discs(HeadlessHost host) =>
        host.Engine.LastFrame.Commands.ToArray().Where(c => c.kind == DrawKind.Disc).Select(c => c.position).ToArray();

    [Fact]
    public void BurstLivesItsLifetimeFadingAndThenIsGone()
    {
        ParticleSystem ps = null!;
        using var host = Start(() => ps = Burst("burst", Vector3.Zero, 7));
        host.Step();
        ps.Play();
        Assert.True(ps.isPlaying);
        Assert.Equal(ps.burstCount, ps.particleCount);

        host.Step();
        Assert.Equal(ps.burstCount, Discs(host).Length);
        float earlyAlpha = host.Engine.LastFrame.Commands.ToArray().First(c => c.kind == DrawKind.Disc).color.a;

        // Half a lifetime on, all particles must still be there but fainter, so fading is gradual
        // and not a cut at the end.
        host.Advance(ps.startLifetime * 0.5f);
        Assert.Equal(ps.burstCount, ps.particleCount);
        float laterAlpha = host.Engine.LastFrame.Commands.ToArray().First(c => c.kind == DrawKind.Disc).color.a;
        Assert.True(laterAlpha < earlyAlpha);

        // The extra frame takes the time safely past the lifetime, so the result does not hang on
        // rounding at the exact end.
        host.Advance(ps.startLifetime * 0.5f + host.FrameSeconds);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
        Assert.Empty(Discs(host));
    }

    [Fact]
    public void EmitAddsAtMostWhatTheCapacityHolds()
    {
        ParticleSystem ps = null!;
        using var host = Start(() => ps = Burst("burst", Vector3.Zero, 1));
        ps.maxParticles = 20;
        ps.Emit(5);
        Assert.Equal(5, ps.particleCount);
        Assert.False(ps.isPlaying);
        ps.Play();
        // The first Play brings 5 up to 17; the second has room for only 3 of its 12 and stops at
        // 20.
        ps.Play();
        Assert.Equal(20, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void SameSeedSameBurstAndGravityPullsEachParticleDown()
    {
        ParticleSystem a = null!, twin = null!, heavy = null!, other = null!;
        using var host = Start(() =>
        {
            a = Burst("a", Vector3.Zero, 42);
            twin = Burst("twin", Vector3.Zero, 42);
            heavy = Burst("heavy", Vector3.Zero, 42);
            heavy.gravityModifier = 2f;
            other = Burst("other", Vector3.Zero, 43);
        });
        foreach (var ps in new[] { a, twin, heavy, other }) ps.Play();
        host.Step(3);
        var discs = Discs(host);
        int n = a.burstCount;
        // The slices rely on the systems being drawn in the order they were made, 12 discs each: 0
        // to 11 for a, 12 to 23 for twin, and so on.
        var (first, second, fallen, different) = (discs[..n], discs[n..(2 * n)], discs[(2 * n)..(3 * n)], discs[(3 * n)..]);

        Assert.Equal(first, second);
        Assert.NotEqual(first, different);
        for (int i = 0; i < n; i++)
        {
            // The shared seed gives heavy the same starting directions, so gravity may change y
            // only and each x must agree with its partner's.
            Assert.Equal(first[i].X, fallen[i].X, 3);
            Assert.True(fallen[i].Y > first[i].Y, "gravity moves each particle down the window (y grows downward)");
        }
    }
}
