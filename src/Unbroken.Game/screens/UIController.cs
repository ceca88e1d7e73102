/*
 * Runs the menu scene: it shows one screen at a time by switching objects on and off, and fills
 * the world and level screens from the player's progress just before they appear. Start picks the
 * first screen from a static mode; after that, button handlers and the back key move between
 * screens. Choosing a world either fills and opens its levels or shows the unlock dialog, and
 * choosing a level stores the choice in static data before the board's scene loads. The music and
 * sound buttons are compared with the real settings each frame.
 */
using System.Collections;
using System.Globalization;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Progress;

namespace Unbroken.Screens;

/// <summary>The menu: the play, world and level screens, built from the player's progress each time one opens.</summary>
public sealed class UIController : Behaviour
{
    public enum UIMODE { OPENPLAYSCREEN = 0, OPENLEVELSCREEN = 1, OPENWORLDSCREEN = 2, OPENDAILYSCREEN = 3 }

    /// <summary>
    /// Static, so the value outlives a scene load and decides which screen Start opens when the
    /// menu is loaded again.
    /// </summary>
    public static UIMODE mode = UIMODE.OPENPLAYSCREEN;
    public static readonly int totalLevel = LevelData.totalLevelsPerWorld * LevelData.worldNames.Count;
    public static readonly int totalLevelInWorld = LevelData.totalLevelsPerWorld;

    public Transform? packagesContent;
    public Transform? levelsContent;
    public GameObject? playScreen;
    public GameObject? playBackGround;
    public GameObject? levelScreen;
    public GameObject? worldScene;
    public GameObject? statisticsScreen;
    public Daily.DailyScreen? dailyScreen;
    public UnlockPackageDialog? unlockPackageDialog;
    public CodeEntryPanel? codePanel;
    public Image? soundButton;
    public Sprite? soundOn;
    public Sprite? soundOf;
    public Image? musicButton;
    public Sprite? musicOn;
    public Sprite? musicOff;

    public const string QuitTitle = "Quit Unbroken?";
    public const string QuitMessage = "Your progress is saved.";

    const float LockedNumberAlpha = 0.35f;
    /// <summary>
    /// The states last drawn on the two buttons; LateUpdate compares against them so that a sprite
    /// is set only on a change.
    /// </summary>
    bool shownMusic = true, shownSound = true;

    /// <summary>
    /// Falls back to data created for the run when there is no instance, so callers need no null
    /// check.
    /// </summary>
    static PlayerData Progress => PlayerData.instance ?? PlayerData.CreateForRun();

    protected override void Start()
    {
        // The menu is left for the worlds' levels; a code is pasted again to be played again.
        CodeLevel.Clear();
        switch (mode)
        {
            case UIMODE.OPENWORLDSCREEN: EnableWorldScreen(); break;
            case UIMODE.OPENDAILYSCREEN: EnableDailyScreen(); break;
            case UIMODE.OPENLEVELSCREEN:
                // A locked world explains itself over the world screen, the one screen its dialog belongs to.
                if (!IsWorldOpen(LevelData.worldSelected)) EnableWorldScreen();
                // For an open world this fills and shows its levels; for a locked one it only
                // raises the dialog, leaving the world screen enabled above in view.
                EnableStageScreen(LevelData.worldSelected);
                break;
            default: EnablePlayScreen(); break;
        }
        // With no music or sound object the switch is drawn as on, the same default LateUpdate
        // uses.
        ChangeMusic(Music.instance?.IsEnabled() ?? true);
        ChangeSound(Sound.instance?.IsEnabled() ?? true);
        CUtils.ChangeGameMusic();
    }

