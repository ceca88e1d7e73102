namespace Unbroken.Screens;

/// <summary>Holds the launch scene for four seconds on every start, asks once for tracking, then opens the menu.</summary>
public sealed class SplashManager : Behaviour
{
    public const string SplashKey = "Splash";
    public const string MenuScene = "GameScene";
    public const float Wait = 4f;

    /// <summary>The object that carries the ad controller; switched on as the menu opens.</summary>
    public GameObject? adsController;

    protected override void Start()
    {
        if (!PlayerPrefs.HasKey(SplashKey))
        {
            PlayerPrefs.SetInt(SplashKey, 1);
            RequestAuthorizationTracking();
        }
        Invoke(nameof(LoadMenu), Wait);
    }

    public void RequestAuthorizationTracking()
    {
        var tracking = Services.Tracking;
        if (tracking.Status == TrackingStatus.NotApplicable)
        {
            Debug.LogWarning("Tracking authorization was not requested: this platform does not ask for it.");
            return;
        }
        tracking.Request(status => Debug.Log("Tracking authorization: " + status));
    }

    /// <summary>Opens the menu now instead of at the end of the wait: the player asked to go on.</summary>
    public void GoOnNow()
    {
        if (!IsInvoking(nameof(LoadMenu))) return;
        CancelInvoke(nameof(LoadMenu));
        LoadMenu();
    }

    void LoadMenu()
    {
        SceneManager.LoadScene(MenuScene);
        adsController?.SetActive(true);
    }
}
