namespace Unbroken.Platform;

/// <summary>Advances animators and tweens once per frame, after Update and the routines.</summary>
internal sealed class AnimationSystem
{
    // Slots of animators disabled mid-tick are emptied, and the lists compacted after, so the
    // iteration never shifts under itself; what is added mid-tick runs from the next frame.
    readonly List<Animator?> animators = new();
    readonly List<Tween> tweens = new();
    bool ticking, animatorsHaveGaps;

    internal int TweenCount => tweens.Count;

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = animators.IndexOf(animator);
        if (i < 0) return;
        if (ticking)
        {
            animators[i] = null;
            animatorsHaveGaps = true;
        }
        else animators.RemoveAt(i);
    }

    internal void Add(Tween tween) => tweens.Add(tween);

    public void Tick(float deltaTime)
    {
        ticking = true;
        try
        {
            int n = animators.Count;
            for (int i = 0; i < n; i++) animators[i]?.Tick(deltaTime);
            n = tweens.Count;
            for (int i = 0; i < n; i++) tweens[i].Tick(deltaTime);
        }
        finally
        {
            ticking = false;
        }
        if (animatorsHaveGaps)
        {
            animators.RemoveAll(static a => a is null);
            animatorsHaveGaps = false;
        }
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
            if (tweens[i].IsActive) tweens[kept++] = tweens[i];
        if (kept < tweens.Count) tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
