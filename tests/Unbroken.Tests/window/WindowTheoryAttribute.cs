namespace Unbroken.Tests.Window;

/// <summary>A table of window tests, skipped like <see cref="WindowFactAttribute"/> where no display can be reached.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowFactAttribute.DisplayAvailable && Environment.GetEnvironmentVariable("CI") != "true") Skip = WindowFactAttribute.NoDisplayReason;
    }
}
