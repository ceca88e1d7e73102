using System.Collections;
using System.Globalization;
using System.Numerics;
using Unbroken.Ads;
using Unbroken.Analytics;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Progress;

namespace Unbroken.Screens;

/// <summary>
/// The puzzle scene's heads-up display: hint count, world and level; the pause and tutorial panels; the win
/// sequence (the level flow records the win and moves the selection on; the win screen, then an interstitial
/// or the review prompt); and the ways out of the level.
/// </summary>
public sealed class UIControllerForGame : Behaviour
{
    public const string TutorialKey = "GameTutorial";
    public const float WinScreenDelay = 1f;
    public const float AllNodesWinDelay = 1.3f;
    const int LevelsPerWorld = 50;

    /// <summary>Whether the first puzzle scene opens the tutorial (and mechanic cards) by itself; captures turn it off.</summary>
    public static bool openFirstTimePanels = true;

    public Text? hintText;
    public Text? stageText;
    public Text? packageName;
    public GameObject? tutorialPanel;
    public GameObject? pauseScene;
    public GameObject? wonUi;
    public Prefab? dotAnim;
    public GameObject? LevelCompleteParticle;
    public BigBanner? BigBanner;

    /// <summary>The board's own controls (undo, restart), put away while the win screen shows its row.</summary>
    public GameObject[] boardControls = [];
    public int CurrentLevel;

    /// <summary>The win screen's line about the level just won and the hints it paid.</summary>
    public Text? winDetailText;

    /// <summary>Skip, put away on the level of a code (it would record a level of the worlds as crossed) and on a
    /// daily level (its streak is for levels drawn).</summary>
    public GameObject? skipButton;

    /// <summary>The win screen's next-level button, and the copy button a daily level shows in its place.</summary>
    public GameObject? nextButton;
    public GameObject? copyButton;

    /// <summary>A won daily level's card, in the medium rectangle's place.</summary>
    public Daily.DailyWinCard? dailyCard;

    public const string CopiedMessage = "Result copied to the clipboard";

    bool winStarted;
    bool winShown;
    bool leaving;
    readonly LevelFlow flow = new();

    /// <summary>Raised when the skip's reward moves past the level, before the next one opens.</summary>
    public event Action? Skipped;

    /// <summary>True from the last edge drawn until the scene is left.</summary>
    public bool IsWon => winStarted;

    /// <summary>True once the win screen is up.</summary>
    public bool IsWinScreenShown => winShown;

    /// <summary>Records the tutorial and the rule cards as seen, as for a returning player (bots, tests).</summary>
    public static void MarkFirstTimePanelsSeen()
    {
        PlayerPrefs.SetInt(TutorialKey, 1);
        PlayerPrefs.SetInt(MechanicCard.MultiPassKey, 1);
        PlayerPrefs.SetInt(MechanicCard.OneWayKey, 1);
    }

    /// <summary>The hint count's type size on its badge for one or two digits; longer counts take smaller type.</summary>
    public const int HintCountSize = 36;

    static PlayerData Progress => PlayerData.instance ?? PlayerData.CreateForRun();

    protected override void Start()
    {
        skipButton?.SetActive(!CodeLevel.IsPlaying && !Daily.DailyPlay.IsPlaying);
        UpdateHint();
        CUtils.ChangeGameMusic();
        if (PlayerPrefs.HasKey(TutorialKey)) return;
        if (!openFirstTimePanels) return;
        PlayerPrefs.SetInt(TutorialKey, 1);
        tutorialPanel?.SetActive(true);
    }

    public void UpdateHint()
    {
        if (hintText is not null)
        {
            string count = Progress.NumberOfHints.ToString(CultureInfo.InvariantCulture);
            hintText.text = count;
            hintText.fontSize = count.Length switch { <= 2 => HintCountSize, 3 => HintCountSize * 3 / 4, _ => HintCountSize * 3 / 5 };
        }
        if (Daily.DailyPlay.Date is { } day)
        {
            // The bar has room for a short date; the year is this one or the one before.
            if (packageName is not null) packageName.text = "Daily · " + day.DayOfWeek;
            if (stageText is not null) stageText.text = Daily.DailyShareText.Date(day)[..^5];
            return;
        }
        int world = LevelData.worldSelected;
        if (packageName is not null && world >= 1 && world <= LevelData.worldNames.Count) packageName.text = LevelData.worldNames[world - 1];
        CurrentLevel = (world - 1) * LevelsPerWorld + LevelData.levelSelected;
        if (stageText is not null) stageText.text = "Level " + CurrentLevel.ToString(CultureInfo.InvariantCulture);
        if (!CodeLevel.IsPlaying) return;
        if (packageName is not null) packageName.text = CodeLevel.HudWorldLine;
        if (stageText is not null) stageText.text = CodeLevel.HudTitle;
    }

