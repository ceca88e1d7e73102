namespace Unbroken.Platform;

/// <summary>Fades, disables or makes click-through a whole UI subtree at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaValue = 1f;

    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Mathf.Clamp01(value);
    }

    /// <summary>When false, the selectables below do not react.</summary>
    public bool interactable = true;

    /// <summary>When false, the graphics below are not hit by raycasts, so the pointer passes through them.</summary>
    public bool blocksRaycasts = true;
}
