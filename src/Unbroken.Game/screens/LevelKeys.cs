using Unbroken.Board;
using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>
/// The puzzle scene's keys: hint, undo (also Ctrl+ the key, and Backspace), restart, pause and skip as the
/// player has bound them (H, Z, R, P, S at first); Enter or Space the next level on the win screen (a daily
/// level's copies its result); Escape closes the open panel or else goes back to the level list. On a gamepad:
/// B undo on the board (back elsewhere), Start pause, Y hint, X restart, A as Enter on the win screen.
/// </summary>
public sealed class LevelKeys : Behaviour
{
    public UIControllerForGame? hud;
    public PathReader? board;
    public TextManger? hints;
    public MechanicCard? mechanicCard;

    protected override void Update()
    {
        // An open dialog (settings over the pause panel) has the keys, Escape among them.
        if (hud is null || DialogController.OwnsBackKey()) return;
        // The pad's B takes back a pass while the board has the keys, and is the back key everywhere else.
        bool padBack = Input.GetPadButtonDown(BoardKeys.PadUndo);
        if (Input.GetKeyDown(KeyCode.Escape) || (padBack && !BoardHasKeys))
        {
            Back();
            return;
        }
        if (!hud.IsWinScreenShown && EventSystem.keyboardFocus is null && ChoosePressed() &&
            (IsOpen(hud.tutorialPanel) || mechanicCard is { IsOpen: true }))
        {
            // Enter, Space or A is the tutorial's Got it and the rule card's click, so a player by keys or pad
            // never needs the pointer or Escape to begin; the board takes no key in the frame it is uncovered.
            hud.PlayButtonSound();
            if (IsOpen(hud.tutorialPanel)) hud.CloseTutorialPanel();
            else mechanicCard!.Dismiss();
            panelClosedFrame = Time.frameCount;
            return;
        }
        if (hud.IsWinScreenShown)
        {
            // A button the player moved the focus to is pressed by the keyboard navigation instead.
            if (!ChoosePressed() || EventSystem.keyboardFocus is not null) return;
            // A won daily has no next level; its row's first button copies the result.
            if (Daily.DailyPlay.IsPlaying) hud.CopyShareText();
            else hud.LoadNextLevel(false);
            return;
        }
        if (hud.IsWon) return;
        if (KeyBindings.IsDown(KeyAction.Pause) || Input.GetPadButtonDown(BoardKeys.PadPause))
        {
            hud.PlayButtonSound();
            if (IsOpen(hud.pauseScene)) hud.ResumeGame();
            else if (!AnyPanelOpen) hud.ShowPauseScene();
            return;
        }
        if (AnyPanelOpen) return;
        // A hint's or a skip's ad would cut a stroke in progress short.
        if (KeyBindings.IsDown(KeyAction.Hint) || Input.GetPadButtonDown(BoardKeys.PadHint)) { if (!Input.GetMouseButton(0)) hints?.showHints(); }
        else if (KeyBindings.IsDown(KeyAction.Undo) || padBack) Undo();
        else if (KeyBindings.IsDown(KeyAction.Restart) || Input.GetPadButtonDown(BoardKeys.PadRestart)) Restart();
        else if (KeyBindings.IsDown(KeyAction.Skip)) { if (!Input.GetMouseButton(0)) hud.LoadNextLevelWithReward(); }
    }

    /// <summary>The board may be played by keys: no dialog, panel, card or win in front of it.</summary>
    public bool BoardHasKeys => hud is not null && !hud.IsWon && !AnyPanelOpen && !DialogController.OwnsBackKey() &&
                                panelClosedFrame != Time.frameCount;

    int panelClosedFrame = -1;

    // Alt+Enter is the full-screen key, not a choice.
    static bool ChoosePressed()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        return (Input.GetKeyDown(KeyCode.Return) && !alt) || Input.GetKeyDown(KeyCode.Space) || Input.GetPadButtonDown(PadButton.A);
    }

    bool AnyPanelOpen => IsOpen(hud!.pauseScene) || IsOpen(hud.tutorialPanel) || mechanicCard is { IsOpen: true };

    static bool IsOpen(GameObject? panel) => panel is { activeSelf: true };

    void Back()
    {
        var h = hud!;
        if (IsOpen(h.tutorialPanel) && !h.IsWinScreenShown) h.CloseTutorialPanel();
        else if (IsOpen(h.pauseScene)) h.ResumeGame();
        else if (mechanicCard is { IsOpen: true }) mechanicCard.Dismiss();
        else h.OpenStageMode();
    }

    /// <summary>What the undo button says of itself when the pointer rests on it, by what lifting does.</summary>
    public static string UndoTipAttemptEnds => $"Undo: press {KeyBindings.Label(KeyAction.Undo)} while you draw";
    public static string UndoTipStrokeWaits => $"Undo ({PromptKey.For(KeyAction.Undo)})";

    /// <summary>Said when undo finds nothing to take back because lifting ended the attempt.</summary>
    public static string UndoExplained => $"Press {KeyBindings.Label(KeyAction.Undo)} while you draw to take back an edge";

    /// <summary>Said instead while the player plays by keys or the pad, whose stroke takes back at any time.</summary>
    public const string NothingToTakeBack = "Nothing to take back yet";
    const float ExplainedSeconds = 2.5f;

    /// <summary>Undoes the latest pass, also while the stroke is held; not while the board shakes.</summary>
    public void Undo()
    {
        if (board is null || hud is { IsWon: true } || IsShaking) return;
        if (board.connetedPaths.Count == 0)
        {
            if (LiftSetting.IsStrokeWaiting() || Input.GetMouseButton(0)) return;
            bool byKeysOrPad = PromptKey.PadUsedLast || board.GetComponent<BoardKeyPlay>() is { FocusShown: true };
            Toast.instance?.ShowMessage(byKeysOrPad ? NothingToTakeBack : UndoExplained, ExplainedSeconds);
            return;
        }
        board.revertConnection();
    }

    public void Restart()
    {
        if (board is null || hud is { IsWon: true }) return;
        Analytics.AnalyticsEventTracker.Instance?.TrackRetryButtonClick(hud?.CurrentLevel ?? LevelData.RunningLevelNumber);
        board.resetGame();
    }

    static bool IsShaking => FindObjectOfType<CameraShake>() is { FishShake: true };
}
