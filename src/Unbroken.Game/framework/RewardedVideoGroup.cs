namespace Unbroken.Framework;

/// <summary>
/// The wait between rewarded videos shown as a count-down beside their button. The count-down hides its
/// text when it completes, and catches up with the time spent in the background when the app returns.
/// </summary>
public sealed class RewardedVideoGroup : Behaviour
{
    public const string ACTION_NAME = RewardedVideoButton.ACTION_NAME;

    /// <summary>The group's buttons; laid out by the scene, not touched here.</summary>
    public GameObject? buttonGroup;

    /// <summary>Shown while the wait is counted down.</summary>
    public GameObject? textGroup;

    public TimerText? timerText;

    public bool IsActionAvailable() => CUtils.IsActionAvailable(ACTION_NAME, RewardedVideoButton.Period, true);

    protected override void Start()
    {
        if (timerText is not null) timerText.onCountDownComplete += OnCountDownComplete;
        // A wait begun before this screen opened is still counting.
        if (textGroup is not null && !IsActionAvailable()) ShowTimerText(RewardedVideoButton.SecondsToWait());
    }

    protected override void OnDestroy()
    {
        if (timerText is not null) timerText.onCountDownComplete -= OnCountDownComplete;
    }

    public void OnClick() => Sound.instance?.PlayButton(Sound.Button.Default);

    public void ShowTimerText(int time)
    {
        if (textGroup is null) return;
        textGroup.SetActive(true);
        if (timerText is null) return;
        timerText.SetTime(time);
        timerText.Run();
    }

    public void OnCountDownComplete() => textGroup?.SetActive(false);

    protected override void OnApplicationPause(bool pause)
    {
        if (pause || textGroup is null || !textGroup.activeSelf) return;
        ShowTimerText(RewardedVideoButton.SecondsToWait());
    }
}
