/*
 * Builds the puzzle scene's interface in code and wires its controls to the game; it keeps no
 * mutable state of its own. Build is the entry point: it makes the canvases, passes the
 * UIControllerForGame, the hint display and LevelKeys to the private builder methods, and stores
 * the objects they return on those components, which run the scene from then on. The order inside
 * Build matters, because a part must exist before the next one takes a reference to it. Clicks
 * mostly play a sound and then call the controller, while the win, pause and tutorial panels are
 * built inactive and left for it to show. The small helpers at the end attach tooltips to any
 * control.
 */
using System.Numerics;
using Unbroken.Ads;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Statistics;
using static Unbroken.Platform.UiParts;
using static Unbroken.Scenes.UiBuilder;

namespace Unbroken.Scenes;

/// <summary>
/// The puzzle scene's display around the board: the top bar (pause, tutorial, world and level, skip, hints),
/// undo and restart below the board, the win screen, the pause and tutorial panels, the rule cards, the
/// hint labels and pulse, the review prompt and the keys. Canvas units are 1080 × 1920; the board fills
/// the band between the two bars.
/// </summary>
public static class PuzzleHud
{
    /// <summary>
    /// Anchors are fractions of the parent, with y upwards, and each offset runs from the anchor to
    /// the box's centre in canvas units. Something hung from the top therefore has a negative y:
    /// Top with (0, -62) is centred 62 units below the upper edge.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);
    /// <summary>
    /// Dims the scene behind the pause panel and the rule cards; the win screen takes the same
    /// colour at a lower alpha.
    /// </summary>
    static readonly Color Shade = new(0.03f, 0.035f, 0.05f, 0.86f);
    static readonly Color CardColor = new(0.17f, 0.185f, 0.25f, 1f);
    static readonly Color DarkInk = new(0.08f, 0.09f, 0.12f, 1f);
    static readonly Color SecondaryButton = new(0.25f, 0.27f, 0.35f, 1f);
    /// <summary>
    /// World position shared by the win burst and the tutorial's demo, which keep its x and y and
    /// set their own depth.
    /// </summary>
    static readonly Vector3 BoardCentre = new(0.3333333f, 0.75f, 0f);

    /// <summary>The puzzle camera's half height in world units, as the puzzle scene sets it.</summary>
    const float PuzzleSceneViewHalfHeight = 6.2f;

    /// <summary>
    /// Canvas orders rise from the HUD's 10 through these three, so panels cover the bars, the
    /// tutorial covers the panels, and a tooltip can still show over a button on any of them. Keep
    /// that ranking when adding a canvas.
    /// </summary>
    const int PanelsOrder = 50;
    const int TutorialOrder = 60;
    const int TooltipOrder = 70;

    /// <summary>
    /// Takes the board's reader and key play and returns nothing: what it builds is reached through
    /// the components it fills. Keep the sequence: the hint display before the recorder and the
    /// bars, LevelKeys before the bottom bar, the banner before the win screen.
    /// </summary>
    public static void Build(PathReader reader, BoardKeyPlay keyPlay)
    {
        var hud = Canvas("HUD", 10);
        var root = hud.transform;
        var ui = hud.gameObject.AddComponent<UIControllerForGame>();
        // The board and the hint display report through events and delegates, so neither needs to
        // know the controller: a win opens the win popup, a changed count updates the badge, a
        // spent hint is noted for daily play, and a rewarded ad is requested through the delegate.
        reader.Won += ui.ShowWinPopUp;
        var hints = HintDisplay();
        hints.HintsChanged += ui.UpdateHint;
        hints.HintSpent += Daily.DailyPlay.NoteHint;
        hints.showRewardedAd = RewardedAds.Show;
        AttemptRecorder.Attach(reader, hints, ui);

        var keys = hud.gameObject.AddComponent<LevelKeys>();
        keys.hud = ui;
        keys.board = reader;
        keys.hints = hints;
        // Passed as a function so that key play asks LevelKeys for the present value at each call,
        // instead of keeping the value from build time.
        keyPlay.boardHasKeys = () => keys.BoardHasKeys;

        TopBar(root, ui, hints);
        // The undo and restart objects go to the controller as one array, so it can treat the
        // board's controls as a group.
        ui.boardControls = BottomBar(root, ui, reader, keys);

        // Made before the win screen because the screen's framing needs a reference to it, to know
        // which of two places the figure gets.
        var banner = new GameObject("MediumRectangle").AddComponent<BigBanner>();
        banner.Banner_Id = AdSettings.Shipped.MediumRectangleId;
        banner.adPosition = AdPosition.Center;
        ui.BigBanner = banner;

        var panels = Canvas("Panels", PanelsOrder).transform;
        // GetComponent may find no BoardFraming on the reader's object; the win screen accepts
        // null there and passes it on to its framing component.
        ui.wonUi = WinScreen(panels, ui, reader.GetComponent<BoardFraming>(), banner);
        ui.pauseScene = PauseScreen(panels, ui);
        var card = MechanicCards(panels);
        ui.tutorialPanel = TutorialPanel(ui);
        ui.LevelCompleteParticle = WinParticles();
        ui.dotAnim = NodeHighlight;

        new GameObject("Review").AddComponent<ReviewManagerScript>();
        Tooltips();

        // The rule card needs the panels canvas, which is built after LevelKeys, so this reference
        // is filled in later than the others.
        keys.mechanicCard = card;
    }

