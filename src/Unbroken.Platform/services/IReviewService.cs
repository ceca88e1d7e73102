namespace Unbroken.Platform;

/// <summary>Why a step of the review flow did not go ahead.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>There is no store page to rate the game on.</summary>
    NoStorePage,
    /// <summary>The page could not be opened.</summary>
    CouldNotOpen,
    /// <summary>The flow was launched without the information its request returned.</summary>
    InvalidRequest,
}

/// <summary>What a successful review-flow request hands to the launch.</summary>
public sealed record ReviewInfo(string Url);

/// <summary>
/// The in-app review flow in two asynchronous steps: ask for a flow, then launch it. Each step finishes
/// with an error code; whether the player is actually asked is the service's decision.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> done);

    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> done);
}

/// <summary>On a desktop the review is the store page, opened in the browser when one is configured.</summary>
public sealed class DesktopReviewService(IUrlOpener opener, Func<string?> reviewUrl) : IReviewService
{
    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> done)
    {
        var url = reviewUrl();
        if (string.IsNullOrWhiteSpace(url)) done(null, ReviewErrorCode.NoStorePage);
        else done(new ReviewInfo(url), ReviewErrorCode.NoError);
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> done)
    {
        if (info is null || string.IsNullOrWhiteSpace(info.Url)) done(ReviewErrorCode.InvalidRequest);
        else done(opener.Open(info.Url) ? ReviewErrorCode.NoError : ReviewErrorCode.CouldNotOpen);
    }
}
