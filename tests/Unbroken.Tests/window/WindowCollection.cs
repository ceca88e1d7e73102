namespace Unbroken.Tests.Window;

/// <summary>
/// Tests that touch raylib's global state. Raylib opens one window per process and wants it driven from
/// one thread at a time, so these run one after another and each holds <see cref="Gate"/>.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
    public static readonly object Gate = new();
}
