/*
 * Plays queued pulses one after another on a single sprite. addAnimationToRun fills two
 * dictionaries that share the step number as key, and runAnimations starts the first pulse. From
 * then on FixedUpdate grows the ring through scaleChange, which calls runAnimationAtPosition for
 * the next step until the queue is empty and the sprite turns transparent.
 */
using System.Globalization;
using System.Numerics;

namespace Unbroken.Board;

/// <summary>
/// Plays the hint pulses: one blue ring at a time, at the node of the smallest pending step number, which
/// it writes on that node's label as the pulse starts; when the ring has grown out the next one starts.
/// </summary>
public sealed class AnimationHandler : Behaviour
{
    public const float startScale = 0.6f;

    // Step numbers stay below this.
    const int NoStep = 20000;

    public bool isVisble;
    public SpriteRenderer? spr;
    public Dictionary<int, Vector3> posforAnimation = new();
    public Dictionary<int, TextM> posWithText = new();
    public float scalingSpeed = 1.5f;
    public float targetScale = 1.7f;
    public int targetAnimationToShow;
    /// <summary>
    /// True once a pulse has ended; runAnimationAtPosition clears it only when it starts another.
    /// </summary>
    public bool callOnced;
    public float scale;

    protected override void Awake()
    {
        spr = GetComponent<SpriteRenderer>();
        if (spr is not null) spr.color = new Color(0f, 0f, 1f, 0f);
    }

    public void addAnimationToRun(Vector3 pos, int gridPoint, TextM textM)
    {
        // The first entry for a step wins; a repeat is ignored until that step has been played and
        // removed.
        if (posforAnimation.ContainsKey(gridPoint)) return;
        posforAnimation[gridPoint] = pos;
        posWithText[gridPoint] = textM;
    }

    public void runAnimations()
    {
        isVisble = true;
        if (spr is not null) spr.color = new Color(0f, 0f, 1f, 1f);
        runAnimationAtPosition();
    }

    public void runAnimationAtPosition()
    {
        if (posforAnimation.Count == 0)
        {
            if (spr is not null) spr.color = new Color(0f, 0f, 1f, 0f);
            isVisble = false;
            return;
        }
        isVisble = false;
        targetAnimationToShow = 0;
        scale = startScale;
        int n = NoStep;
        foreach (var step in posforAnimation.Keys)
            if (step < n) n = step;
        var pos = posforAnimation[n];
        var label = posWithText[n];
        posforAnimation.Remove(n);
        posWithText.Remove(n);
        label.addString(n.ToString(CultureInfo.InvariantCulture));
        transform.position = new Vector3(pos.X, pos.Y, 2f);
        transform.localScale = new Vector3(startScale, startScale, 0f);
        isVisble = true;
        callOnced = false;
    }

    protected override void FixedUpdate()
    {
        if (isVisble) scaleChange();
    }

    public void scaleChange()
    {
        if (callOnced) return;
        // From 0.6 to 1.7 at 1.5 per second, a ring takes about 0.73 seconds.
        scale += Time.fixedDeltaTime * scalingSpeed;
        if (spr is not null)
        {
            var c = spr.color;
            // Fades as it grows: about 0.65 at scale 0.6, and 0 at 1.7.
            c.a = (targetScale - scale) / targetScale;
            spr.color = c;
        }
        if (scale >= targetScale) targetAnimationToShow += 1;
        transform.localScale = new Vector3(scale, scale, 0f);
        if (!callOnced && targetAnimationToShow == 1)
        {
            scale = startScale;
            // Must precede the call below, which sets it back to false for a new pulse; the other
            // order would freeze that pulse at its start.
            callOnced = true;
            targetAnimationToShow = 2;
            runAnimationAtPosition();
        }
    }
}
