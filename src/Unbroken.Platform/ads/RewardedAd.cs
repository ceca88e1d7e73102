namespace Unbroken.Platform;

/// <summary>A loaded rewarded ad: watched to the end, it pays a reward.</summary>
public sealed class RewardedAd(IFullScreenAdHost host, string adUnitId, string responseInfo) : FullScreenAd(host, adUnitId, responseInfo)
{
    /// <summary>Shows the ad; <paramref name="userRewardEarnedCallback"/> runs once, when the player has earned the reward.</summary>
    public void Show(Action<Reward> userRewardEarnedCallback) => ShowWith(userRewardEarnedCallback);
}
