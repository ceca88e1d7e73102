using System.Numerics;

namespace Unbroken.Platform;

/// <summary>
/// A burst effect: each <see cref="Play"/> throws <see cref="burstCount"/> particles out from the
/// transform's position in random directions. Particles live in world space (they stay where they were
/// thrown when the emitter moves), fall under gravity, and are drawn as discs whose colour runs from the
/// start colour to the end colour (or to transparent) over their life. Sizes and speeds are world units,
/// unaffected by the transform's scale. Each system draws its randomness from its own seed, so a run is
/// repeatable.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>Downward acceleration, world units per second², at a gravity modifier of 1.</summary>
    public const float Gravity = 9.81f;

    public float startLifetime = 1f;
    /// <summary>World units per second.</summary>
    public float startSpeed = 5f;
    /// <summary>0..1: each particle's speed is the start speed less up to this fraction of it, at random.</summary>
    public float speedSpread = 0.5f;
    /// <summary>Disc diameter in world units.</summary>
    public float startSize = 0.1f;
    public Color startColor = Color.white;
    /// <summary>The colour at the end of a particle's life; none fades the start colour out.</summary>
    public Color? endColor;
    public float gravityModifier;
    public int burstCount = 30;
    /// <summary>Particles alive at once; emitting beyond it drops the extra.</summary>
    public int maxParticles = 1000;
    /// <summary>Plays one burst when the system starts.</summary>
    public bool playOnAwake;

    int seed = 1;
    Random random = new(1);
    Particle[] particles = [];
    int alive;
    bool playing;

    struct Particle
    {
        public Vector2 position, velocity;
        public float z, age, lifetime;
    }

    public int randomSeed
    {
        get => seed;
        set
        {
            seed = value;
            random = new Random(value);
        }
    }

    public int particleCount => alive;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/> or until the last particle has died.</summary>
    public bool isPlaying => playing;

    /// <summary>Emits one burst and keeps the system playing while its particles live.</summary>
    public void Play()
    {
        playing = true;
        Emit(burstCount);
    }

    /// <summary>Throws out <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
        var from = transform.position;
        count = Math.Min(count, maxParticles - alive);
        for (int i = 0; i < count; i++)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2.0);
            float speed = startSpeed * (1f - Mathf.Clamp01(speedSpread) * (float)random.NextDouble());
            particles[alive++] = new Particle
            {
                position = new Vector2(from.X, from.Y),
                velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                z = from.Z,
                lifetime = startLifetime,
            };
        }
    }

    /// <summary>Stops playing; particles already out live their lives.</summary>
    public void Stop() => playing = false;

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => alive = 0;

    protected internal override void Start()
    {
        if (playOnAwake) Play();
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime;
        float fall = Gravity * gravityModifier * dt;
        // Backwards, so a dead particle can be replaced by the last one without skipping it.
        for (int i = alive - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                p = particles[--alive];
                continue;
            }
            p.velocity.Y -= fall;
            p.position += p.velocity * dt;
        }
        if (alive == 0) playing = false;
    }

    public override Bounds bounds
    {
        get
        {
            if (alive == 0) return new Bounds(transform.position, Vector3.Zero);
            var box = new Bounds(new Vector3(particles[0].position, particles[0].z), Vector3.Zero);
            for (int i = 1; i < alive; i++) box.Encapsulate(new Vector3(particles[i].position, particles[i].z));
            box.Expand(startSize);
            return box;
        }
    }

    internal override void Draw(DrawList frame, in WindowProjection view)
    {
        var end = endColor ?? startColor.WithAlpha(0f);
        var tint = materialColor;
        float radius = view.ToPixels(startSize * 0.5f);
        for (int i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            float f = p.lifetime > 0f ? p.age / p.lifetime : 1f;
            frame.Disc(view.ToWindow(new Vector3(p.position, p.z)), radius, Color.Lerp(startColor, end, f) * tint);
        }
    }
}
