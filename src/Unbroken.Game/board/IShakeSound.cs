namespace Unbroken.Board;

/// <summary>The wrong-move sound the board shake plays.</summary>
public interface IShakeSound
{
    void PlayShakeSound();
}
