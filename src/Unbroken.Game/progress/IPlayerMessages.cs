namespace Unbroken.Progress;

/// <summary>Where the progress store tells the player what became of their progress (the toast, in the game).</summary>
public interface IPlayerMessages
{
    /// <summary>False once the object showing messages is gone (its scene unloaded).</summary>
    bool IsAlive { get; }

    void ShowMessage(string msg, float time);
}
