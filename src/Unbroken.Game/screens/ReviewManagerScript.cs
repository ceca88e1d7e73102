using System.Collections;

namespace Unbroken.Screens;

/// <summary>
/// Asks the platform's review service to show its rating dialog, at most once per load of the puzzle
/// scene. It only logs how the two steps went; nothing in the game waits for it. A build without a store
/// page logs that at information level only, since the player has nothing to be told.
/// </summary>
public sealed class ReviewManagerScript : Behaviour
{
    public const string HasReviewedKey = "HasReviewed";

    IReviewService? reviewManager;
    ReviewInfo? playReviewInfo;

    protected override void Start()
    {
        reviewManager = Services.Review;
        PlayerPrefs.SetInt(HasReviewedKey, 0);
    }

    public void CheckReviewFlow()
    {
        if (PlayerPrefs.GetInt(HasReviewedKey, 0) != 0) return;
        PlayerPrefs.SetInt(HasReviewedKey, 1);
        StartCoroutine(RequestReview());
    }

    IEnumerator RequestReview()
    {
        var service = reviewManager ??= Services.Review;
        bool requested = false;
        ReviewErrorCode requestError = ReviewErrorCode.NoError;
        service.RequestReviewFlow((info, error) =>
        {
            playReviewInfo = info;
            requestError = error;
            requested = true;
        });
        yield return new WaitUntil(() => requested);
        if (requestError == ReviewErrorCode.NoStorePage)
        {
            // A build with no store page to rate the game on: nothing went wrong, so nothing reaches the terminal.
            Debug.Log("Review flow request failed: NoStorePage");
            yield break;
        }
        if (requestError != ReviewErrorCode.NoError || playReviewInfo is null)
        {
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Review flow request failed: {0}",
                requestError == ReviewErrorCode.NoError ? ReviewErrorCode.InvalidRequest : requestError));
            yield break;
        }

        bool launched = false;
        ReviewErrorCode launchError = ReviewErrorCode.NoError;
        service.LaunchReviewFlow(playReviewInfo, error =>
        {
            launchError = error;
            launched = true;
        });
        yield return new WaitUntil(() => launched);
        if (launchError != ReviewErrorCode.NoError)
            Debug.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Launching review flow failed: {0}", launchError));
        else Debug.Log("Review flow completed successfully.");
    }
}
