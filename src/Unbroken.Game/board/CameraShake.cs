using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Shakes the view after a failed stroke, plays the wrong-move sound, then has the board undo every pass. With
/// reduced motion the view stands still and the background behind the board takes a tint of the failed colour
/// that fades out in the same time.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public float shakeDuration = 0.5f;
    public float shakeMagnitude = 0.05f;
    public float dampingSpeed = 0.5f;
    public Vector3 initialPosition;
    public float shakeTimeRemaining;
    public bool FishShake;

    /// <summary>The tint shown instead of the shake, over the backdrop and under the board, wired by the scene layout; hidden at rest.</summary>
    public SpriteRenderer? flash;

    /// <summary>The tint's strength as the flash starts.</summary>
    public const float FlashAlpha = 0.35f;

    readonly Random random = new();
    PathReader? reader;

    protected override void Start() => initialPosition = transform.localPosition;

    protected override void Update()
    {
        if (!FishShake) return;
        if (shakeTimeRemaining > 0f)
        {
            bool still = ReducedMotion.IsOn();
            transform.localPosition = still ? initialPosition : initialPosition + InsideUnitSphere() * shakeMagnitude;
            ShowFlash(still ? FlashAlpha * shakeTimeRemaining / shakeDuration : 0f);
            shakeTimeRemaining -= Time.deltaTime * dampingSpeed;
        }
        else
        {
            shakeTimeRemaining = 0f;
            transform.localPosition = initialPosition;
            ShowFlash(0f);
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

    void ShowFlash(float alpha)
    {
        if (flash is null) return;
        if (flash.enabled != alpha > 0f) flash.enabled = alpha > 0f;
        if (alpha > 0f) flash.color = BoardColors.Failed.WithAlpha(alpha);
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
