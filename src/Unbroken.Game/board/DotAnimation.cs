using System.Numerics;

namespace Unbroken.Board;

/// <summary>The marker on the node where the stroke stands: shown from the first pass, moved with every pass and undo.</summary>
public sealed class DotAnimation : Behaviour
{
    public const float startScale = 0.6f;

    public float fadingSpeed;
    public float scalingSpeed = 1.5f;
    public bool isEnabled;
    public bool prvState;
    public SpriteRenderer? sp;

    /// <summary>The marker's colour, the node colour of the scene's theme.</summary>
    public Color dotColor = BoardColors.DefaultDot;
    public float scale;
    public float targetScale = 2f;

    const float BeckonSeconds = 0.8f;
    const float BeckonBeats = 2f;
    float beckonLeft;

    /// <summary>True while the marker pulses to show where a waiting stroke goes on.</summary>
    public bool IsBeckoning => beckonLeft > 0f;

    protected override void Awake() => sp = GetComponent<SpriteRenderer>();

    protected override void Start() => SetAlpha(0f);

    public void setEnableAtPosition(bool enable, Vector3 pos)
    {
        beckonLeft = 0f;
        prvState = isEnabled;
        transform.position = pos;
        scale = startScale;
        transform.localScale = new Vector3(startScale, startScale, 0f);
        isEnabled = enable;
        if (sp is not null)
        {
            sp.color = dotColor;
            SetAlpha(isEnabled ? 1f : 0f);
        }
    }

    /// <summary>Pulses the marker twice: a press elsewhere was not where the stroke waits.</summary>
    public void Beckon()
    {
        if (isEnabled) beckonLeft = BeckonSeconds;
    }

    protected override void Update()
    {
        if (beckonLeft <= 0f) return;
        beckonLeft = isEnabled ? beckonLeft - Time.deltaTime : 0f;
        float s = startScale;
        if (beckonLeft > 0f)
        {
            float beat = MathF.Sin(MathF.PI * BeckonBeats * (BeckonSeconds - beckonLeft) / BeckonSeconds);
            s = startScale * (1f + 0.7f * beat * beat);
        }
        transform.localScale = new Vector3(s, s, 0f);
    }

    public void revertPrvState()
    {
        isEnabled = prvState;
        scale = startScale;
        transform.localScale = new Vector3(startScale, startScale, 0f);
        if (!isEnabled) SetAlpha(0f);
    }

    /// <summary>The pulse step; nothing drives it per frame, so the marker rests at its start scale.</summary>
    public void Update1()
    {
        if (isEnabled) scaleChange();
    }

    public void scaleChange()
    {
        scale += Time.deltaTime * scalingSpeed;
        if (scale > targetScale) scale = startScale;
        changeAlpha(targetScale - scale);
        transform.localScale = new Vector3(scale, scale, 0f);
    }

    public void setTargetScale(float target) => targetScale = target;

    public void changeAlpha(float alpha) => SetAlpha(alpha / targetScale);

    void SetAlpha(float alpha)
    {
        if (sp is null) return;
        var c = sp.color;
        c.a = alpha;
        sp.color = c;
    }
}
