using System.Numerics;

namespace Unbroken.Board;

/// <summary>Shakes the view after a failed stroke, plays the wrong-move sound, then has the board undo every pass.</summary>
public sealed class CameraShake : Behaviour
{
    public float shakeDuration = 0.5f;
    public float shakeMagnitude = 0.05f;
    public float dampingSpeed = 0.5f;
    public Vector3 initialPosition;
    public float shakeTimeRemaining;
    public bool FishShake;

    readonly Random random = new();
    PathReader? reader;

    protected override void Start() => initialPosition = transform.localPosition;

    protected override void Update()
    {
        if (!FishShake) return;
        if (shakeTimeRemaining > 0f)
        {
            transform.localPosition = initialPosition + InsideUnitSphere() * shakeMagnitude;
            shakeTimeRemaining -= Time.deltaTime * dampingSpeed;
        }
        else
        {
            shakeTimeRemaining = 0f;
            transform.localPosition = initialPosition;
            FishShake = false;
            (reader ??= FindObjectOfType<PathReader>())?.ResetNode();
        }
    }

    public void TriggerShake()
    {
        FishShake = true;
        shakeTimeRemaining = shakeDuration;
        FindObjectOfType<IShakeSound>()?.PlayShakeSound();
    }

    Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