    public void PlayButtonSound() => Sound.instance?.PlayButton(Sound.Button.Default);

    public void ShowPauseScene()
    {
        pauseScene?.SetActive(true);
        AnalyticsEventTracker.Instance?.TrackUIButtonClick("Click_Setting_Button");
    }

    public void ResumeGame() => pauseScene?.SetActive(false);

    public void OpenTutorialPanel()
    {
        tutorialPanel?.SetActive(true);
        AnalyticsEventTracker.Instance?.TrackUIButtonClick("Click_Tutorial_Button");
    }

    public void CloseTutorialPanel() => tutorialPanel?.SetActive(false);

    public void OpenStageMode()
    {
        UIController.mode = Daily.DailyPlay.IsPlaying ? UIController.UIMODE.OPENDAILYSCREEN : UIController.UIMODE.OPENLEVELSCREEN;
        LeaveToLaunch();
    }

    public void OpenHomeMode()
    {
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
        LeaveToLaunch();
    }

    void LeaveToLaunch()
    {
        if (leaving) return;
        leaving = true;
        CodeLevel.Clear();
        Daily.DailyPlay.Stop();
        LaunchTransition.returningFromLevel = true;
        CUtils.LoadScene(0, true);
    }

    // ---- the win ----

    public void ShowWinPopUp()
    {
        // The board may report the finished figure more than once; the sequence runs once per load.
        if (winStarted) return;
        winStarted = true;
        Debug.Log("Win Screen Call1");
        Sound.instance?.Play(Sound.Others.Win, 1f);
        // Confetti is motion for its own sake; the green figure and the win screen say the same.
        if (!ReducedMotion.IsOn()) LevelCompleteParticle?.SetActive(true);
        FindObjectOfType<TextManger>()?.gameObject.SetActive(false);
        pauseScene?.SetActive(false);
        StartCoroutine(WinRoutine());
    }

    IEnumerator WinRoutine()
    {
        FindObjectOfType<PathReader>()?.ChangeLineColor(BoardColors.Won);
        yield return new WaitForSeconds(WinScreenDelay);
        ShowWinUi();
    }

    public void ShowWinUi()
    {
        Debug.Log("Win Screen Call");
        if (CodeLevel.IsPlaying)
        {
            ShowCodeLevelWin();
            return;
        }
        if (Daily.DailyPlay.IsPlaying)
        {
            ShowDailyWin();
            return;
        }
        flow.RecordWin();
        int award = flow.Award;

        winShown = true;
        if (winDetailText is not null)
            winDetailText.text = award > 0
                ? string.Format(CultureInfo.InvariantCulture, "Level {0} solved · +{1} hints", CurrentLevel, award)
                : string.Format(CultureInfo.InvariantCulture, "Level {0} solved", CurrentLevel);
        tutorialPanel?.SetActive(false);
        pauseScene?.SetActive(false);
        foreach (var control in boardControls) control.SetActive(false);
        wonUi?.SetActive(true);
        BigBanner?.ShowBanner();

        AnalyticsEventTracker.Instance?.TrackLevelComplete(CurrentLevel);

        try
        {
            int n = LevelData.levelSelected;
            if (n <= 3) return;
            if (n % 5 != 0)
            {
                // A level opened straight from the command line runs without the ad controller.
                if (AdsController.HasLiveInstance) AdsController.instance.ShowInterstitialAd();
                else Debug.Log("No ad controller in this run; no interstitial.");
            }
            else
            {
                var review = FindObjectOfType<ReviewManagerScript>() ?? throw new InvalidOperationException("the scene has no review prompt");
                review.CheckReviewFlow();
            }
        }
        catch (Exception e)
        {
            Debug.LogError("Somthing is Wrong with Interstitial: " + e.Message);
        }
    }