    // ---- the bars ----

    static void TopBar(Transform root, UIControllerForGame ui, TextManger hints)
    {
        // A 124-unit button centred 100 units in from both edges covers 38 to 162 units from each.
        // The tutorial button beside it, centred at 250, starts at 188, which leaves a gap of 26.
        var pause = IconButton(root, "Pause", HudArt.Pause, TopLeft, new Vector2(100, -100), 124, Card).button;
        pause.onClick.AddListener(() => { ui.PlayButtonSound(); ui.ShowPauseScene(); });
        KeyTip(pause, "Pause ({0})", KeyAction.Pause);

        var tutorial = TextButton(root, "Tutorial", "?", TopLeft, new Vector2(250, -100), new Vector2(124, 124), Card, Ink, 64);
        tutorial.onClick.AddListener(() => { ui.PlayButtonSound(); ui.OpenTutorialPanel(); });
        Tip(tutorial, "How to play");

        // Both centre labels are 440 units wide, from x 320 to 760 on the 1080 canvas. The
        // tutorial button ends at 312 and skip starts at 768, so only 8 units are free on either
        // side: widening the labels or moving those buttons makes them overlap.
        ui.packageName = Label(Box(root, "PackageName", Top, new Vector2(0, -62), new Vector2(440, 56)), "Aries", 40, MutedInk);
        ui.stageText = Label(Box(root, "StageText", Top, new Vector2(0, -128), new Vector2(440, 84)), "Level 1", 68, Ink,
            style: FontStyle.Bold);

        var skip = IconButton(root, "Skip", HudArt.Skip, TopRight, new Vector2(-250, -100), 124, Card).button;
        skip.onClick.AddListener(() => { ui.PlayButtonSound(); ui.LoadNextLevelWithReward(); });
        KeyTip(skip, "Skip: watch an ad ({0})", KeyAction.Skip);
        // The controller holds the whole object, not the Button, so it can hide skip altogether.
        ui.skipButton = skip.gameObject;

        var (hint, _) = IconButton(root, "Hint", MenuArt.Bulb, TopRight, new Vector2(-100, -100), 124, Card);
        hint.onClick.AddListener(() => { ui.PlayButtonSound(); hints.showHints(); });
        KeyTip(hint, "Hint: watch an ad ({0})", KeyAction.Hint);
        // The hint display gets the button's object as well as its clicks, so it can act on the
        // button itself.
        hints.rewardedButton = hint.gameObject;
        // The badge's centre lies 14 units inside the button's upper right corner and its half
        // width is 32, so it sticks out 18 units past both edges. The button ends 38 units from
        // the canvas edge, which leaves 20 beyond the badge.
        var badge = Box(hint.transform, "Count", new Vector2(1f, 1f), new Vector2(-14, -14), new Vector2(64, 64));
        // A radius of 32 on a 64-unit box makes a circle. It takes no pointer input, so a click on
        // the count still reaches the hint button under it.
        Panel(badge, Accent, 32).raycastTarget = false;
        ui.hintText = Label(Fill(badge, "Text"), "0", UIControllerForGame.HintCountSize, DarkInk, style: FontStyle.Bold);
        // A count of three or four digits stays on one line; its type shrinks to keep it on the badge.
        ui.hintText.horizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>
    /// Builds undo and restart as a pair around the middle, 265 to 395 units up, and returns both
    /// objects in that order.
    /// </summary>
    static GameObject[] BottomBar(Transform root, UIControllerForGame ui, PathReader reader, LevelKeys keys)
    {
        var undo = IconButton(root, "Undo", HudArt.Undo, Bottom, new Vector2(-110, 330), 130, Card).button;
        undo.onClick.AddListener(() =>
        {
            // Checked at the moment of the click: once the level is won, undo does nothing and
            // makes no sound, so the finished path stays as it was drawn. Restart keeps the same
            // rule.
            if (ui.IsWon) return;
            ui.PlayButtonSound();
            keys.Undo();
        });
        // The tooltip gets no text here; UndoTip holds the reference and is the one to supply it.
        undo.gameObject.AddComponent<UndoTip>().tip = undo.gameObject.AddComponent<Tooltip>();
        var restart = IconButton(root, "Restart", HudArt.Restart, Bottom, new Vector2(110, 330), 130, Card).button;
        restart.onClick.AddListener(() =>
        {
            if (ui.IsWon) return;
            ui.PlayButtonSound();
            // Tracking is optional: with no tracker instance the call is skipped and the board
            // still resets.
            Analytics.AnalyticsEventTracker.Instance?.TrackRetryButtonClick(ui.CurrentLevel);
            reader.resetGame();
        });
        KeyTip(restart, "Restart ({0})", KeyAction.Restart);
        return [undo.gameObject, restart.gameObject];
    }

    // ---- the win screen ----

    /// <summary>The medium rectangle's size in canvas units, centred on the canvas: 300 × 250 points at 3 units a point.</summary>
    static readonly Vector2 CardSize = new(900, 750);

    /// <summary>
    /// Builds the win screen hidden and returns its root. The labels and buttons that change from
    /// win to win are stored on the controller, and WinScreenFraming receives the two areas where
    /// the solved figure may go.
    /// </summary>
    static GameObject WinScreen(Transform parent, UIControllerForGame ui, BoardFraming? board, BigBanner card)
    {
        // From the top: the title band (over the top bar), the figure, the card (585 to 1335 up, when an ad
        // shows), one row of controls, their tooltips' room, the key-hint line and the bottom banner (0 to 150).
        var screen = Fill(parent, "WonUi");
        // Light enough that the green figure reads through it.
        Panel(screen, Shade.WithAlpha(0.4f), 0).extendToWindowEdges = true;
        // Sets the height of the band, of the header and, through the figure areas, the upper
        // limit of the figure, so changing it moves all three together.
        const float bandHeight = 250f;
        Panel(Box(screen, "Band", Top, new Vector2(0, -bandHeight / 2), new Vector2(1080, bandHeight)), Board.Palette.Current.hudBand, 0)
            .extendToWindowEdges = true;

        // Same place as the band but a separate box 1000 units wide: the band's colour stretches
        // to the window's edges while the title and sparks stay inside the design width.
        var header = Box(screen, "Header", Top, new Vector2(0, -bandHeight / 2), new Vector2(1000, bandHeight));
        Icon(header, "SparkLeft", HudArt.Spark, Centre, new Vector2(-290, 40), 60, Gold);
        Icon(header, "SparkRight", HudArt.Spark, Centre, new Vector2(290, 40), 60, Gold);
        Icon(header, "SparkSmall", HudArt.Spark, Centre, new Vector2(-220, 100), 36, Accent);
        Label(Box(header, "Title", Centre, new Vector2(0, 35), new Vector2(520, 130)), "Solved!", 100, Ink, style: FontStyle.Bold);
        ui.winDetailText = Label(Box(header, "Detail", Centre, new Vector2(0, -70), new Vector2(960, 60)), "", 44, MutedInk);
        // In the band's corner, where the board's hint button was: the row below and the space under it are the
        // row's and its tooltips', and an interstitial's Close comes up lower still.
        var copyCode = IconButton(screen, "CopyCode", HudArt.Copy, TopRight, new Vector2(-100, -100), 124, Card).button;
        copyCode.onClick.AddListener(() => { ui.PlayButtonSound(); LevelCodeCopy.CopyBoard(); });
        Tip(copyCode, "Copy code");

        // One row: level list, next level, home. Below it, room for their tooltips above the key-hint line.
        const float rowY = 480f;
        // The row fits across 1080 units: the level list covers 85 to 215, this button 270 to 810
        // and home 865 to 995, with gaps of 55.
        var next = TextButton(screen, "NextLevel", "Next level", Bottom, new Vector2(0, rowY), new Vector2(540, 150), Accent, DarkInk, 60);
        Icon(next.transform, "Arrow", HudArt.Next, new Vector2(1f, 0.5f), new Vector2(-62, 0), 56, DarkInk);
        next.onClick.AddListener(() => ui.LoadNextLevel(true));
        next.navigationOrder = -1; // first for Tab, though the level list sits left of it
        PadTip(next, "Next level (Enter)", "Next level (A)");
        ui.nextButton = next.gameObject;
        // Shares the exact place and size of the next-level button and starts inactive. Only one
        // of the two should be active at a time, or they would lie on top of each other; the
        // controller holds both to swap them.
        var copy = TextButton(screen, "CopyResult", "Copy result", Bottom, new Vector2(0, rowY), new Vector2(540, 150), Accent, DarkInk, 60);
        copy.onClick.AddListener(ui.CopyShareText);
        // Same rank as the next-level button, since it takes that button's place as the main
        // action of the row.
        copy.navigationOrder = -1;
        PadTip(copy, "Copy the result to share it (Enter)", "Copy the result to share it (A)");
        copy.gameObject.SetActive(false);
        ui.copyButton = copy.gameObject;
        var levels = IconButton(screen, "Levels", HudArt.Levels, Bottom, new Vector2(-390, rowY), 130, Card).button;
        levels.onClick.AddListener(() => { ui.PlayButtonSound(); ui.OpenStageMode(); });
        PadTip(levels, "Level list (Esc)", "Level list (B)");
        var home = IconButton(screen, "Home", HudArt.Home, Bottom, new Vector2(390, rowY), 130, Card).button;
        home.onClick.AddListener(() => { ui.PlayButtonSound(); ui.OpenHomeMode(); });
        Tip(home, "Home");

        // The figure's two places: under the band down to the row, or down to the card while it shows.
        float cardTop = Screen.DesignHeight / 2 + CardSize.Y / 2, rowTop = rowY + 75f;
        // The band's lower edge measured from the canvas bottom: 1920 - 250 = 1670.
        float below = Screen.DesignHeight - bandHeight;
        var framing = screen.gameObject.AddComponent<WinScreenFraming>();
        framing.board = board;
        framing.card = card;
        // With no card the figure gets 585 to 1670 units up, 1085 high: the row's top at 555 plus
        // a margin of 30. Above a card it gets 1345 to 1670, only 325 high, from the card's top at
        // 1335 plus 10.
        framing.figureArea = Area(screen, "FigureArea", rowTop + 30f, below);
        framing.figureAreaAboveCard = Area(screen, "FigureAreaAboveCard", cardTop + 10f, below);
        ui.dailyCard = DailyCard(screen);
        // The framing watches the daily card as well as the ad, because either one fills the
        // middle and leaves the figure just the upper area.
        framing.dailyCard = ui.dailyCard.gameObject;

        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>A won daily level's share card, in the medium rectangle's place and size.</summary>
    static Daily.DailyWinCard DailyCard(Transform screen)
    {
        // The stack is tight. Measured from the card's centre, the detail line covers 265 down to
        // 205, the picture 200 to -220 and the streak -275 to -335, so a taller picture would run
        // into the detail line first.
        var rt = Box(screen, "DailyCard", Centre, Vector2.Zero, CardSize);
        Panel(rt, CardColor, 48);
        var card = rt.gameObject.AddComponent<Daily.DailyWinCard>();
        card.titleText = Label(Box(rt, "Title", Top, new Vector2(0, -70), new Vector2(840, 70)), "", 50, Ink, style: FontStyle.Bold);
        card.detailText = Label(Box(rt, "Detail", Top, new Vector2(0, -140), new Vector2(840, 60)), "", 42, MutedInk);
        card.picture = Box(rt, "Picture", Centre, new Vector2(0, -10), new Vector2(420, 420));
        card.streakText = Label(Box(rt, "Streak", Bottom, new Vector2(0, 70), new Vector2(840, 60)), "", 42, Gold);
        // Hidden until a daily win needs it; the returned component still gives access to its
        // object.
        rt.gameObject.SetActive(false);
        return card;
    }

    /// <summary>An empty box across the canvas from <paramref name="bottom"/> to <paramref name="top"/> (canvas units up).</summary>
    static RectTransform Area(Transform parent, string name, float bottom, float top) =>
        Box(parent, name, Bottom, new Vector2(0, (bottom + top) / 2), new Vector2(1000, top - bottom));

    /// <summary>
    /// Builds the win burst as an inactive object, centred on the board in world space.
    /// </summary>
    static GameObject WinParticles()
    {
        var go = new GameObject("LevelCompleteParticle");
        go.transform.position = new Vector3(BoardCentre.X, BoardCentre.Y, -3f);
        var ps = go.AddComponent<ParticleSystem>();
        // The burst starts by itself when the object becomes active, which is why it is switched
        // off at the end of this method: activating it is all the controller has to do.
        ps.playOnAwake = true;
        ps.burstCount = 140;
        ps.startLifetime = 1.6f;
        ps.startSpeed = 7.5f;
        ps.speedSpread = 0.7f;
        ps.startSize = 0.14f;
        ps.startColor = BoardColors.Connected;
        // Fades to full transparency over the lifetime, so particles dissolve instead of vanishing
        // at 1.6 seconds.
        ps.endColor = BoardColors.Won.WithAlpha(0f);
        ps.gravityModifier = 0.45f;
        // Over the node highlights and hint pulse (6) and the hint numbers (7), under the
        // tutorial's drawing (40 and up).
        ps.sortingOrder = 20;
        go.SetActive(false);
        return go;
    }

    /// <summary>A node highlight for the all-nodes win presentation.</summary>
    static readonly Prefab NodeHighlight = new("DotAnim", () =>
    {
        var go = new GameObject("DotAnim");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = BoardArt.Marker;
        sr.sortingOrder = 6;
        go.AddComponent<DotAnimation>();
        return go;
    });

    // ---- the pause panel ----

    static GameObject PauseScreen(Transform parent, UIControllerForGame ui)
    {
        var screen = Fill(parent, "PausePanel");
        Panel(screen, Shade, 0).extendToWindowEdges = true;
        // The component sits on the screen's root and is wired both ways: its toggle methods go
        // into the two switches, and the objects the switches return go into its fields.
        var panel = screen.gameObject.AddComponent<PausePanel>();
        // The card reaches 620 units either side of its centre. The last button, at -475 and 110
        // high, ends at -530 and leaves 90 below it. The secondary buttons are 130 apart, so one
        // more at that spacing would need a taller card.
        var card = Box(screen, "Card", Centre, new Vector2(0, 20), new Vector2(820, 1240));
        Panel(card, CardColor, 48);
        Label(Box(card, "Title", Top, new Vector2(0, -110), new Vector2(700, 120)), "Paused", 96, Ink, style: FontStyle.Bold);
        var settings = IconButton(card, "Settings", MenuArt.Gear, TopRight, new Vector2(-90, -90), 110, SecondaryButton).button;
        settings.onClick.AddListener(() =>
        {
            ui.PlayButtonSound();
            // With no dialog controller in the scene the click only makes its sound.
            Framework.DialogController.instance?.ShowDialog(Framework.DialogType.Settings, Framework.DialogShow.STACK);
        });
        Tip(settings, "Settings");

        (panel.musicButton, panel.musicOn, panel.musicOff) = Switch(card, "Music", "Music", MenuArt.MusicOn, MenuArt.MusicOff, 290, panel.ToggleMusic);
        (panel.soundButton, panel.soundOn, panel.soundOf) = Switch(card, "Sound", "Sound", MenuArt.SoundOn, MenuArt.SoundOff, 125, panel.ToggleSound);

        var resume = TextButton(card, "Resume", "Resume", Centre, new Vector2(0, -60), new Vector2(560, 150), Accent, DarkInk, 60);
        resume.onClick.AddListener(() => { ui.PlayButtonSound(); ui.ResumeGame(); });
        KeyTip(resume, "Resume ({0} or Esc)", KeyAction.Pause);
        var levels = TextButton(card, "Levels", "Level list", Centre, new Vector2(0, -215), new Vector2(560, 110), SecondaryButton, Ink, 52);
        levels.onClick.AddListener(() => { ui.PlayButtonSound(); ui.OpenStageMode(); });
        var home = TextButton(card, "Home", "Home", Centre, new Vector2(0, -345), new Vector2(560, 110), SecondaryButton, Ink, 52);
        home.onClick.AddListener(() => { ui.PlayButtonSound(); ui.OpenHomeMode(); });
        var copy = TextButton(card, "CopyCode", "Copy code", Centre, new Vector2(0, -475), new Vector2(560, 110), SecondaryButton, Ink, 52);
        copy.onClick.AddListener(() => { ui.PlayButtonSound(); LevelCodeCopy.CopyBoard(); });
        Tip(copy, "Copy this level's code to share it");

        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }

    /// <summary>A row with a name and a round switch showing one of two marks.</summary>
    static (GameObject button, GameObject on, GameObject off) Switch(Transform card, string name, string caption, Sprite onSprite,
        Sprite offSprite, float y, Action toggle)
    {
        // In the 600-unit row the caption takes the left 340 and the button the right 140, so the
        // longest caption has 120 units to spare before it meets the button.
        var row = Box(card, name + "Row", Centre, new Vector2(0, y), new Vector2(600, 140));
        Label(Box(row, "Caption", new Vector2(0f, 0.5f), new Vector2(170, 0), new Vector2(340, 90)), caption, 56, Ink, TextAnchor.MiddleLeft);
        var rt = Box(row, name + "Button", new Vector2(1f, 0.5f), new Vector2(-70, 0), new Vector2(140, 140));
        Panel(rt, SecondaryButton, 70);
        var button = rt.gameObject.AddComponent<Button>();
        // The click is requested before the toggle runs, while the old setting still stands; this
        // matters on the Sound row, where the toggle changes that very setting.
        button.onClick.AddListener(() => { Framework.Sound.instance?.PlayButton(Framework.Sound.Button.Default); toggle(); });
        // Both marks lie on the same spot and are returned active, so the pause panel must hide
        // whichever does not match the setting.
        var on = Icon(rt, "On", onSprite, Centre, Vector2.Zero, 80, Ink).gameObject;
        var off = Icon(rt, "Off", offSprite, Centre, Vector2.Zero, 80, MutedInk).gameObject;
        return (rt.gameObject, on, off);
    }

    // ---- the rule cards ----

    static MechanicCard MechanicCards(Transform parent)
    {
        var screen = Fill(parent, "MechanicCard");
        Panel(screen, Shade, 0).extendToWindowEdges = true;
        // On the always-active canvas: the card hides and shows its own panel.
        var card = parent.gameObject.AddComponent<MechanicCard>();
        card.panel = screen.gameObject;
        // The button is the full-screen shade itself, so a click anywhere dismisses the card.
        screen.gameObject.AddComponent<Button>().onClick.AddListener(card.Dismiss);
        var box = Box(screen, "Card", Centre, new Vector2(0, 60), new Vector2(900, 900));
        // The box lets the pointer through to the shade behind it; otherwise clicks on the card's
        // own face could be stopped short of the dismiss button.
        Panel(box, CardColor, 48).raycastTarget = false;
        // The two drawings share one place, and the card component holds both so that it can show
        // the one for the rule it explains.
        card.multiPassDrawing = Picture(box, "MultiPass", RuleArt.MultiPass);
        card.oneWayDrawing = Picture(box, "OneWay", RuleArt.OneWay);
        card.title = Label(Box(box, "Title", Centre, new Vector2(0, -20), new Vector2(820, 130)), "", 54, Ink, style: FontStyle.Bold);
        card.body = Label(Box(box, "Body", Centre, new Vector2(0, -210), new Vector2(800, 220)), "", 40, MutedInk);
        Label(Box(box, "Dismiss", Bottom, new Vector2(0, 60), new Vector2(800, 60)), "Click anywhere to play", 36, Accent);
        return card;
    }

    /// <summary>
    /// Icon makes a square, so the box is widened to 600 × 300 afterwards, and preserving the
    /// aspect keeps the sprite from being stretched to fill it. It ends 350 units below the card's
    /// top, clear of the title, which starts at 405.
    /// </summary>
    static Image Picture(Transform card, string name, Sprite sprite)
    {
        var image = Icon(card, name, sprite, Top, new Vector2(0, -200), 300, Color.white);
        image.rectTransform.sizeDelta = new Vector2(600, 300);
        image.preserveAspect = true;
        return image;
    }

    // ---- the tutorial ----

    static GameObject TutorialPanel(UIControllerForGame ui)
    {
        // A plain parent for two different things, the canvas with the text and the demo drawn in
        // the world, so that one SetActive shows or hides both.
        var panel = new GameObject("TutorialPanel");

        var canvas = Canvas("TutorialCanvas", TutorialOrder);
        canvas.transform.SetParent(panel.transform, false);
        var root = canvas.transform;
        // Nothing under the panel takes the pointer, though its middle shows the drawing in the world.
        var blocker = Fill(root, "Blocker");
        Panel(blocker, new Color(0, 0, 0, 0), 0).extendToWindowEdges = true;
        var top = Box(root, "Header", Top, new Vector2(0, -230), new Vector2(1080, 460));
        Panel(top, Scenes.Backdrop.Base, 0).extendToWindowEdges = true;
        Label(Box(top, "Title", Top, new Vector2(0, -120), new Vector2(1000, 120)), "How to play", 88, Ink, style: FontStyle.Bold);
        // Down to the header's foot, for the ways to draw at a larger text size.
        var text = Label(Box(top, "Text", Top, new Vector2(0, -310), new Vector2(940, 240)), TutorialText.ForPointerAndKeys(false), 44, MutedInk);
        text.gameObject.AddComponent<TutorialText>().label = text;
        var bottom = Box(root, "Footer", Bottom, new Vector2(0, 240), new Vector2(1080, 480));
        Panel(bottom, Scenes.Backdrop.Base, 0).extendToWindowEdges = true;
        // At the footer's top, above the board's key-hint line (180 to 310 units up), which stays on show.
        var close = TextButton(bottom, "Close", "Got it", Top, new Vector2(0, -75), new Vector2(520, 150), Accent, DarkInk, 60);
        close.onClick.AddListener(() => { ui.PlayButtonSound(); ui.CloseTutorialPanel(); });
        PadTip(close, "Close (Esc)", "Close (B)");

        // The free band runs from 480 to 1460 units up, with its middle at 970, which is 10 above
        // the canvas centre. At 12.4 world units to 1920 canvas units that is about 0.065, and
        // taking off the figure's 0.25 gives an offset of about -0.185. Changing the header's or
        // footer's height means changing the figures in that sum too.
        var demo = new GameObject("Demo");
        demo.transform.SetParent(panel.transform, false);
        demo.transform.position = BoardCentre + new Vector3(0f, -0.1f, -4f);
        // Centred across the view, and down the band between the header (460 units) and the footer (480): the
        // figure's middle is 0.25 above its origin.
        demo.AddComponent<ViewCentred>().offset = new Vector2(0f, (480f + (Screen.DesignHeight - 460f)) / 2f - Screen.DesignHeight / 2f) *
            (2f * PuzzleSceneViewHalfHeight / Screen.DesignHeight) - new Vector2(0f, 0.25f);
        var dim = new GameObject("Dim");
        dim.transform.SetParent(demo.transform, false);
        dim.transform.localScale = new Vector3(400f, 400f, 1f); // past the sides of any window shape
        var dimSprite = dim.AddComponent<SpriteRenderer>();
        dimSprite.sprite = RuleArt.WhitePixel;
        dimSprite.color = Scenes.Backdrop.Base.WithAlpha(0.97f);
        dimSprite.sortingOrder = 40;

        // A house drawn in one stroke: walls, both diagonals and the roof.
        Vector3[] figure =
        [
            new(-1.4f, -1.6f, 0), new(1.4f, -1.6f, 0), new(1.4f, 0.8f, 0), new(-1.4f, -1.6f, 0), new(-1.4f, 0.8f, 0),
            new(1.4f, 0.8f, 0), new(0f, 2.1f, 0), new(-1.4f, 0.8f, 0), new(1.4f, -1.6f, 0),
        ];
        // Shows the whole figure from the start. Its nine points make eight strokes, each drawn
        // once, and they run from the lower left corner to the lower right: those two corners have
        // three strokes each, so a single unbroken line has to start at one and end at the other.
        var original = DemoLine(demo.transform, "OriginalLine", BoardColors.Undrawn, 41);
        original.SetPositions(figure);
        // Gets no points here; TutorialManager receives it along with the full line and the
        // finger.
        var drawn = DemoLine(demo.transform, "AnimatedLine", BoardColors.Connected, 42);
        foreach (var p in figure)
        {
            // One node per point of the path, so a corner passed twice gets two nodes on the same
            // spot: nine nodes for five corners.
            var node = new GameObject("Node");
            node.transform.SetParent(demo.transform, false);
            node.transform.localPosition = p;
            var sr = node.AddComponent<SpriteRenderer>();
            sr.sprite = BoardArt.Node;
            // A palette may leave its node colour null, and the default dot colour is then used.
            sr.color = Board.Palette.Current.node ?? BoardColors.DefaultDot;
            sr.sortingOrder = 43;
        }
        var finger = new GameObject("Finger");
        finger.transform.SetParent(demo.transform, false);
        var fingerSprite = finger.AddComponent<SpriteRenderer>();
        fingerSprite.sprite = HudArt.Finger;
        fingerSprite.sortingOrder = 44;

        var tutorial = demo.AddComponent<TutorialManager>();
        tutorial.originalLine = original;
        tutorial.animatedLine = drawn;
        tutorial.fingerSprite = finger.transform;
        tutorial.lengthThreshold = 0.5f;
        tutorial.TweenSpeed = 4f;

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes both demo lines alike in width and rounding, so the drawn line covers the undrawn one
    /// exactly; only the colour and the order differ.
    /// </summary>
    static LineRenderer DemoLine(Transform parent, string name, Color color, int order)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        // Points are relative to the demo object, so the line moves with it when the figure is
        // centred in the view.
        line.useWorldSpace = false;
        line.startWidth = line.endWidth = 0.13f;
        line.numCapVertices = 8;
        line.numCornerVertices = 8;
        line.startColor = line.endColor = color;
        line.sortingOrder = order;
        return line;
    }

    // ---- hints ----

    public static readonly Color HintInk = new(1f, 1f, 1f, 1f);
    public static readonly Color HintRim = new(0.03f, 0.035f, 0.05f, 1f);

    /// <summary>
    /// Builds the pulse and the label manager as separate objects in the world, not on a canvas,
    /// since they mark nodes of the board. The manager creates its labels from the prefab under its
    /// own object.
    /// </summary>
    static TextManger HintDisplay()
    {
        var pulse = new GameObject("HintPulse");
        var sr = pulse.AddComponent<SpriteRenderer>();
        sr.sprite = HudArt.Pulse;
        sr.sortingOrder = 6;
        pulse.AddComponent<AnimationHandler>();

        var labels = new GameObject("HintLabels");
        var manager = labels.AddComponent<TextManger>();
        manager.textPrefab = HintLabel;
        manager.Parent = labels.transform;
        return manager;
    }

    /// <summary>
    /// A step number beside its node (the hint display picks the side): white with a dark rim, which no theme's
    /// node colour, edge colour or the backdrop can swallow.
    /// </summary>
    static readonly Prefab HintLabel = new("HintLabel", () =>
    {
        var go = new GameObject("HintLabel");
        var tm = go.AddComponent<TextMesh>();
        tm.characterSize = 0.34f;
        // The position is the text's lower left corner, so a number with more digits grows to the
        // right and leaves that corner in place.
        tm.anchor = TextAnchor.LowerLeft;
        tm.color = HintInk;
        tm.outlineColor = HintRim;
        tm.outlineWidth = 0.09f;
        tm.fontStyle = FontStyle.Bold;
        // One above the pulse and the node highlight, so the number stays readable where they
        // overlap.
        tm.sortingOrder = 7;
        go.AddComponent<TextM>();
        return go;
    });

    // ---- tooltips ----

    static void Tooltips()
    {
        // One box and one presenter serve all the controls; each control carries only a Tooltip
        // with its text.
        var canvas = Canvas("Tooltips", TooltipOrder);
        var presenter = canvas.gameObject.AddComponent<TooltipPresenter>();
        var box = Box(canvas.transform, "Tooltip", Vector2.Zero, Vector2.Zero, new Vector2(300, 76));
        // The box ignores the pointer, so showing it over a control does not take the hover away
        // from that control.
        Panel(box, new Color(0.06f, 0.07f, 0.1f, 0.95f), 20).raycastTarget = false;
        presenter.box = box;
        presenter.label = Label(Fill(box, "Text"), "", 36, Ink);
        // A long tip stays on one line instead of wrapping at the box's starting width of 300.
        presenter.label.horizontalOverflow = HorizontalWrapMode.Overflow;
    }

    /// <summary>
    /// For text that never depends on a key binding or on the input device.
    /// </summary>
    static void Tip(Component control, string text) => control.gameObject.AddComponent<Tooltip>().text = text;

    /// <summary>A tooltip naming the key the player has bound to <paramref name="action"/>, at {0} in <paramref name="format"/>.</summary>
    static void PadTip(Component control, string keys, string pad)
    {
        // Stores two complete texts, one for the keyboard and one for a gamepad, for the component
        // to choose between. Nothing is filled into them, so keys and buttons are written out by
        // the caller.
        var follow = control.gameObject.AddComponent<PadTip>();
        follow.tip = control.gameObject.AddComponent<Tooltip>();
        follow.keysText = keys;
        follow.padText = pad;
    }

    /// <summary>
    /// Stores the format and the action instead of a finished text, so the name can follow the
    /// player's binding: "Pause ({0})" with P bound reads "Pause (P)". The format must contain {0},
    /// or the key is not shown.
    /// </summary>
    static void KeyTip(Component control, string format, KeyAction action)
    {
        var follow = control.gameObject.AddComponent<KeyTip>();
        follow.tip = control.gameObject.AddComponent<Tooltip>();
        follow.format = format;
        follow.action = action;
    }
}
