/*
 * Checks the two ways to enter a level code on the play screen, pasting with Ctrl+V and typing
 * into the panel. Codes are made by encoding shipped level files, so a played board can be
 * compared with the file it came from. A good code loads the puzzle scene with CodeLevel playing,
 * while a refused one leaves the menu in place with a reason in the panel. The tests also check
 * that worlds, hints and saved progress stay untouched.
 */
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Statistics;
using Unbroken.Tools;

namespace Unbroken.Tests.Screens;

/// <summary>"Play a code" on the play screen: a good code is played and leaves the worlds' progress alone; any other gets its reason and nothing else.</summary>
public class PlayACodeTests
{
    /// <summary>
    /// Reads the level's file and encodes it anew, so the tests hold no fixed copy of a shipped
    /// code.
    /// </summary>
    static string ShippedCode(int world, int level) =>
        LevelCode.Encode(LevelFile.Parse(File.ReadAllText(Path.Combine(LevelVerifier.ShippedLevels, LevelFile.ResourcePath(world, level) + ".json"))));

    /// <summary>
    /// Control is held around the press of V, and the last step lets the menu act on the paste.
    /// </summary>
    static void CtrlV(HeadlessHost host)
    {
        host.HoldKey(KeyCode.LeftControl);
        host.PressKey(KeyCode.V);
        host.ReleaseKey(KeyCode.LeftControl);
        host.Step();
    }

    /// <summary>
    /// Puts the edges into canonical order first, so two boards with the same edges give the same
    /// text however they were stored.
    /// </summary>
    static string Figure(IEnumerable<Ways> ways) => string.Join(" ", LevelCode.Canonical(ways.ToList()).Select(e => e.ToString()));

    [Fact]
    public void APastedCodeIsPlayedAndItsWinRecordsNothingOfTheWorlds()
    {
        // A known number of hints, so that a reward or a charge for the win would show at the end.
        using var m = new MenuHost(progress: p => p.NumberOfHints = 10);
        var host = m.Host;
        host.FrameSeconds = 1f / 30f;
        // Without this the panels of a first visit would cover the board and take the input.
        UIControllerForGame.MarkFirstTimePanelsSeen();
        string code = ShippedCode(4, 9);
        // Spaces, lower case and a line break are added on purpose: pasted text need not match the
        // code exactly.
        host.Backend.DesktopWindow.clipboard = "  " + code.ToLowerInvariant() + "\n";
        CtrlV(host);
        host.Advance(1f);

        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        var reader = Object.FindObjectOfType<PathReader>()!;
        var shipped = LevelFile.Load(4, 9);
        Assert.Equal(Figure(shipped), Figure(reader.ways));
        var hud = Object.FindObjectOfType<UIControllerForGame>()!;
        Assert.Equal((CodeLevel.HudWorldLine, CodeLevel.HudTitle), (hud.packageName!.text, hud.stageText!.text));
        Assert.False(hud.skipButton!.activeSelf);
        Assert.Equal("Unbroken — Shared level", host.Backend.DesktopWindow.title);
        // The attempt is filed under the code in its proper form, not the text as pasted, with 0
        // for world and level.
        Assert.Equal(new AttemptLevel(LevelKind.Code, 0, 0, code), Object.FindObjectOfType<AttemptRecorder>()!.Level);

        // Null means the bot played the board without a complaint; the win screen may then take up
        // to two seconds.
        Assert.Null(LevelBot.PlayBoard(host));
        Assert.True(host.StepUntil(() => hud.IsWinScreenShown, 2f));
        Assert.Equal("Shared level solved", hud.winDetailText!.text);
        Assert.Equal(0, m.Progress.GetTotalLevelCrossed());
        Assert.False(m.Progress.IsLevelCrossed(4, 9));
        Assert.Equal(10, m.Progress.NumberOfHints);
        Assert.Equal((1, 1), (LevelData.worldSelected, LevelData.levelSelected));
        // The win must not even cause a progress file to be written.
        Assert.False(File.Exists(Path.Combine(host.DataDirectory, ProgressFile.FileName)));

        // Next goes on with the player's own levels, where the worlds were left.
        host.ClickScreen(((RectTransform)hud.wonUi!.transform.Find("NextLevel")!).GetScreenRect().center);
        host.Advance(1f);
        // Both the code state and the recorder's override have to be gone, or the next attempt
        // would still be filed under the code.
        Assert.False(CodeLevel.IsPlaying);
        Assert.Null(AttemptRecorder.levelOverride);
        Assert.Equal(Figure(LevelFile.Load(1, 1)), Figure(Object.FindObjectOfType<PathReader>()!.ways));
        Assert.Equal("Level 1", Object.FindObjectOfType<UIControllerForGame>()!.stageText!.text);
    }

