namespace Unbroken.Platform;

/// <summary>The in-app review flow: asks the player to rate the game.</summary>
public interface IReviewService
{
    /// <summary>Runs the flow; <paramref name="done"/> says whether it was shown.</summary>
    void RequestReview(Action<bool> done);
}

/// <summary>On a desktop the review is the store page, opened in the browser when one is configured.</summary>
public sealed class DesktopReviewService(IUrlOpener opener, Func<string?> reviewUrl) : IReviewService
{
    public void RequestReview(Action<bool> done)
    {
        var url = reviewUrl();
        done(!string.IsNullOrWhiteSpace(url) && opener.Open(url));
    }
}
