namespace Unbroken.Tests.Window;

/// <summary>
/// A test that launches the game program into the run's own X server (<see cref="PrivateDisplay"/>) and reads its
/// window: skipped where there is no such server to be had, except on CI, where that fails the run.
/// </summary>
public sealed class LiveWindowFactAttribute : FactAttribute
{
    public LiveWindowFactAttribute()
    {
        if (PrivateDisplay.Unavailable() is { } why && Environment.GetEnvironmentVariable("CI") != "true") Skip = why;
    }
}
