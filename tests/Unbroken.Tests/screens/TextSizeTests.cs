using System.Numerics;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Tests.Board;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Screens;

/// <summary>The player's text size: how far a text grows, that it is kept, and that no screen's texts run into each other or off the screen at 200 %.</summary>
public class TextSizeTests
{
    static Text Label(string text, Vector2 box, int size, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap)
    {
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var rt = UiParts.Box(canvas.transform, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, box);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.horizontalOverflow = wrap;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    [Theory]
    // A short label with room grows all the way; one in a tight box as far as the box holds it.
    [InlineData("Done", 600f, 200f, 40, 1.5f, 60, 60)]
    [InlineData("Done", 600f, 200f, 40, 2f, 80, 80)]
    [InlineData("Done", 600f, 100f, 56, 2f, 57, 70)]
    // A paragraph wraps onto more lines and stops growing when they fill four fifths of the box.
    [InlineData("Press on a node and drag along the edges. Draw every edge in one stroke.", 760f, 220f, 46, 2f, 47, 70)]
    // A text that already overflows its box is never drawn smaller than designed.
    [InlineData("A sentence far too long for its little box, as designed", 100f, 20f, 40, 2f, 40, 40)]
    // A line that may not wrap grows only as wide as its box.
    [InlineData("H hint · Z undo · R restart · P pause", 1040f, 300f, 26, 2f, 40, 62)]
    public void ATextGrowsAsFarAsItsBoxHoldsItAndNeverShrinks(string text, float width, float height, int size, float scale, int least, int most)
    {
        using var host = HeadlessHost.Start(() => { });
        var wrap = text.StartsWith("H hint", StringComparison.Ordinal) ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
        var label = Label(text, new Vector2(width, height), size, wrap);
        host.Step();
        Text.scale = scale;
        try
        {
            Assert.InRange(label.shownFontSize, least, most);
            var shown = label.GetShownCanvasRect();
            var box = label.rectTransform.GetCanvasRect();
            if (least > size)
            {
                Assert.True(shown.height <= height * Text.RoomShare + 0.5f, $"{shown.height} high in a box of {height}");
                Assert.True(shown.width <= width + 0.5f, $"{shown.width} wide in a box of {width}");
            }
            Text.scale = 1f;
            Assert.Equal(size, label.shownFontSize);
            Assert.Equal(box, label.rectTransform.GetCanvasRect());
        }
        finally
        {
            Text.scale = 1f;
        }
    }

    [Theory]
    [InlineData(100, 125)]
    [InlineData(175, 200)]
    [InlineData(200, 100)]
    [InlineData(137, 150)]     // a stored value between the steps is taken as the nearest
    [InlineData(-40, 125)]
    [InlineData(100000, 100)]
    public void TheSettingStepsThroughTheSizesAndHandsThemToTheTexts(int stored, int next)
    {
        using var m = new MenuHost();
        PlayerPrefs.SetInt(TextSize.Key, stored);
        Assert.Equal(next, TextSize.Next());
        TextSize.Set(next);
        Assert.Equal(next / 100f, Text.scale);
        Assert.Equal(next, PlayerPrefs.GetInt(TextSize.Key));
    }

    [Fact]
    public void TheSizeKeptFromTheLastRunIsInUseFromTheFirstScreen()
    {
        using var m = new MenuHost();
        Text.scale = 1f;
        PlayerPrefs.SetInt(TextSize.Key, 175);
        GameMaster.ResetInstance();
        Object.Instantiate(GameMasterTemplate.Create());
        m.Host.Step();
        Assert.Equal(1.75f, Text.scale);
    }

    // Every text on show, by where it sits in its scene, with the box its lines cover.
    static Dictionary<string, Rect> ShownTexts()
    {
        var shown = new Dictionary<string, Rect>();
        foreach (var t in Object.FindObjectsOfType<Text>())
        {
            if (!t.enabled || !t.gameObject.activeInHierarchy || t.text.Trim().Length == 0 || t.color.a <= 0.05f) continue;
            if (t.GetComponentInParent<CanvasGroup>() is { alpha: <= 0.05f }) continue;
            var path = new List<string>();
            for (Transform? x = t.transform; x is not null; x = x.parent) path.Add(x.name + "#" + x.GetSiblingIndex());
            path.Reverse();
            shown[string.Join("/", path)] = t.GetShownCanvasRect();
        }
        return shown;
    }

    static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - 1f && b.xMin < a.xMax - 1f && a.yMin < b.yMax - 1f && b.yMin < a.yMax - 1f;

    static readonly Rect Design = Rect.MinMax(0, 0, Screen.DesignWidth, Screen.DesignHeight);

    static bool Inside(Rect r) => r.xMin >= Design.xMin - 1f && r.yMin >= Design.yMin - 1f && r.xMax <= Design.xMax + 1f && r.yMax <= Design.yMax + 1f;

    /// <summary>What goes wrong at 200 % that was right at 100 %: texts newly run into each other or off the design area.</summary>
    static List<string> NewFaults(Dictionary<string, Rect> normal, Dictionary<string, Rect> large)
    {
        var faults = new List<string>();
        var keys = normal.Keys.Intersect(large.Keys).Where(k => Inside(normal[k])).ToList();
        foreach (var k in keys)
            if (!Inside(large[k])) faults.Add($"{k} runs off the screen: {large[k]}");
        for (int i = 0; i < keys.Count; i++)
            for (int j = i + 1; j < keys.Count; j++)
                if (Overlap(large[keys[i]], large[keys[j]]) && !Overlap(normal[keys[i]], normal[keys[j]]))
                    faults.Add($"{keys[i]} runs into {keys[j]}");
        return faults;
    }

    public static TheoryData<string> MenuScreens => new("play", "worlds", "levels", "settings");

    [Theory]
    [MemberData(nameof(MenuScreens))]
    public void AtTwiceTheSizeNoMenuTextRunsIntoAnotherOrOffTheScreen(string screen)
    {
        var sizes = new Dictionary<string, Rect>[2];
        for (int k = 0; k < 2; k++)
        {
            using var m = new MenuHost();
            TextSize.Set(k == 0 ? 100 : 200);
            switch (screen)
            {
                case "worlds": m.Menu.EnableWorldScreen(); break;
                case "levels": m.Menu.EnableStageScreen(1); break;
                case "settings": DialogController.instance!.ShowDialog(DialogType.Settings, DialogShow.STACK); break;
            }
            m.Host.Step(40);
            sizes[k] = ShownTexts();
            // Under an open dialog's shade only the dialog is read.
            if (screen == "settings")
                foreach (var key in sizes[k].Keys.Where(x => !x.Contains("/DialogCanvas#", StringComparison.Ordinal)).ToList()) sizes[k].Remove(key);
        }
        Assert.NotEmpty(sizes[0]);
        var faults = NewFaults(sizes[0], sizes[1]);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData("board")]
    [InlineData("win")]
    public void AtTwiceTheSizeNoBoardTextRunsIntoAnotherOrOffTheScreen(string screen)
    {
        var sizes = new Dictionary<string, Rect>[2];
        for (int k = 0; k < 2; k++)
        {
            int percent = k == 0 ? 100 : 200;
            using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => TextSize.Set(percent));
            if (screen == "win")
            {
                p.Solve(24, 62, 66, 24);
                p.Host.Advance(1.5f);
            }
            p.Host.Step(40);
            sizes[k] = ShownTexts();
        }
        Assert.NotEmpty(sizes[0]);
        var faults = NewFaults(sizes[0], sizes[1]);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
    /// <summary>
    /// The lines at the board's foot (the key hints, a play-test's line) and the tutorial's Got it button, at 100 and
    /// 200 %: none of them covers another or any other text on show (under the open tutorial only its own texts count).
    /// </summary>
    [Theory]
    [InlineData("tutorial", 100)]
    [InlineData("tutorial", 200)]
    [InlineData("play-test", 100)]
    [InlineData("play-test", 200)]
    [InlineData("play-test tutorial", 100)]
    [InlineData("play-test tutorial", 200)]
    public void TheKeyLineThePlayTestLineAndTheTutorialsButtonKeepClearOfEachOtherAndOfEveryText(string screen, int percent)
    {
        using var p = new PuzzleSceneHost(1, 1, beforeFirstScene: () => { TextSize.Set(percent); KeyHintsSetting.SetEnabled(true); });
        bool tutorial = screen.Contains("tutorial", StringComparison.Ordinal);
        if (screen.StartsWith("play-test", StringComparison.Ordinal)) Unbroken.Editor.PlayTestReturn.Begin(Unbroken.Scenes.BuildList.LevelEditor, "Package_1/level_1");
        if (tutorial) p.Hud.OpenTutorialPanel();
        p.Host.Step(40);

        var shown = ShownTexts();
        if (tutorial)
            foreach (var key in shown.Keys.Where(k => !k.Contains("TutorialPanel#", StringComparison.Ordinal)).ToList()) shown.Remove(key);
        var guarded = new List<(string name, Rect rect)>();
        var keyLine = Object.FindObjectsOfType<KeyHints>().Single().label!;
        Assert.True(keyLine.enabled && keyLine.text.Length > 0);
        guarded.Add(("key line", keyLine.GetShownCanvasRect()));
        if (screen.StartsWith("play-test", StringComparison.Ordinal))
            guarded.Add(("play-test line", Object.FindObjectOfType<Unbroken.Editor.PlayTestReturn>()!.label!.GetShownCanvasRect()));
        if (tutorial)
        {
            var close = p.Hud.tutorialPanel!.GetComponentsInChildren<Button>().Single(b => b.name == "Close");
            guarded.Add(("Got it", ((RectTransform)close.transform).GetCanvasRect()));
        }

        var faults = new List<string>();
        foreach (var (name, rect) in guarded)
        {
            if (!Inside(rect)) faults.Add($"{name} runs off the screen: {rect}");
            foreach (var (other, r) in guarded)
                if (string.CompareOrdinal(name, other) < 0 && Overlap(rect, r)) faults.Add($"{name} runs into {other}");
            foreach (var (path, r) in shown)
                if (r != rect && !guarded.Any(g => g.rect == r) && Overlap(rect, r) && !IsPartOf(path, name)) faults.Add($"{name} runs into {path}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The Got it button's own label lies inside it.
    static bool IsPartOf(string path, string guarded) => guarded == "Got it" && path.Contains("/Close#", StringComparison.Ordinal);
}