    // The level of a code is not one of the worlds': its win records nothing, pays nothing and is not reported as a level completed.
    void ShowCodeLevelWin()
    {
        if (winShown) return;
        winShown = true;
        if (winDetailText is not null) winDetailText.text = CodeLevel.Title + " solved";
        tutorialPanel?.SetActive(false);
        pauseScene?.SetActive(false);
        foreach (var control in boardControls) control.SetActive(false);
        wonUi?.SetActive(true);
        BigBanner?.ShowBanner();
        if (AdsController.HasLiveInstance) AdsController.instance.ShowInterstitialAd();
    }

    // A daily win is recorded in the daily results, never as a world's level, and shows its share card
    // and copy button where the medium rectangle and the next level would be.
    void ShowDailyWin()
    {
        if (winShown) return;
        var result = Daily.DailyPlay.RecordWin();
        winShown = true;
        if (winDetailText is not null)
            winDetailText.text = "Daily · " + Daily.DailyShareText.Date(result.Date) + " · " + Daily.DailyShareText.Time(result.Seconds);
        tutorialPanel?.SetActive(false);
        pauseScene?.SetActive(false);
        foreach (var control in boardControls) control.SetActive(false);
        nextButton?.SetActive(false);
        copyButton?.SetActive(true);
        wonUi?.SetActive(true);
        dailyCard?.Show(Daily.DailyPlay.Level, result, Daily.DailyResults.CurrentStreak, Daily.DailyResults.BestStreak);
    }

    /// <summary>Puts the won daily's share text on the clipboard and says so.</summary>
    public void CopyShareText()
    {
        if (dailyCard is null || dailyCard.ShareText.Length == 0) return;
        PlayButtonSound();
        Window.SetClipboardText(dailyCard.ShareText);
        Toast.instance?.ShowMessage(CopiedMessage, 2f);
    }

    public void ShowAnimationOnAllNodes()
    {
        var marker = FindObjectOfType<DotAnimation>();
        marker?.gameObject.SetActive(false);
        var visited = new List<Vector3>();
        foreach (var edge in FindObjectsOfType<WaysUI>())
        {
            for (int i = 0; i < 2; i++)
            {
                var p = edge.childPos(i);
                if (visited.Contains(p)) continue;
                if (dotAnim is not null)
                {
                    var highlight = Instantiate(dotAnim).GetComponent<DotAnimation>();
                    if (highlight is not null)
                    {
                        highlight.dotColor = ThemeChanger.DotColor;
                        highlight.targetScale = 2.5f;
                        highlight.setEnableAtPosition(true, p);
                        highlight.scalingSpeed = 2.5f;
                    }
                }
                visited.Add(p);
            }
        }
        Timer.Schedule(this, AllNodesWinDelay, ShowWinUi);
    }

    // ---- leaving ----

    public void LoadNextLevel(bool showInterstitial)
    {
        if (leaving) return;
        leaving = true;
        PlayButtonSound();
        // After the level of a code, the next level is the player's own, where the worlds were left.
        CodeLevel.Clear();
        string scene = SceneManager.GetActiveScene().name;
        var fader = ScreenFader.instance;
        if (fader is null) SceneManager.LoadScene(scene);
        else fader.FadeOut(() => SceneManager.LoadScene(scene));
    }

    public void ShowBannerAd() => LoadNextLevel(false);

    public void LoadNextLevelWithReward()
    {
        // The level of a code is not one of the worlds': there is nothing to skip to; a daily level is drawn or not.
        if (CodeLevel.IsPlaying || Daily.DailyPlay.IsPlaying) return;
        AnalyticsEventTracker.Instance?.TrackUIButtonClick("Click_SkipLevel_Button");
        RewardedAds.Show(SkipLevel);
    }

    /// <summary>
    /// The skip's reward: the level on show counts as crossed, so the levels after it open, but it pays no
    /// hints and is not reported as completed; then the next level opens as after a win.
    /// </summary>
    void SkipLevel()
    {
        if (leaving || IsDestroyed || CodeLevel.IsPlaying || Daily.DailyPlay.IsPlaying) return;
        Skipped?.Invoke();
        flow.RecordSkip();
        LoadNextLevel(false);
    }
}
