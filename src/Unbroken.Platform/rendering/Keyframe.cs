namespace Unbroken.Platform;

/// <summary>A point of an <see cref="AnimationCurve"/> with the slopes the curve leaves and enters it by.</summary>
public struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
{
    public float time = time;
    public float value = value;
    public float inTangent = inTangent;
    public float outTangent = outTangent;
}
