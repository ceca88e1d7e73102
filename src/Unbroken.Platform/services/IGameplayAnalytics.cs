namespace Unbroken.Platform;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>The first analytics service: typed progression, design and ad events.</summary>
public interface IGameplayAnalytics
{
    void Initialize();
    void ProgressionEvent(ProgressionStatus status, string progression);
    void DesignEvent(string eventName, float? value = null);
    void AdEvent(string action, string adType, string adNetwork, string placement);
}