    /// <summary>
    /// Pairs clipboard text with part of the expected message. The last entry is well formed but
    /// unsolvable: node 55 is joined to 53, 57, 35 and 75, which gives four nodes with a single
    /// edge, and one stroke can have at most two nodes with an odd number of edges.
    /// </summary>
    public static TheoryData<string?, string> Refused => new()
    {
        { null, CodeEntryPanel.NoText },
        { " \n ", CodeEntryPanel.NoText },
        { "hello there", "a level code starts with \"UB1-\"" },
        { "UB1-0C248HKW010H3NG3EF", "damaged" },
        { "UB1-0C248HKW010H3NG3EFZ8Z8", "damaged" },
        { "UB7-0C248HKW010H3NG3EFZ8", "newer version" },
        { "UB1-" + new string('Z', 2_000_000), "too long" },
        { LevelCode.Encode([new Ways { startingGridPosition = 55, endGridPositon = 53 }, new Ways { startingGridPosition = 55, endGridPositon = 57 },
            new Ways { startingGridPosition = 55, endGridPositon = 35 }, new Ways { startingGridPosition = 55, endGridPositon = 75 }]), CodedLevel.CannotBeWon },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ABadCodeGetsItsReasonOnThePlayScreenAndNothingElseHappens(string? clipboard, string reason)
    {
        using var m = new MenuHost();
        var host = m.Host;
        // The clipboard takes an empty string in place of null, so the null case tests an empty
        // clipboard.
        host.Backend.DesktopWindow.clipboard = clipboard ?? "";
        CtrlV(host);
        host.Advance(1f);

        Assert.Equal(BuildList.MenuSceneName, SceneManager.GetActiveScene().name);
        Assert.Equal("play", m.Showing);
        var panel = m.Menu.codePanel!;
        Assert.True(panel.IsOpen);
        Assert.Contains(reason, panel.message!.text, StringComparison.Ordinal);
        Assert.False(CodeLevel.IsPlaying);
        Assert.Equal(0, m.Progress.GetTotalLevelCrossed());
        // Even the two-million-character paste must be cut down to the field's length.
        Assert.True(panel.field!.text.Length <= CodeEntryPanel.FieldLength);

        // The back key closes the panel and leaves the play screen as it was, without asking to quit.
        host.PressKey(KeyCode.Escape);
        host.Step();
        Assert.False(panel.IsOpen);
        Assert.Equal("play", m.Showing);
        Assert.False(Unbroken.Framework.DialogController.instance?.IsDialogShowing() ?? false);
    }

    [Fact]
    public void ACodeTypedIntoThePanelIsPlayedWithReturn()
    {
        using var m = new MenuHost();
        var host = m.Host;
        UIControllerForGame.MarkFirstTimePanelsSeen();
        host.ClickScreen(((RectTransform)m.Menu.playScreen!.transform.Find("PlayACode")!).GetScreenRect().center);
        var panel = m.Menu.codePanel!;
        Assert.True(panel.IsOpen);
        // The field has focus as soon as the panel opens, so typing works without a click.
        Assert.True(panel.field!.isFocused);
        string code = ShippedCode(2, 5);
        // Leaves off the last character, so the first Return is refused as damaged while the panel
        // stays open.
        host.Type(code[..^1]);
        host.PressKey(KeyCode.Return);
        host.Step();
        Assert.Contains("damaged", panel.message!.text, StringComparison.Ordinal);
        Assert.Equal(BuildList.MenuSceneName, SceneManager.GetActiveScene().name);

        // Clicks back into the field before typing on. The refused text is still there, so adding
        // the missing character completes the code.
        host.ClickScreen(((RectTransform)panel.field.transform).GetScreenRect().center);
        host.Type(code[^1..]);
        host.PressKey(KeyCode.Return);
        host.Advance(1f);
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(Figure(LevelFile.Load(2, 5)), Figure(Object.FindObjectOfType<PathReader>()!.ways));
    }

    // A quick chord (a macro, a fast hand, xdotool) can go down and up between two frames: Control is then pressed
    // this frame but no longer held.
    [Fact]
    public void ACtrlVPressedAndLetGoBetweenTwoFramesStillPlaysTheCode()
    {
        using var m = new MenuHost();
        var host = m.Host;
        host.Backend.DesktopWindow.clipboard = ShippedCode(1, 7);
        // Sets the keys on the backend directly, because the CtrlV helper would keep Control held
        // while V is handled. All four changes fall before the single step below.
        host.Backend.SetKey(KeyCode.LeftControl, true);
        host.Backend.SetKey(KeyCode.V, true);
        host.Backend.SetKey(KeyCode.V, false);
        host.Backend.SetKey(KeyCode.LeftControl, false);
        host.Step();
        Assert.True(CodeLevel.IsPlaying);
    }
}
