/*
 * Checks how KeyBindings loads, changes, stores and answers the player's keys. FolderWithPrefs
 * writes a prefs.json as an earlier run would have left it, and Start runs an engine on that
 * folder; starting twice on one folder, or calling Restart, stands for the next run of the game.
 * Bound and Defaults list the keys in the order of KeyBindings.Actions, so whole sets can be
 * compared. The later tests hold keys for single frames and ask IsDown, then check the texts that
 * name the keys. KeyBindings is static, so it is read while the host of that test is running.
 */
using System.Text.Json.Nodes;
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class KeyBindingsTests
{
    /// <summary>A data folder whose preferences file holds the given entries, as an earlier run (or a hand) left it.</summary>
    static string FolderWithPrefs(params (string key, string type, string value)[] entries)
    {
        var dir = Directory.CreateTempSubdirectory("keys-test-").FullName;
        var root = new JsonObject();
        // An entry looks like "key_undo": {"type": "string", "value": "U"}. The value is written
        // as a JSON string even when the type says int.
        foreach (var (key, type, value) in entries) root[key] = new JsonObject { ["type"] = type, ["value"] = value };
        File.WriteAllText(Path.Combine(dir, "prefs.json"), root.ToJsonString());
        return dir;
    }

    /// <summary>
    /// The folder belongs to the caller, who deletes it; that lets a second start read what the
    /// first one wrote.
    /// </summary>
    static HeadlessHost Start(string dir) => HeadlessHost.Start(() => { }, dataDirectory: dir);

    /// <summary>
    /// Tests index this list and Defaults with (int)KeyAction, so the order of KeyBindings.Actions
    /// has to match the enum's numbers.
    /// </summary>
    static KeyCode[] Bound() => KeyBindings.Actions.Select(KeyBindings.KeyOf).ToArray();

    static KeyCode[] Defaults() => KeyBindings.Actions.Select(KeyBindings.DefaultKey).ToArray();

    [Fact]
    public void TheDefaultsAreTheKeysTheGameHasAlwaysHadAndNoTwoShareAKey()
    {
        using var host = HeadlessHost.Start(() => { });
        Assert.Equal(
            [KeyCode.H, KeyCode.Z, KeyCode.R, KeyCode.P, KeyCode.S, KeyCode.F11, KeyCode.M, KeyCode.F8],
            Bound());
        Assert.Equal(Bound().Length, Bound().Distinct().Count());
        // Null means that no fixed use, such as Esc for going back, bars the key from being an
        // action's.
        Assert.All(Bound(), k => Assert.Null(KeyBindings.FixedKeyReason(k)));
        Assert.Null(KeyBindings.LoadProblem);
    }

    public static TheoryData<string, string, KeyCode> DamagedUndoEntries => new()
    {
        { "string", "Banana", KeyCode.Z },        // not a key
        { "string", "7", KeyCode.Z },             // a number is not a key's name, though the enum would take it
        { "string", "", KeyCode.Z },
        { "string", "z", KeyCode.Z },             // names are exact
        { "int", "5", KeyCode.Z },                // the wrong type
        { "string", "Escape", KeyCode.Z },        // a fixed key
        { "string", "LeftControl", KeyCode.Z },
        { "string", "None", KeyCode.Z },
    };

    [Theory]
    [MemberData(nameof(DamagedUndoEntries))]
    public void AKeptKeyThatIsNotAKeyAnActionMayHaveGivesTheDefaultAWarningAndStaysInTheFile(string type, string value, KeyCode expected)
    {
        // The good hint entry beside the damaged one shows that a bad entry costs only its own
        // action.
        var dir = FolderWithPrefs(("key_undo", type, value), ("key_hint", "string", "J"));
        try
        {
            using var host = Start(dir);
            Assert.Equal(expected, KeyBindings.KeyOf(KeyAction.Undo));
            Assert.Equal(KeyCode.J, KeyBindings.KeyOf(KeyAction.Hint)); // the good entry beside it is used
            Assert.Equal(KeyBindings.DamagedNotice, KeyBindings.LoadProblem);
            Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("key_undo"));
            // A frame runs before the file is read again, so a rewrite at this point that dropped
            // the bad entry would be noticed.
            host.Step();
            // Nothing lost: the entry is there for the player (or a later version) to see.
            Assert.Contains(value, File.ReadAllText(Path.Combine(dir, "prefs.json")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TwoActionsKeptOnOneKeyPutEveryKeyBackOnItsDefault()
    {
        // Undo kept on R, which restart has by default: either reading would leave one action without a key.
        var dir = FolderWithPrefs(("key_undo", "string", "R"), ("key_hint", "string", "J"));
        try
        {
            using var host = Start(dir);
            // Hint is back on its default as well, though J was a good entry: a clash resets the
            // whole set, unlike an entry that cannot be read.
            Assert.Equal(Defaults(), Bound());
            Assert.Equal(KeyBindings.DamagedNotice, KeyBindings.LoadProblem);
            Assert.Contains(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("both Undo and Restart"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void AnOlderSettingsFileWithoutKeysAndEntriesOfOtherActionsReadQuietly()
    {
        // "key_teleport" belongs to no action and must be passed over without a warning, while F5
        // for restart is valid and used. The music entry stands for a file from before keys could
        // be chosen.
        var dir = FolderWithPrefs(("music_enabled", "int", "0"), ("key_teleport", "string", "T"), ("key_restart", "string", "F5"));
        try
        {
            using var host = Start(dir);
            var expected = Defaults();
            expected[(int)KeyAction.Restart] = KeyCode.F5;
            Assert.Equal(expected, Bound());
            Assert.Null(KeyBindings.LoadProblem);
            Assert.DoesNotContain(host.Log, l => l.Level >= LogLevel.Warning);
        }
        finally { Directory.Delete(dir, true); }
    }

    public static TheoryData<string> HostileSettingsFiles => new() { "garbage", "folder", "link to /dev/zero", "huge" };

    [Theory]
    [MemberData(nameof(HostileSettingsFiles))]
    public void ASettingsFileThatCannotBeReadGivesTheDefaultKeysAndAChangeIsStillKept(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("keys-test-").FullName;
        var prefs = Path.Combine(dir, "prefs.json");
        try
        {
            switch (kind)
            {
                // The undo entry is complete, but the control character after it makes the file as
                // a whole invalid JSON.
                case "garbage": File.WriteAllText(prefs, "{\"key_undo\": {\"type\": \"string\", \"value\": \"U\"}, \u0001"); break;
                case "folder": Directory.CreateDirectory(prefs); break;
                // This device never runs out of zero bytes, so reading it to the end would not
                // finish.
                case "link to /dev/zero": File.CreateSymbolicLink(prefs, "/dev/zero"); break;
                // 2 << 20 is 2,097,152 bytes, all zero.
                case "huge": File.WriteAllBytes(prefs, new byte[2 << 20]); break;
            }
            using var host = Start(dir);
            Assert.Equal(Defaults()[(int)KeyAction.Restart], KeyBindings.KeyOf(KeyAction.Restart));
            // The unreadable file must not block a change: the new key has to be accepted and
            // still hold after the next frame, when the settings name may be taken by a folder or
            // a link.
            Assert.True(KeyBindings.TryBind(KeyAction.Restart, KeyCode.F5, out _));
            host.Step();
            Assert.Equal(KeyCode.F5, KeyBindings.KeyOf(KeyAction.Restart));
        }
        finally
        {
            // A real folder is removed on its own, and only works while empty. A link is left to
            // the recursive delete, which removes the link and not its target.
            if (Directory.Exists(prefs) && new FileInfo(prefs).LinkTarget is null) Directory.Delete(prefs);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void AChangeIsWrittenOverALinkUnderTheSettingsNameNeverThroughIt()
    {
        var dir = Directory.CreateTempSubdirectory("keys-test-").FullName;
        var elsewhere = Path.Combine(dir, "elsewhere.json");
        File.WriteAllText(elsewhere, "{}");
        try
        {
            // The settings name points to another file. Writing through it would change that file,
            // so the store has to replace the link itself.
            File.CreateSymbolicLink(Path.Combine(dir, "prefs.json"), elsewhere);
            using (var host = Start(dir))
            {
                Assert.True(KeyBindings.TryBind(KeyAction.Undo, KeyCode.U, out _));
                host.Step();
            }
            // The host is disposed by now, so anything it writes on closing is covered too.
            Assert.Equal("{}", File.ReadAllText(elsewhere));
            // The second start shows that the change did reach the folder; an untouched target
            // alone could also mean that nothing was written.
            using (Start(dir)) Assert.Equal(KeyCode.U, KeyBindings.KeyOf(KeyAction.Undo));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The first two keys are held by other actions, and the message names the one to change first.
    /// The others have fixed uses, and their messages name the action that was being changed.
    /// </summary>
    public static TheoryData<KeyCode, string> Refusals => new()
    {
        { KeyCode.R, "R is already the key for Restart. Choose another key, or change Restart first." },
        { KeyCode.F11, "F11 is already the key for Full screen. Choose another key, or change Full screen first." },
        { KeyCode.Escape, "Esc is the back key; choose another key for Undo." },
        { KeyCode.Return, "Enter and Space press the chosen button; choose another key for Undo." },
        { KeyCode.LeftArrow, "Tab and the arrows move the focus; choose another key for Undo." },
        { KeyCode.RightShift, "Shift, Ctrl and Alt only go with other keys; choose another key for Undo." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AKeyAnotherActionHasOrAFixedKeyIsRefusedWithAReasonAndNothingChanges(KeyCode key, string message)
    {
        using var host = HeadlessHost.Start(() => { });
        // Version moves when a binding changes, so an equal number afterwards shows that the
        // refusal did not count as a change.
        int version = KeyBindings.Version;
        Assert.False(KeyBindings.TryBind(KeyAction.Undo, key, out var said));
        Assert.Equal(message, said);
        Assert.Equal(Defaults(), Bound());
        Assert.Equal(version, KeyBindings.Version);
        host.Step();
        // A refusal may not leave an entry behind, since the next start would read it.
        Assert.False(PlayerPrefs.HasKey("key_undo"));
    }

    [Fact]
    public void AChangedKeySurvivesARestartAndResetForgetsIt()
    {
        using var host = HeadlessHost.Start(() => { });
        int version = KeyBindings.Version;
        Assert.True(KeyBindings.TryBind(KeyAction.Undo, KeyCode.U, out var said));
        Assert.Equal("Undo is now U.", said);
        Assert.NotEqual(version, KeyBindings.Version);
        // Z is free now, so another action may take it.
        Assert.True(KeyBindings.TryBind(KeyAction.Hint, KeyCode.Z, out _));
        Assert.Equal(KeyAction.Hint, KeyBindings.ActionOn(KeyCode.Z));
        host.Step();

        // The restart loads the bindings again, so the checks below pass only if both changes were
        // stored.
        host.Restart();
        Assert.Equal(KeyCode.U, KeyBindings.KeyOf(KeyAction.Undo));
        Assert.Equal(KeyCode.Z, KeyBindings.KeyOf(KeyAction.Hint));
        Assert.Equal("U", KeyBindings.Label(KeyAction.Undo));

        // Undo is on U and Hint on Z here. Putting Undo back on Z by itself would clash with Hint,
        // so the reset has to treat the keys as one set.
        KeyBindings.ResetToDefaults();
        Assert.Equal(Defaults(), Bound());
        host.Step();
        host.Restart();
        Assert.Equal(Defaults(), Bound());
        // The reset removes the entries instead of storing the defaults, so after a restart the
        // keys come from the defaults themselves.
        Assert.DoesNotContain(KeyBindings.Actions, a => PlayerPrefs.HasKey(KeyBindings.PreferenceKey(a)));
    }

    [Fact]
    public void AChangeAfterDamagedEntriesWritesEveryKeySoThePlayersChoiceHoldsNextTime()
    {
        // One entry is enough for a clash, since R is also Restart's default. This start therefore
        // runs on default keys with a load problem set.
        var dir = FolderWithPrefs(("key_undo", "string", "R"));
        try
        {
            using (var host = Start(dir))
            {
                // If only Pause were stored, Undo's R would stay in the file, clash again at the
                // next start and take Q away with it. The change therefore has to write every key.
                Assert.True(KeyBindings.TryBind(KeyAction.Pause, KeyCode.Q, out _));
                // A successful change also clears the problem, because the stored set is whole
                // again.
                Assert.Null(KeyBindings.LoadProblem);
                host.Step();
            }
            using (var again = Start(dir))
            {
                var expected = Defaults();
                expected[(int)KeyAction.Pause] = KeyCode.Q;
                Assert.Equal(expected, Bound());
                Assert.Null(KeyBindings.LoadProblem);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void TheBoundKeyAnswersTheOldOneNotAndNothingAnswersWhileThePageListens()
    {
        // Carries the object made in the scene layout out to the test, which adds the page to it
        // later.
        var listener = new GameObject[1];
        using var host = HeadlessHost.Start(() => { listener[0] = new GameObject("Page"); });
        KeyBindings.TryBind(KeyAction.Undo, KeyCode.U, out _);

        // Presses a key for one frame, with a modifier if given, and reads Undo in that frame. The
        // frame after the release is needed so that the next call counts as a new press.
        bool DownAfter(KeyCode key, KeyCode? hold = null)
        {
            if (hold is { } h) host.HoldKey(h);
            host.HoldKey(key);
            host.Step();
            bool down = KeyBindings.IsDown(KeyAction.Undo);
            host.ReleaseKey(key);
            if (hold is { } h2) host.ReleaseKey(h2);
            host.Step();
            return down;
        }

        Assert.True(DownAfter(KeyCode.U));
        Assert.True(DownAfter(KeyCode.U, KeyCode.LeftControl)); // Ctrl+ the undo key, as Ctrl+Z
        Assert.True(DownAfter(KeyCode.U, KeyCode.RightShift));
        // Ctrl and Shift leave the undo key working, but Alt does not.
        Assert.False(DownAfter(KeyCode.U, KeyCode.LeftAlt));
        Assert.True(DownAfter(KeyCode.Backspace));              // always
        // Undo has moved to U, so its old default does nothing, while Backspace undoes whatever
        // key is bound.
        Assert.False(DownAfter(KeyCode.Z));

        var page = listener[0].AddComponent<Page>();
        // Listening has an owner, and while that page waits for a key no press may act as Undo.
        // Otherwise choosing a key would also trigger it.
        KeyBindings.StartListening(page);
        Assert.False(DownAfter(KeyCode.U));
        // The key that ended the wait is the page's through the rest of its frame, whoever reads it later.
        host.HoldKey(KeyCode.U);
        host.Step();
        KeyBindings.StopListening(page);
        Assert.False(KeyBindings.IsDown(KeyAction.Undo));
        // U has to be up for a frame before the next check, or holding it again would be no new
        // press.
        host.ReleaseKey(KeyCode.U);
        host.Step();
        Assert.True(DownAfter(KeyCode.U));
        // A page that goes away stops listening with it.
        KeyBindings.StartListening(page);
        // StopListening is not called here: switching off the page's object must be enough, or the
        // keys would stay dead after the page closed.
        listener[0].SetActive(false);
        Assert.True(DownAfter(KeyCode.U));
    }

    /// <summary>
    /// An empty behaviour that serves only as the owner of the listening.
    /// </summary>
    sealed class Page : Behaviour;

    [Fact]
    public void CtrlChordsBelongToTheScreensAndTextKeysToAFieldBeingEdited()
    {
        InputField? field = null;
        using var host = HeadlessHost.Start(() =>
        {
            var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
            field = new GameObject("Field", typeof(RectTransform)).AddComponent<InputField>();
            field.transform.SetParent(canvas.transform);
        });
        // The two keys differ on purpose: V types a letter and is part of Ctrl+V, while F2 types
        // nothing.
        KeyBindings.TryBind(KeyAction.Mute, KeyCode.V, out _);
        KeyBindings.TryBind(KeyAction.Fullscreen, KeyCode.F2, out _);

        // One press for one frame, read while it is down, for any action. Keys and modifiers are
        // released again and a frame passes, so calls do not affect each other.
        bool Down(KeyAction action, KeyCode key, KeyCode? hold = null)
        {
            if (hold is { } h) host.HoldKey(h);
            host.HoldKey(key);
            host.Step();
            bool down = KeyBindings.IsDown(action);
            host.ReleaseKey(key);
            if (hold is { } h2) host.ReleaseKey(h2);
            host.Step();
            return down;
        }

        Assert.True(Down(KeyAction.Mute, KeyCode.V));
        Assert.False(Down(KeyAction.Mute, KeyCode.V, KeyCode.LeftControl)); // Ctrl+V pastes
        // Full screen is on F2 at this point, so Alt+Enter works beside the bound key and not
        // through it.
        Assert.True(Down(KeyAction.Fullscreen, KeyCode.Return, KeyCode.LeftAlt)); // Alt+Enter, whatever the key

        // From here on the field has the focus, and keys that edit text belong to it.
        host.Engine.ui.Focus(field!);
        Assert.False(Down(KeyAction.Mute, KeyCode.V));     // typed into the field
        // Backspace would undo at other times, but here it has to delete a character in the field.
        Assert.False(Down(KeyAction.Undo, KeyCode.Backspace));
        Assert.True(Down(KeyAction.Fullscreen, KeyCode.F2)); // a key that types nothing still acts
    }

    [Fact]
    public void TextsNameTheBoundKeys()
    {
        using var host = HeadlessHost.Start(() => { });
        // Both keys have names that differ from their labels: Alpha0 is shown as "0" and PageDown
        // as "Page Down".
        KeyBindings.TryBind(KeyAction.Undo, KeyCode.Alpha0, out _);
        KeyBindings.TryBind(KeyAction.Restart, KeyCode.PageDown, out _);
        // Fill swaps each action's name in braces for the label of its current key and leaves the
        // rest of the text as it is.
        Assert.Equal("While you draw, 0 takes back the latest edge; Page Down starts the figure again.",
            KeyBindings.Fill("While you draw, {Undo} takes back the latest edge; {Restart} starts the figure again."));
        // Undo and Restart show their new keys in the hint line and the others their defaults.
        // Backspace is still listed, since it undoes beside the bound key.
        Assert.Equal("Arrows/Tab pick a node · Enter start · arrows draw · 1-9 choose · 0 undo (or Backspace)\n" +
            "Page Down restart · H hint · P pause · Esc levels · M mute · F11 full screen", KeyHints.PuzzleHints);
    }
}