    protected override void Update()
    {
        // Pasting a code works only from the play screen, with the code panel closed and no dialog
        // showing. A missing dialog controller counts as no dialog, while a missing code panel
        // turns the shortcut off.
        if (Input.GetKeyDownWithControl(KeyCode.V) && playScreen is { activeSelf: true } && codePanel is { IsOpen: false } &&
            DialogController.instance?.IsDialogShowing() != true)
        {
            codePanel.PasteAndPlay();
            return;
        }
        if (!Input.GetBackDown() || DialogController.OwnsBackKey()) return;
        var dialog = unlockPackageDialog;
        // A dialog closed by this very key press may already report itself closed, so the frame
        // number is compared too. Without that, one press would close the dialog and also leave
        // the screen beneath it. The code panel gets the same test.
        if (dialog is not null && (dialog.IsOpen || dialog.closedByBackOnFrame == Time.frameCount)) return;
        if (codePanel is not null && (codePanel.IsOpen || codePanel.closedByBackOnFrame == Time.frameCount)) return;
        // The first active screen in this order handles the key, so one press goes back one step:
        // levels to worlds, worlds to play, play to the quit question.
        if (statisticsScreen is { activeSelf: true }) EnablePlayScreen();
        else if (playScreen is { activeSelf: true }) AskToQuit();
        else if (worldScene is { activeSelf: true }) EnablePlayScreen();
        else if (levelScreen is { activeSelf: true }) EnableWorldScreen();
        else if (dailyScreen is { gameObject.activeSelf: true }) EnablePlayScreen();
    }

