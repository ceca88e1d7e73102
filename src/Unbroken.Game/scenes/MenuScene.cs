/*
 * Builds the menu in code and wires it to the UIController placed on the canvas. Build calls one
 * method per screen or dialog; each makes its objects under the canvas, attaches the press
 * handlers and returns what Build stores on the controller. Handlers read the controller's fields
 * when pressed, so a screen may refer to a panel built after it. Boxes are placed by anchor,
 * offset and size, the offset being that of the box's centre, with y growing upwards. The order in
 * which children are made matters, both for what draws on top and for lookups by index.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Tools;
using static Unbroken.Platform.UiParts;
using static Unbroken.Scenes.UiBuilder;

namespace Unbroken.Scenes;

/// <summary>
/// The menu scene "GameScene": play, world and level screens and the locked-world dialog. Child names and
/// order are what the menu controller looks up: world entries "Button/Star", "Button/ProgressText",
/// "Button/Locked", "PackageName"; the level screen's header at index 1 with "title" and "Score"; level
/// buttons with "Locked", "Unlocked/Star1", "Unlocked/Star2", "Hint".
/// </summary>
public static class MenuScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);

    public static void Build()
    {
        SceneRoot.Add();
        Backdrop.MainCamera(new Vector3(0, 0, -10));

        var canvas = Canvas("Canvas");
        var root = canvas.transform;
        var ui = canvas.gameObject.AddComponent<UIController>();

        // The screens are made from back to front: later siblings draw over earlier ones, so the
        // background comes first and the two dialogs last, where they cover whichever screen is
        // open.
        ui.playBackGround = PlayBackground(root);
        ui.playScreen = PlayScreen(root, ui);
        // The method fills packagesContent with the box that holds the world entries, so the
        // controller gets both the screen and its list from one call. LevelScreen does the same
        // for the level tiles.
        ui.worldScene = WorldScreen(root, ui, out ui.packagesContent);
        ui.levelScreen = LevelScreen(root, ui, out ui.levelsContent);
        ui.statisticsScreen = StatisticsLayout.Build(root, ui).gameObject;
        ui.dailyScreen = DailyScreen(root, ui);
        ui.unlockPackageDialog = Dialog(root);
        ui.codePanel = CodePanel(root);
        // Both states of each icon go to the controller, next to the button images that PlayScreen
        // has already stored in musicButton and soundButton.
        ui.musicOn = MenuArt.MusicOn;
        ui.musicOff = MenuArt.MusicOff;
        ui.soundOn = MenuArt.SoundOn;
        ui.soundOf = MenuArt.SoundOff;
    }

    static GameObject PlayBackground(Transform root)
    {
        var bg = Fill(root, "PlayBackGround");
        // A faint figure behind the title: the board's promise at a glance.
        var glow = Box(bg, "Glow", Centre, new Vector2(0, 330), new Vector2(760, 760));
        // A corner radius of 380 is half the box's 760, so the panel comes out as a full disc.
        Panel(glow, new Color(0.2f, 0.24f, 0.36f, 0.16f), 380);
        return bg.gameObject;
    }

    /// <summary>
    /// Lays out the first screen from top to bottom: title, Play, the row of other ways to play and
    /// the row of icons, with Settings and Statistics in the upper corners. It also sets
    /// musicButton and soundButton on the controller, so it does more than return its root.
    /// </summary>
    static GameObject PlayScreen(Transform root, UIController ui)
    {
        var screen = Fill(root, "PlayScreen");
        Title(screen);

        var play = TextButton(screen, "Play", "Play", Centre, new Vector2(0, -80), new Vector2(520, 170), Accent,
            new Color(0.08f, 0.09f, 0.12f, 1f), 80);
        play.onClick.AddListener(() => { ui.PlayButtonSound(); ui.EnableWorldScreen(); });

        // Below Play, a row of the other ways to play, laid out side by side whatever their number.
        var more = new List<Button>();
        // The row's buttons are made at offset zero, on top of one another; LayOutRow gives them
        // their places once the list is complete. A further button needs only to be added to the
        // list before that call.
        var daily = TextButton(screen, "Daily", "Daily", Centre, Vector2.Zero, RowButtonSize, Card, Ink, 44);
        daily.onClick.AddListener(() => { ui.PlayButtonSound(); ui.EnableDailyScreen(); });
        more.Add(daily);
        var code = TextButton(screen, "PlayACode", "Play a code", Centre, Vector2.Zero, RowButtonSize, Card, Ink, 44);
        // The code panel does not exist yet when this handler is made, as Build assigns it later.
        // The field is read at the press, and a null there makes the press do nothing beyond the
        // sound.
        code.onClick.AddListener(() => { ui.PlayButtonSound(); ui.codePanel?.Open(); });
        more.Add(code);
        LayOutRow(more, RowY);

        // The four icons stand at multiples of half a gap around the centre: x = -285, -95, 95 and
        // 285. At 150 wide and 190 apart they leave 40 units between them.
        float y = -470, size = 150, gap = 190;
        var (music, musicIcon) = IconButton(screen, "Music", MenuArt.MusicOn, Centre, new Vector2(-1.5f * gap, y), size, Card);
        music.onClick.AddListener(ui.ToggleMusic);
        ui.musicButton = musicIcon;
        var (sound, soundIcon) = IconButton(screen, "Sound", MenuArt.SoundOn, Centre, new Vector2(-0.5f * gap, y), size, Card);
        sound.onClick.AddListener(ui.ToggleSound);
        ui.soundButton = soundIcon;
        var share = IconButton(screen, "Share", MenuArt.Share, Centre, new Vector2(0.5f * gap, y), size, Card).button;
        share.onClick.AddListener(ui.Share);
        var store = IconButton(screen, "Store", MenuArt.Store, Centre, new Vector2(1.5f * gap, y), size, Card).button;
        store.onClick.AddListener(ui.OnShopClick);
        var settings = IconButton(screen, "Settings", MenuArt.Gear, new Vector2(1f, 1f), new Vector2(-110, -110), 120, Card).button;
        settings.onClick.AddListener(() =>
        {
            ui.PlayButtonSound();
            // With no dialog controller in place the press only plays its sound.
            DialogController.instance?.ShowDialog(DialogType.Settings, DialogShow.DONT_SHOW_IF_OTHERS_SHOWING);
        });
        var statistics = IconButton(screen, "Statistics", MenuArt.Chart, new Vector2(0f, 1f), new Vector2(110, -110), 120, Card).button;
        statistics.onClick.AddListener(() => { ui.PlayButtonSound(); ui.EnableStatisticsScreen(); });
        var storeRule = store.gameObject.AddComponent<HiddenWithoutStorePage>();
        storeRule.rowNeighbours = [(RectTransform)music.transform, (RectTransform)sound.transform, (RectTransform)share.transform];
        // Half a gap is what recentres the row when Store is gone: moved right by 95, the other
        // three go from -285, -95 and 95 to -190, 0 and 190.
        storeRule.neighbourShift = new Vector2(gap / 2f, 0f);
        return screen.gameObject;
    }

    static readonly Vector2 RowButtonSize = new(320, 120);
    /// <summary>
    /// The row's height of 120 puts its edges at -215 and -335, between Play, which ends at -165,
    /// and the icons, which begin at -395. A change to any of these offsets or heights has to keep
    /// those gaps.
    /// </summary>
    const float RowY = -275, RowGap = 30;

    /// <summary>Centres the buttons in one row at <paramref name="y"/>, in the order given.</summary>
    static void LayOutRow(List<Button> buttons, float y)
    {
        // There is one gap fewer than there are buttons. Two buttons give 2 * 320 + 30 = 670, so
        // their centres fall at -335 + 160 = -175 and at 175. An empty list places nothing, since
        // the loop does not run.
        float width = buttons.Count * RowButtonSize.X + (buttons.Count - 1) * RowGap;
        for (int i = 0; i < buttons.Count; i++)
            ((RectTransform)buttons[i].transform).anchoredPosition = new Vector2(-width / 2 + RowButtonSize.X / 2 + i * (RowButtonSize.X + RowGap), y);
    }

    /// <summary>The game's name and tagline, shared by the splash so the title holds still from one to the other.</summary>
    public static void Title(Transform parent)
    {
        // The title's box spans y = 310 to 530 and the tagline's 230 to 310, so they meet without
        // overlapping. The launch scene calls this too, so a change here moves the text on both.
        Label(Box(parent, "Title", Centre, new Vector2(0, 420), new Vector2(1000, 220)), "Unbroken", 160, Ink, style: FontStyle.Bold);
        Label(Box(parent, "Tagline", Centre, new Vector2(0, 270), new Vector2(1000, 80)),
            "Trace every edge in one unbroken stroke.", 46, MutedInk);
    }

    /// <summary>
    /// Makes one card per name in LevelData.worldNames, stacked downwards, and hands the list box
    /// back through packagesContent. The counts written here, such as "0 / 300", are only starting
    /// text.
    /// </summary>
    static GameObject WorldScreen(Transform root, UIController ui, out Transform packagesContent)
    {
        var screen = Fill(root, "WorldScreen");
        var title = Box(screen, "Title", Top, new Vector2(0, -170), new Vector2(900, 200));
        // Progress is added before Heading although it stands 90 units below it, so the first text
        // found in this box is the progress label.
        Label(Box(title, "Progress", Top, new Vector2(0, -140), new Vector2(900, 70)), "0 / 300", 48, MutedInk);
        Label(Box(title, "Heading", Top, new Vector2(0, -50), new Vector2(900, 110)), "Worlds", 90, Ink, style: FontStyle.Bold);
        BackButton(screen, () => { ui.PlayButtonSound(); ui.EnablePlayScreen(); });

        var list = Box(screen, "Packages", Top, new Vector2(0, -1060), new Vector2(900, 1500));
        packagesContent = list;
        float cardHeight = 200, gap = 28;
        for (int w = 1; w <= LevelData.worldNames.Count; w++)
        {
            // The handler needs its own copy. A for loop has a single w shared by its closures,
            // and after the loop every card would open the number past the last world.
            int world = w;
            // The list is 1500 high and entries are anchored to its centre, so its top edge is at
            // 750. World 1 is centred at 750 - 100 = 650, and each next card is 200 + 28 = 228
            // lower, so world 2 is at 422.
            float y = 750 - cardHeight / 2 - (w - 1) * (cardHeight + gap);
            var entry = Box(list, "World" + w, Centre, new Vector2(0, y), new Vector2(900, cardHeight));
            Panel(entry, Card, 40);
            entry.gameObject.AddComponent<Button>().onClick.AddListener(() => { ui.PlayButtonSound(); ui.EnableStageScreen(world); });

            // "Button" comes first so its progress label is the entry's first text.
            var badge = Box(entry, "Button", new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(240, 140));
            Icon(badge, "Star", MenuArt.Star, new Vector2(0f, 0.5f), new Vector2(40, 0), 70, Gold);
            Label(Box(badge, "ProgressText", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(170, 80)), "0 / 50", 44, Ink,
                TextAnchor.MiddleRight);
            var locked = Icon(badge, "Locked", MenuArt.Padlock, new Vector2(0.5f, 0.5f), new Vector2(70, 0), 80, MutedInk);
            // The padlock starts hidden, so a card looks open until something turns its "Locked"
            // child on.
            locked.gameObject.SetActive(false);

            Label(Box(entry, "PackageName", new Vector2(0f, 0.5f), new Vector2(300, 12), new Vector2(520, 90)),
                LevelData.worldNames[w - 1], 64, Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
            Label(Box(entry, "Number", new Vector2(0f, 0.5f), new Vector2(300, -52), new Vector2(520, 50)),
                "World " + w, 34, MutedInk, TextAnchor.MiddleLeft);
        }
        // The list's last entry is left as laid out.
        var more = Box(list, "MoreSoon", Centre, new Vector2(0, 750 - cardHeight / 2 - LevelData.worldNames.Count * (cardHeight + gap) + 40),
            new Vector2(900, 80));
        Label(more, "More worlds are on their way.", 36, MutedInk);
        return screen.gameObject;
    }

    /// <summary>
    /// Makes a single grid of numbered tiles that serves every world; the title "Aries" and the
    /// score are starting text. Each tile carries its locked and unlocked looks together, and the
    /// grid is handed back through levelsContent.
    /// </summary>
    static GameObject LevelScreen(Transform root, UIController ui, out Transform levelsContent)
    {
        var screen = Fill(root, "LevelScreen");
        // This has to stay the screen's first child, ahead of Header: the controller finds the
        // header at index 1.
        BackButton(screen, () => { ui.PlayButtonSound(); ui.EnableWorldScreen(); });

        var header = Box(screen, "Header", Top, new Vector2(0, -170), new Vector2(900, 200));
        Label(Box(header, "title", Top, new Vector2(0, -50), new Vector2(900, 110)), "Aries", 90, Ink, style: FontStyle.Bold);
        Label(Box(header, "Score", Top, new Vector2(0, -140), new Vector2(900, 70)), "0/50", 48, MutedInk);

        const int columns = 5;
        const int rows = 10;
        // Ten rows end above the 150-unit banner at the bottom of the window, so every level can be reached.
        float size = 120, gap = 22;
        var tips = new List<HintTooltip>();
        // The offset is to the grid's centre, so half its height is taken off to put the top edge
        // at -300. With 142 per tile the box is 710 by 1420 and ends at -1720. It holds 50 tiles;
        // a larger totalLevelsPerWorld needs more rows, or tiles run out below it.
        var grid = Box(screen, "Levels", Top, new Vector2(0, -300 - rows * (size + gap) / 2), new Vector2(columns * (size + gap), rows * (size + gap)));
        levelsContent = grid;
        for (int i = 1; i <= LevelData.totalLevelsPerWorld; i++)
        {
            int level = i;
            // Levels count from 1, so one is taken off before splitting into column and row. Level
            // 7 gives column 1, row 1, centred at (213, -213) from the grid's upper left corner;
            // level 5 is still in row 0, level 6 starts row 1.
            int col = (i - 1) % columns, row = (i - 1) / columns;
            var rt = Box(grid, "Level" + i, new Vector2(0f, 1f),
                new Vector2((size + gap) * (col + 0.5f), -(size + gap) * (row + 0.5f)), new Vector2(size, size));
            Panel(rt, Card, 34);
            var button = rt.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => ui.LoadLevel(level));
            Label(Box(rt, "Number", Centre, new Vector2(0, 12), new Vector2(size, 70)), i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                48, Ink, style: FontStyle.Bold);
            // The lock covers the closed tile, so a press on it explains what opens the level.
            var locked = Fill(rt, "Locked");
            // The panel is fully transparent: it is there to catch the press, and the padlock
            // below is what the player sees.
            Panel(locked, new Color(0f, 0f, 0f, 0f), 34);
            var notice = locked.gameObject.AddComponent<LockedLevelNotice>();
            notice.level = level;
            locked.gameObject.AddComponent<Button>().onClick.AddListener(notice.Explain);
            Icon(locked, "Padlock", MenuArt.Padlock, Centre, new Vector2(0, -34), 40, MutedInk);
            var unlocked = Box(rt, "Unlocked", Centre, new Vector2(0, -36), new Vector2(size, 44));
            // Both stars share one spot and both start active, so whatever fills in the tile has
            // to leave just one of them on.
            Icon(unlocked, "Star1", MenuArt.Star, Centre, Vector2.Zero, 40, Gold);
            Icon(unlocked, "Star2", MenuArt.StarOutline, Centre, Vector2.Zero, 36, MutedInk);
            var bulb = Icon(rt, "Hint", MenuArt.Bulb, new Vector2(1f, 1f), new Vector2(-18, -18), 36, Accent);
            // As a raycast target the bulb catches the pointer in its corner ahead of the tile
            // beneath, and its tooltip is handed the tile's button.
            bulb.raycastTarget = true;
            var tip = bulb.gameObject.AddComponent<HintTooltip>();
            tip.tile = button;
            // The tooltips are collected because the bubble they share is made only after the
            // loop, when it can be linked to them all.
            tips.Add(tip);
        }

        // One bubble for every bulb, last so it draws over the grid.
        var bubble = Box(screen, "HintTooltip", Vector2.Zero, Vector2.Zero, new Vector2(990, 84));
        // The bubble is kept out of raycasts so that it cannot take the pointer from the bulb or
        // tiles it covers.
        Panel(bubble, new Color(0.06f, 0.07f, 0.1f, 0.96f), 30).raycastTarget = false;
        Label(Fill(bubble, "Text", 12), HintTooltip.Message, 32, Ink);
        bubble.gameObject.SetActive(false);
        foreach (var tip in tips) tip.bubble = bubble;
        return screen.gameObject;
    }

    /// <summary>
    /// Lays out the daily screen and hands its changing parts to the DailyScreen component, which
    /// does the rest. Dates, streak and day numbers are left empty here. The component knows the
    /// loader only as its play delegate, and the day buttons call back into it by index.
    /// </summary>
    static Daily.DailyScreen DailyScreen(Transform root, UIController ui)
    {
        var rt = Fill(root, "DailyScreen");
        var screen = rt.gameObject.AddComponent<Daily.DailyScreen>();
        screen.play = ui.LoadDaily;
        BackButton(rt, () => { ui.PlayButtonSound(); ui.EnablePlayScreen(); });

        var header = Box(rt, "Header", Top, new Vector2(0, -170), new Vector2(900, 200));
        Label(Box(header, "Heading", Top, new Vector2(0, -50), new Vector2(900, 110)), "Daily", 90, Ink, style: FontStyle.Bold);
        screen.dateText = Label(Box(header, "Date", Top, new Vector2(0, -140), new Vector2(900, 70)), "", 48, MutedInk);

        var streak = Box(rt, "Streak", Top, new Vector2(0, -390), new Vector2(900, 130));
        Panel(streak, Card, 40);
        Icon(streak, "Star", MenuArt.Star, new Vector2(0f, 0.5f), new Vector2(90, 0), 70, Gold);
        screen.streakText = Label(Box(streak, "Text", Centre, new Vector2(40, 0), new Vector2(700, 90)), "", 56, Ink, style: FontStyle.Bold);

        screen.todayText = Label(Box(rt, "Today", Top, new Vector2(0, -520), new Vector2(960, 70)), "", 42, MutedInk);
        var play = TextButton(rt, "PlayToday", "Play today", Top, new Vector2(0, -650), new Vector2(560, 160), Accent,
            new Color(0.08f, 0.09f, 0.12f, 1f), 70);
        play.onClick.AddListener(screen.PlayToday);
        // The button's own label is passed on, so the component can reword it without knowing how
        // the button is built.
        screen.playLabel = play.GetComponentInChildren<Text>();

        Label(Box(rt, "CalendarTitle", Top, new Vector2(0, -800), new Vector2(900, 60)), "The last two weeks", 44, MutedInk);
        const int columns = 7;
        float cell = 124, gap = 14;
        // A row takes 124 + 20 + 14 = 158 units, and the box is two rows high. Taking one row off
        // -860 centres it at -1018, so it spans -860 to -1176 and stays clear of the rule text
        // below.
        var grid = Box(rt, "Calendar", Top, new Vector2(0, -860 - (cell + 20 + gap)), new Vector2(columns * (cell + gap), 2 * (cell + 20 + gap)));
        var days = new Daily.DailyScreen.Day[Daily.DailyScreen.CalendarDays];
        for (int i = 0; i < days.Length; i++)
        {
            // The copy gives each handler its own day, which must match the place in the days
            // array that PlayDay is asked for.
            int index = i;
            int col = i % columns, row = i / columns;
            var box = Box(grid, "Day" + i, new Vector2(0f, 1f),
                new Vector2((cell + gap) * (col + 0.5f), -(cell + 20 + gap) * (row + 0.5f)), new Vector2(cell, cell + 20));
            Panel(box, Card, 30);
            var ring = Fill(box, "Today");
            // The tint covers the whole cell, so it is kept out of raycasts and the press lands on
            // the day's own panel.
            Panel(ring, Accent.WithAlpha(0.28f), 30).raycastTarget = false;
            var button = box.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => screen.PlayDay(index));
            days[i] = new Daily.DailyScreen.Day
            {
                button = button,
                today = ring.gameObject,
                weekday = Label(Box(box, "Weekday", Top, new Vector2(0, -24), new Vector2(cell, 36)), "", 28, MutedInk),
                number = Label(Box(box, "Number", Centre, new Vector2(0, 2), new Vector2(cell, 60)), "", 48, Ink, style: FontStyle.Bold),
                star = Icon(box, "Star", MenuArt.Star, Bottom, new Vector2(0, 26), 34, Gold).gameObject,
            };
        }
        screen.days = days;
        Label(Box(rt, "Rule", Top, new Vector2(0, -1250), new Vector2(960, 110)),
            "Every day brings a new figure, the same for everyone. Only a day played on its own date counts for the streak.",
            36, MutedInk);
        // The screen is hidden only once all its references are set, and it stays so until it is
        // opened.
        rt.gameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Builds the locked-world dialog over a dark shade. The component sits on the shade, so
    /// switching that one object off hides the card with it; the world's name and the message start
    /// empty.
    /// </summary>
    static UnlockPackageDialog Dialog(Transform root)
    {
        var shade = Fill(root, "UnlockPackageDialog");
        Panel(shade, new Color(0, 0, 0, 0.6f), 0).extendToWindowEdges = true;
        var dialog = shade.gameObject.AddComponent<UnlockPackageDialog>();
        var card = Box(shade, "Card", Centre, Vector2.Zero, new Vector2(860, 620));
        Panel(card, new Color(0.17f, 0.185f, 0.25f, 1f), 48);
        Icon(card, "Lock", MenuArt.Padlock, Top, new Vector2(0, -100), 96, Gold);
        dialog.worldNameText = Label(Box(card, "WorldName", Top, new Vector2(0, -210), new Vector2(780, 90)), "", 70, Ink, style: FontStyle.Bold);
        dialog.messageText = Label(Box(card, "Message", Centre, new Vector2(0, -40), new Vector2(740, 160)), "", 46, MutedInk);
        var ok = TextButton(card, "Close", "OK", Bottom, new Vector2(0, 100), new Vector2(360, 120), Accent, new Color(0.08f, 0.09f, 0.12f, 1f));
        ok.onClick.AddListener(dialog.Close);
        // Play has exactly the place and size of OK and is added after it, so it covers OK
        // whenever it is active. The dialog is given its object through playButton.
        var play = TextButton(card, "Play", "Play", Bottom, new Vector2(0, 100), new Vector2(360, 120), Accent, new Color(0.08f, 0.09f, 0.12f, 1f));
        dialog.playButton = play.gameObject;
        shade.gameObject.SetActive(false);
        return dialog;
    }

    /// <summary>The "Play a code" panel: a field for the code, the reason a code is refused, Paste, Play and Close.</summary>
    static CodeEntryPanel CodePanel(Transform root)
    {
        var shade = Fill(root, "CodeEntryPanel");
        Panel(shade, new Color(0, 0, 0, 0.6f), 0).extendToWindowEdges = true;
        var card = Box(shade, "Card", Centre, new Vector2(0, 60), new Vector2(960, 860));
        Panel(card, new Color(0.17f, 0.185f, 0.25f, 1f), 48);
        // The card takes the presses that miss its controls, so they do not reach the screen behind.
        card.gameObject.AddComponent<Button>();
        Label(Box(card, "Title", Top, new Vector2(0, -100), new Vector2(860, 110)), "Play a code", 80, Ink, style: FontStyle.Bold);
        Label(Box(card, "Explain", Top, new Vector2(0, -205), new Vector2(860, 100)),
            "Paste a level code someone shared (Ctrl+V), or type it.", 40, MutedInk);

        var box = Box(card, "Field", Top, new Vector2(0, -375), new Vector2(860, 200));
        Panel(box, new Color(0.1f, 0.11f, 0.15f, 1f), 24);
        var field = box.gameObject.AddComponent<InputField>();
        var text = Label(Fill(box, "Text", 20), "", 32, Ink, TextAnchor.MiddleLeft);
        // A code can be longer than the field is wide, so the text wraps within the 200-unit box.
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        field.textComponent = text;
        // The placeholder has the same inset, size and alignment as the text, so a typed code
        // appears just where the sample stood. The sample is put together from LevelCode's own
        // constants and follows them if they change.
        field.placeholder = Label(Fill(box, "Placeholder", 20), LevelCode.Prefix + LevelCode.Version + "-…", 32, MutedInk, TextAnchor.MiddleLeft);

        var message = Label(Box(card, "Message", Top, new Vector2(0, -565), new Vector2(860, 130)), "", 36, new Color(1f, 0.55f, 0.5f, 1f));

        // The component has to exist before the three buttons below, as their handlers are its
        // methods.
        var panel = shade.gameObject.AddComponent<CodeEntryPanel>();
        panel.field = field;
        panel.message = message;
        // Three buttons of 260 at -290, 0 and 290 leave gaps of 30 and take up 840 of the card's
        // 960.
        var paste = TextButton(card, "Paste", "Paste", Bottom, new Vector2(-290, 100), new Vector2(260, 120), Card, Ink, 46);
        paste.onClick.AddListener(panel.Paste);
        var play = TextButton(card, "Play", "Play", Bottom, new Vector2(0, 100), new Vector2(260, 120), Accent, new Color(0.08f, 0.09f, 0.12f, 1f), 50);
        play.onClick.AddListener(panel.Play);
        var close = TextButton(card, "Close", "Close", Bottom, new Vector2(290, 100), new Vector2(260, 120), Card, Ink, 46);
        close.onClick.AddListener(panel.Close);
        shade.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Puts the same back button in the upper left corner of each screen that calls it, leaving
    /// only the action to the caller. It adds a child at the point of the call, which counts where
    /// children are found by index.
    /// </summary>
    static void BackButton(Transform screen, Action onClick) =>
        IconButton(screen, "Back", MenuArt.Back, new Vector2(0f, 1f), new Vector2(110, -110), 120, Card).button.onClick.AddListener(onClick);
}
