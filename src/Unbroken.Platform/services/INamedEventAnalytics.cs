namespace Unbroken.Platform;

/// <summary>One parameter of a named event: text or a 64-bit integer.</summary>
public readonly record struct EventParameter(string Name, string? Text, long? Number)
{
    public static EventParameter Of(string name, string text) => new(name, text, null);
    public static EventParameter Of(string name, long number) => new(name, null, number);
}

public enum DependencyStatus { Available, Unavailable }

/// <summary>The second analytics service: named events with typed parameters, behind a collection switch.</summary>
public interface INamedEventAnalytics
{
    /// <summary>Checks the service can run; <paramref name="done"/> runs on the frame loop.</summary>
    void CheckDependencies(Action<DependencyStatus> done);
    bool CollectionEnabled { get; set; }
    void LogEvent(string name, params EventParameter[] parameters);
}
