using Unbroken.Ads;
using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>
/// The level's rewarded-ad controls go through the run's ad controller. A level opened straight from the
/// command line has none; the player then sees the same notice as for an ad that is not ready.
/// </summary>
public static class RewardedAds
{
    public static void Show(Action onReward)
    {
        if (AdsController.HasLiveInstance)
        {
            AdsController.instance.ShowRewardedAd(onReward);
            return;
        }
        Toast.instance?.ShowMessage(AdsController.NOT_READY_MESSAGE, AdsController.NOT_READY_SECONDS);
    }
}
