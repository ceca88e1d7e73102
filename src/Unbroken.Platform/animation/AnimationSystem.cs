namespace Unbroken.Platform;

/// <summary>Advances animators and tweens once per frame, after Update and the routines.</summary>
internal sealed class AnimationSystem
{
    public void Tick(float deltaTime) { }
}