    /// <summary>The back key on the play screen: Yes quits; No, or the back key again, stays.</summary>
    public void AskToQuit()
    {
        // With no dialog controller there is nothing to ask with, so the game quits at once.
        if (DialogController.instance is not { } dialogs)
        {
            Application.Quit();
            return;
        }
        dialogs.ShowYesNoDialog(QuitTitle, QuitMessage, Application.Quit, null, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
    }

    public void EnablePlayScreen()
    {
        playScreen?.SetActive(true);
        playBackGround?.SetActive(true);
        levelScreen?.SetActive(false);
        worldScene?.SetActive(false);
        statisticsScreen?.SetActive(false);
        dailyScreen?.gameObject.SetActive(false);
    }

    /// <summary>The player's statistics and achievements, from the play screen; back returns there.</summary>
    public void EnableStatisticsScreen()
    {
        playScreen?.SetActive(false);
        playBackGround?.SetActive(false);
        levelScreen?.SetActive(false);
        worldScene?.SetActive(false);
        dailyScreen?.gameObject.SetActive(false);
        statisticsScreen?.SetActive(true);
    }

    public void EnableWorldScreen()
    {
        // Counters and locks are refreshed before the screen is switched on, so it opens with
        // current progress.
        PrepareWorldScreen();
        playScreen?.SetActive(false);
        playBackGround?.SetActive(false);
        levelScreen?.SetActive(false);
        worldScene?.SetActive(true);
        dailyScreen?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Only switches the screens; LevelSetup must have filled the level buttons for the wanted
    /// world beforehand.
    /// </summary>
    public void EnableStageScreen()
    {
        playScreen?.SetActive(false);
        playBackGround?.SetActive(false);
        worldScene?.SetActive(false);
        dailyScreen?.gameObject.SetActive(false);
        levelScreen?.SetActive(true);
    }

    /// <summary>The daily level's screen: today's date, the streaks and the calendar of the days before.</summary>
    public void EnableDailyScreen()
    {
        playScreen?.SetActive(false);
        playBackGround?.SetActive(false);
        worldScene?.SetActive(false);
        levelScreen?.SetActive(false);
        statisticsScreen?.SetActive(false);
        dailyScreen?.Show();
    }

    /// <summary>Opens the daily level of <paramref name="date"/> on the board.</summary>
    public void LoadDaily(DateOnly date)
    {
        PlayButtonSound();
        // The date has to be handed over before the scene load is requested. Both LoadLevel
        // overloads call Stop at this same point instead.
        Daily.DailyPlay.Begin(date);
        CUtils.LoadScene(1, true);
    }

    /// <summary>Opens a world's level screen, or explains why it is still locked.</summary>
    public void EnableStageScreen(int indexWorld)
    {
        // World 1 needs no lock test, and this path leaves pressedWorld unchanged.
        if (indexWorld == 1)
        {
            LevelSetup(1);
            EnableStageScreen();
            return;
        }
        // Set even when the world turns out to be locked, whereas worldSelected changes only once
        // LevelSetup runs for an open world.
        LevelData.pressedWorld = indexWorld;
        if (IsWorldOpen(indexWorld))
        {
            LevelSetup(indexWorld);
            EnableStageScreen();
        }
        else unlockPackageDialog?.Show(LevelData.worldNames.ToArray(), indexWorld);
    }

    /// <summary>World 1 always; another by its flag, or by 25 levels crossed in the world before it.</summary>
    bool IsWorldOpen(int indexWorld)
    {
        // Returning early also keeps the test below from asking for the progress of a world 0.
        if (indexWorld <= 1) return true;
        var progress = Progress;
        return progress.LEVELUNLOCKED[indexWorld] != 0 ||
               progress.LevelCrossedForOneWorld(indexWorld - 1) >= LevelData.prvLevelToCrossToUnLock;
    }

    public void PrepareWorldScreen()
    {
        if (packagesContent is null || worldScene is null) return;
        int n = packagesContent.childCount;
        var title = worldScene.transform.Find("Title");
        if (title is not null) UpdateWorldTitle(title.gameObject);
        // Worlds count from 1 and children from 0, so world i is child i - 1. The loop leaves out
        // the last child: with 6 children, worlds 1 to 5 are updated.
        for (int i = 1; i <= n - 1; i++) UpdateWorld(packagesContent.GetChild(i - 1).gameObject, i);
    }

    public void UpdateWorldTitle(GameObject title)
    {
        var label = title.GetComponentInChildren<Text>(true);
        // Levels crossed over all worlds against the total of every world, unlike WorldCounter,
        // which counts within one.
        if (label is not null) label.text = Progress.GetTotalLevelCrossed().ToString(CultureInfo.InvariantCulture) + " / " + totalLevel;
    }

    public void UpdateWorld(GameObject world, int index)
    {
        var progress = Progress;
        int flag = progress.LEVELUNLOCKED[index];
        var t = world.transform;
        var name = t.Find("PackageName")?.GetComponent<Text>();
        if (name is not null) name.text = LevelData.worldNames[index - 1];
        // The same rule as IsWorldOpen, written out here; change both together, or an entry could
        // look open while pressing it shows the dialog.
        bool locked = index >= 2 && flag == 0 && progress.LevelCrossedForOneWorld(index - 1) < LevelData.prvLevelToCrossToUnLock;
        t.Find("Button/Star")?.gameObject.SetActive(!locked);
        t.Find("Button/ProgressText")?.gameObject.SetActive(!locked);
        t.Find("Button/Locked")?.gameObject.SetActive(locked);
        // The counter of a locked world is not written; it is filled in by the first refresh after
        // the world opens.
        if (locked) return;
        var label = world.GetComponentInChildren<Text>(true);
        if (label is not null)
            label.text = WorldCounter(progress.LevelCrossedForOneWorld(index));
    }

    /// <summary>A world's progress, in the one form both screens show: "12 / 50".</summary>
    public static string WorldCounter(int crossed) => crossed.ToString(CultureInfo.InvariantCulture) + " / " + totalLevelInWorld;

    public void LevelSetup(int indexWorld)
    {
        // Remembered so that Start can return to this world when the mode asks for the level
        // screen.
        LevelData.worldSelected = indexWorld;
        LevelScreenReader(indexWorld);
    }

    public void LevelScreenReader(int indexWorld)
    {
        if (levelScreen is null || levelsContent is null) return;
        var progress = Progress;
        // The header is found by position, as the second child of the level screen, so reordering
        // those children breaks the title and score.
        var header = levelScreen.transform.GetChild(1);
        var title = header.Find("title")?.GetComponent<Text>();
        if (title is not null) title.text = LevelData.worldNames[indexWorld - 1];
        var score = header.Find("Score")?.GetComponent<Text>();
        if (score is not null) score.text = WorldCounter(progress.LevelCrossedForOneWorld(indexWorld));

        // Levels open a little ahead of the player: if the largest level is 5, levels 1 to 8 can
        // be pressed and 9 is closed. At 0, the first three are open.
        int reach = progress.GetLargestLevel(indexWorld) + 3;
        for (int i = 1; i <= LevelData.totalLevelsPerWorld; i++)
        {
            // The content needs at least one child per level, in level order, since the position
            // alone decides which level a button stands for.
            var b = levelsContent.GetChild(i - 1);
            var label = b.gameObject.GetComponentInChildren<Text>(true);
            if (label is not null)
            {
                label.text = i.ToString(CultureInfo.InvariantCulture);
                // A closed level's number is dimmed under its lock.
                label.color = label.color.WithAlpha(i <= reach ? 1f : LockedNumberAlpha);
            }
            var button = b.GetComponent<Button>();
            bool hint = LevelData.isLevelIsHintLevel(indexWorld, i);
            if (i <= reach)
            {
                b.Find("Locked")?.gameObject.SetActive(false);
                b.Find("Unlocked")?.gameObject.SetActive(true);
                bool crossed = progress.IsLevelCrossed(indexWorld, i);
                // Exactly one of the two stars shows on an open level: Star1 once it is crossed,
                // Star2 until then.
                b.Find("Unlocked/Star1")?.gameObject.SetActive(crossed);
                b.Find("Unlocked/Star2")?.gameObject.SetActive(!crossed);
                if (button is not null) button.interactable = true;
                // An open level loses its hint mark once crossed; a closed one, below, shows it
                // whenever it is a hint level.
                b.Find("Hint")?.gameObject.SetActive(!crossed && hint);
            }
            else
            {
                b.Find("Locked")?.gameObject.SetActive(true);
                b.Find("Unlocked")?.gameObject.SetActive(false);
                if (button is not null) button.interactable = false;
                b.Find("Hint")?.gameObject.SetActive(hint);
            }
        }
    }

    /// <summary>
    /// Rebuilds the world entries first, so the newly opened world is already shown without its
    /// lock when the dialog goes away.
    /// </summary>
    public void OnPackageUnlocked()
    {
        PrepareWorldScreen();
        unlockPackageDialog?.Close();
    }

    /// <summary>
    /// Stops daily play and stores the level before the load, so the board's scene starts from a
    /// world's level. The world is the one LevelSetup last stored.
    /// </summary>
    public void LoadLevel(int levelSelected)
    {
        PlayButtonSound();
        Daily.DailyPlay.Stop();
        LevelData.levelSelected = levelSelected;
        CUtils.LoadScene(1, true);
    }

    /// <summary>
    /// Opens whatever level is already stored in levelSelected.
    /// </summary>
    public void LoadLevel()
    {
        PlayButtonSound();
        Daily.DailyPlay.Stop();
        CUtils.LoadScene(1, true);
    }

    public void ToggleMusic()
    {
        // A flip that returns null leaves the button as it is.
        if (AudioSwitches.FlipMusic() is bool enabled) ChangeMusic(enabled);
    }

    public void ToggleSound()
    {
        if (AudioSwitches.FlipSound() is bool enabled) ChangeSound(enabled);
    }

    /// <summary>The switches follow settings changed elsewhere: the settings dialog, the mute key.</summary>
    protected override void LateUpdate()
    {
        bool music = Music.instance?.IsEnabled() ?? true, sound = Sound.instance?.IsEnabled() ?? true;
        if (music != shownMusic) ChangeMusic(music);
        if (sound != shownSound) ChangeSound(sound);
    }

    public void ChangeMusic(bool isEnabled)
    {
        // Recorded even when there is no button; otherwise LateUpdate would see a difference and
        // call this again on every frame.
        shownMusic = isEnabled;
        if (musicButton is not null) musicButton.sprite = isEnabled ? musicOn : musicOff;
    }

    public void ChangeSound(bool isEnabled)
    {
        shownSound = isEnabled;
        if (soundButton is not null) soundButton.sprite = isEnabled ? soundOn : soundOf;
    }

    public void Share() => StartCoroutine(ShareAfterFrame());

    IEnumerator ShareAfterFrame()
    {
        // Waits until the frame has been rendered, so that the screenshot holds a finished
        // picture.
        yield return new WaitForEndOfFrame();
        // A null path means the save failed, and the error is shown instead. Without a toast
        // object the result goes unreported.
        Services.Share.ShareScreenshot("screenshot", "", "", (path, error) =>
            Toast.instance?.ShowMessage(path is not null ? "Screenshot saved to " + path : "Could not save the screenshot: " + error, 2.5f));
    }

    public void OnShopClick() => CUtils.OpenStore();

    public void PlayButtonSound() => Sound.instance?.PlayButton(Sound.Button.Default);
}
