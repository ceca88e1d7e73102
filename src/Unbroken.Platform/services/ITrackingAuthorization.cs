namespace Unbroken.Platform;

public enum TrackingStatus { NotDetermined, Restricted, Denied, Authorized, NotApplicable }

/// <summary>The advertising-tracking permission some mobile systems ask for; desktops have none.</summary>
public interface ITrackingAuthorization
{
    TrackingStatus Status { get; }
    void Request(Action<TrackingStatus> done);
}

public sealed class DesktopTrackingAuthorization : ITrackingAuthorization
{
    public TrackingStatus Status => TrackingStatus.NotApplicable;
    public void Request(Action<TrackingStatus> done) => done(TrackingStatus.NotApplicable);
}
