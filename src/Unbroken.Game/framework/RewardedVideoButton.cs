using System.Globalization;
using Unbroken.Ads;

namespace Unbroken.Framework;

/// <summary>
/// A control that offers a rewarded video, paced by the configured period under the action
/// "rewarded_video": while the period runs it tells the player by a toast how long to wait; once it has
/// passed it asks the ad controller for the video, and a paid reward starts the period again.
/// </summary>
public sealed class RewardedVideoButton : Behaviour
{
    public const string ACTION_NAME = "rewarded_video";
    public const string NotAvailable = "Ad is not available at the moment";
    public const float ToastSeconds = 1.5f;

    /// <summary>Runs after the player has earned the reward of a video this button asked for.</summary>
    public Action? onRewarded;

    public static int Period => GameConfig.instance?.rewardedVideoPeriod ?? 0;

    public bool IsActionAvailable() => CUtils.IsActionAvailable(ACTION_NAME, Period, true);

    /// <summary>Whole seconds left of the wait, truncated toward zero.</summary>
    public static int SecondsToWait() => (int)(Period - CUtils.GetActionDeltaTime(ACTION_NAME));

    public void OnClick()
    {
        if (IsActionAvailable())
        {
            if (AdsController.HasLiveInstance) AdsController.instance.ShowRewardedAd(Rewarded);
            else Toast.instance?.ShowMessage(NotAvailable, ToastSeconds);
        }
        else
        {
            Toast.instance?.ShowMessage(WaitMessage(SecondsToWait()), ToastSeconds);
        }
        Sound.instance?.PlayButton(Sound.Button.Default);
    }

    public static string WaitMessage(int seconds) =>
        "Please wait " + seconds.ToString(CultureInfo.InvariantCulture) + " seconds for the next ad";

    void Rewarded()
    {
        CUtils.SetActionTime(ACTION_NAME);
        onRewarded?.Invoke();
    }
}
