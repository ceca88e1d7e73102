/*
 * Builds the four dialogs from code: each template is a Prefab holding a lambda that creates the
 * panel, lays out its content and wires its buttons. Every lambda starts with Panel, which returns
 * the switched-off root and the card, and hands out the dialog component. The row helpers then add
 * boxes to the card and return the Text that the lambda stores in the dialog's fields, so the
 * dialog can reword it later. Clicks run the other way, from button listeners into methods of the
 * dialog or of AccessibilitySettings. Rows are placed by a y that counts down from the card's top
 * edge.
 */
using System.Numerics;
using Unbroken.Framework;
using static Unbroken.Platform.UiParts;
using static Unbroken.Scenes.UiBuilder;

namespace Unbroken.Scenes;

/// <summary>
/// The dialog templates, indexed by <see cref="DialogType"/>: a panel that fills the dialog canvas, with a
/// canvas group and animator for its show and hide, and its content on a child "Card". Each is built
/// switched off; showing it switches it on.
/// </summary>
public static class DialogTemplates
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    /// <summary>
    /// Read from the current palette at each use, so a panel takes the card colour of the palette
    /// in force when it is built; ButtonInk is fixed for the run.
    /// </summary>
    static Color CardColor => Board.Palette.Current.dialogCard;
    static readonly Color ButtonInk = new(0.08f, 0.09f, 0.12f, 1f);

    public static Prefab?[] All()
    {
        // The enum value is the index, so the values of DialogType must run from 0 without gaps. A
        // type added there without a line here leaves its slot null.
        var all = new Prefab?[Enum.GetValues<DialogType>().Length];
        all[(int)DialogType.YesNo] = YesNo;
        all[(int)DialogType.Ok] = Ok;
        all[(int)DialogType.Settings] = Settings;
        all[(int)DialogType.Keys] = Keys;
        return all;
    }

    public static readonly Prefab YesNo = new("YesNoDialog", () =>
    {
        var (go, card) = Panel<YesNoDialog>("YesNoDialog", new Vector2(860, 620), out var dialog);
        // Creates the title and message empty; their wording has to be set on the dialog's fields
        // afterwards.
        Texts(dialog, card);
        var yes = TextButton(card, "Yes", "Yes", Bottom, new Vector2(190, 100), new Vector2(320, 120), Accent, ButtonInk);
        yes.onClick.AddListener(dialog.OnYesClick);
        var no = TextButton(card, "No", "No", Bottom, new Vector2(-190, 100), new Vector2(320, 120), Card, Ink);
        no.onClick.AddListener(dialog.OnNoClick);
        return go;
    });

    public static readonly Prefab Ok = new("OkDialog", () =>
    {
        var (go, card) = Panel<Dialog>("OkDialog", new Vector2(860, 620), out var dialog);
        Texts(dialog, card);
        var ok = TextButton(card, "Ok", "OK", Bottom, new Vector2(0, 100), new Vector2(360, 120), Accent, ButtonInk);
        // The plain Dialog serves here, so the click is put together on the spot instead of in a
        // handler of a subclass.
        ok.onClick.AddListener(() => { dialog.PlayButton(); dialog.Close(); });
        return go;
    });

    public static readonly Prefab Settings = new("SettingsDialog", () =>
    {
        var (go, card) = Panel<SettingsDialog>("SettingsDialog", new Vector2(880, 1200), out var dialog);
        dialog.title = Label(Box(card, "Title", Top, new Vector2(0, -90), new Vector2(780, 100)), "Settings", 76, Ink, style: FontStyle.Bold);
        // Rows closer than the 150 units they once had, so the dialog with all of them stays clear of the banner.
        float y = -215, step = RowStep;
        dialog.musicState = Row(card, "Music", "Music", y, dialog.ToggleMusic);
        dialog.soundState = Row(card, "Sound", "Sound effects", y - step, dialog.ToggleSound);
        dialog.fullscreenState = Row(card, "Fullscreen", "Full screen", y - 2 * step, dialog.ToggleFullscreen);
        dialog.keyHintsState = Row(card, "KeyHints", "Show key hints", y - 3 * step, dialog.ToggleKeyHints);
        // This row is 200 units tall against 120 for a plain one; the extra 40 is half that
        // difference, so its top edge keeps the spacing of the rows above.
        dialog.liftState = WideRow(card, "Lift", Board.LiftSetting.Caption, y - 4 * step - 40, dialog.ToggleLift);
        // The component sits on the panel's root beside the dialog and handles the clicks of its
        // own four rows.
        AccessibilityRows(card, go.AddComponent<AccessibilitySettings>(), y - 4 * step - 210, step);
        // The way to the keys page, below the rows above.
        float keysY = y - 4 * step - 210 - AccessibilityRowsHeight;
        // With y at -215 and a step of 116, the accessibility rows start at -889 and this row
        // lands at -1353, which makes the card 1603 tall. That replaces the 1200 passed to Panel.
        var keys = Box(card, "Keys", Top, new Vector2(0, keysY), new Vector2(760, 120));
        Label(Box(keys, "Caption", new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(460, 100)), "Keys", 52, Ink, TextAnchor.MiddleLeft);
        TextButton(keys, "Open", SettingsDialog.ChangeKeys, new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(260, 100), UiBuilder.Card, Ink, 46)
            .onClick.AddListener(dialog.OpenKeys);
        // The card ends below the last row, with room for Done.
        card.sizeDelta = new Vector2(880, -keysY + 50 + 200);
        var done = TextButton(card, "Done", "Done", Bottom, new Vector2(0, 110), new Vector2(360, 120), Accent, ButtonInk);
        done.onClick.AddListener(dialog.OnDoneClick);
        return go;
    });

    /// <summary>
    /// The keys page: the board's actions, then those that work anywhere, each with a button showing its key; the
    /// page's notice; reset to defaults and done.
    /// </summary>
    public static readonly Prefab Keys = new("KeysDialog", () =>
    {
        var (go, card) = Panel<KeysDialog>("KeysDialog", new Vector2(940, 1580), out var dialog);
        dialog.title = Label(Box(card, "Title", Top, new Vector2(0, -90), new Vector2(840, 100)), "Keys", 76, Ink, style: FontStyle.Bold);
        float y = -190;
        // Rows are 96 tall, so 12 units stay free between them.
        const float Step = 108;
        Heading(card, "OnTheBoard", "On the board", y);
        y -= 90;
        foreach (var action in KeyBindings.Actions)
        {
            // True at the first action that follows a board action by enum value, which is where
            // the second heading goes. The board actions must therefore have consecutive values
            // and come first in the list, or the heading would appear twice or in the wrong place.
            if (!KeyBindings.IsBoardAction(action) && KeyBindings.IsBoardAction(action - 1))
            {
                y -= 10;
                Heading(card, "Anywhere", "Anywhere", y);
                y -= 90;
            }
            var row = Box(card, action.ToString(), Top, new Vector2(0, y), new Vector2(820, 96));
            Label(Box(row, "Caption", new Vector2(0f, 0.5f), new Vector2(270, 0), new Vector2(540, 90)), KeyBindings.Caption(action), 50, Ink, TextAnchor.MiddleLeft);
            var chosen = action;
            var button = TextButton(row, "Key", KeyBindings.Label(action), new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(260, 90), UiBuilder.Card, Ink, 46);
            button.onClick.AddListener(() => dialog.Choose(chosen));
            // Indexed by the action's enum value, so the dialog can find the label of the action
            // whose key changes.
            dialog.keyLabels[(int)action] = button.GetComponentInChildren<Text>(true)!;
            y -= Step;
        }
        // By now y is already one step past the last row. The card's height is fixed at 1580, so
        // further actions push this notice down towards the buttons unless that number grows too.
        dialog.notice = Label(Box(card, "Notice", Top, new Vector2(0, y - 40), new Vector2(840, 150)), KeysDialog.FixedKeysNote, 42, MutedInk);
        var reset = TextButton(card, "Reset", "Reset to defaults", Bottom, new Vector2(-200, 100), new Vector2(460, 120), UiBuilder.Card, Ink, 44);
        reset.onClick.AddListener(dialog.ResetToDefaults);
        var done = TextButton(card, "Done", "Done", Bottom, new Vector2(250, 100), new Vector2(300, 120), Accent, ButtonInk);
        done.onClick.AddListener(dialog.OnDoneClick);
        dialog.keyInk = Ink;
        dialog.waitingInk = UiBuilder.Gold;
        return go;
    });

    /// <summary>
    /// As wide as the key rows, so the left-aligned text lines up with their captions.
    /// </summary>
    static void Heading(RectTransform card, string name, string text, float y) =>
        Label(Box(card, name, Top, new Vector2(0, y), new Vector2(820, 70)), text, 44, MutedInk, TextAnchor.MiddleLeft, style: FontStyle.Bold);

    /// <summary>A setting's name on the left and its switch, a button reading On or Off, on the right.</summary>
    static Text Row(RectTransform card, string name, string caption, float y, Action toggle)
    {
        var row = Box(card, name, Top, new Vector2(0, y), new Vector2(760, 120));
        Label(Box(row, "Caption", new Vector2(0f, 0.5f), new Vector2(230, 0), new Vector2(460, 100)), caption, 52, Ink, TextAnchor.MiddleLeft);
        var button = TextButton(row, "Switch", SettingsDialog.On, new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(220, 100), UiBuilder.Card, Ink, 48);
        button.onClick.AddListener(toggle);
        // The panel is still switched off here, so the search has to include inactive objects. The
        // label reads On whatever the setting is, until the owner of the returned Text changes it.
        return button.GetComponentInChildren<Text>(true)!;
    }

    const float RowStep = 116;
    /// <summary>
    /// The 4 is the number of rows AccessibilityRows adds; a row added there must be counted here,
    /// or the keys row would cover it.
    /// </summary>
    const float AccessibilityRowsHeight = 4 * RowStep;

    /// <summary>The settings that change how the game looks and moves, one row each, from <paramref name="y"/> down.</summary>
    static void AccessibilityRows(RectTransform card, AccessibilitySettings settings, float y, float step)
    {
        settings.paletteState = ChoiceRow(card, "Palette", Board.Palette.Caption, y, settings.NextPalette);
        settings.motionState = Row(card, "Motion", Board.ReducedMotion.Caption, y - step, settings.ToggleMotion);
        settings.textSizeState = Row(card, "TextSize", TextSize.Caption, y - 2 * step, settings.NextTextSize);
        settings.interfaceSizeState = Row(card, "InterfaceSize", InterfaceSize.Caption, y - 3 * step, settings.NextInterfaceSize);
    }

    /// <summary>A setting with a few named choices: its name on the left, a wide switch with the chosen name on the right.</summary>
    static Text ChoiceRow(RectTransform card, string name, string caption, float y, Action next)
    {
        var row = Box(card, name, Top, new Vector2(0, y), new Vector2(760, 120));
        // The caption gives up width to the switch: 300 and 450 of the row's 760 units, where a
        // plain row has 460 and 220. Each offset is half its box's width, which puts the box
        // against the row's edge.
        Label(Box(row, "Caption", new Vector2(0f, 0.5f), new Vector2(150, 0), new Vector2(300, 100)), caption, 52, Ink, TextAnchor.MiddleLeft);
        var button = TextButton(row, "Switch", Board.Palette.Standard.name, new Vector2(1f, 0.5f), new Vector2(-225, 0), new Vector2(450, 100), UiBuilder.Card, Ink, 44);
        button.onClick.AddListener(next);
        return button.GetComponentInChildren<Text>(true)!;
    }

    /// <summary>A setting whose choices are phrases: its name above, the switch with the chosen phrase below.</summary>
    static Text WideRow(RectTransform card, string name, string caption, float y, Action toggle)
    {
        // The caption takes the top 80 units and the switch the bottom 100, leaving 20 between
        // them.
        var row = Box(card, name, Top, new Vector2(0, y), new Vector2(760, 200));
        Label(Box(row, "Caption", Top, new Vector2(0, -40), new Vector2(760, 80)), caption, 52, Ink, TextAnchor.MiddleLeft);
        var button = TextButton(row, "Switch", Board.LiftSetting.AttemptEnds, Bottom, new Vector2(0, 50), new Vector2(760, 100), UiBuilder.Card, Ink, 48);
        button.onClick.AddListener(toggle);
        return button.GetComponentInChildren<Text>(true)!;
    }

    static void Texts(Dialog dialog, RectTransform card)
    {
        dialog.title = Label(Box(card, "Title", Top, new Vector2(0, -110), new Vector2(780, 100)), "", 70, Ink, style: FontStyle.Bold);
        dialog.message = Label(Box(card, "Message", Centre, new Vector2(0, 20), new Vector2(760, 220)), "", 46, MutedInk);
    }

    static (GameObject go, RectTransform card) Panel<T>(string name, Vector2 cardSize, out T dialog) where T : Dialog, new()
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Switched off before any component is added, so none wakes until the dialog is shown,
        // when the fields set by the templates are already filled.
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        // Anchors at opposite corners with no size difference stretch the panel over its whole
        // parent, whatever size that has.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        go.AddComponent<CanvasGroup>();
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = DialogAnimator.Create();
        dialog = go.AddComponent<T>();
        dialog.anim = animator;
        dialog.hidingAnimation = DialogAnimator.Hiding;
        var card = Box(rt, "Card", Centre, Vector2.Zero, cardSize);
        UiParts.Panel(card, CardColor, 48);
        return (go, card);
    }
}
