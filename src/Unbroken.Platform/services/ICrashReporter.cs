namespace Unbroken.Platform;

/// <summary>Reports unhandled exceptions; the switch makes them count as fatal.</summary>
public interface ICrashReporter
{
    bool ReportUncaughtExceptionsAsFatal { get; set; }
}
