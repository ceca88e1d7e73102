/*
 * Follows hints from the request to the numbers beside the nodes. ShowHintAndWatch calls ShowHint
 * on the TextManger and steps the host until the pulse has gone, noting each text as a TextM
 * receives it; the tests then compare order, hint count and label texts. Other tests come in
 * through the hint button or the H key, with and without a ready ad, and the last two check that
 * the numbers are clear of nodes and edges and readable on each theme.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Tests.Ads;

namespace Unbroken.Tests.Board;

/// <summary>
/// Each hint covers up to four steps and the next one begins on the step where the last one ended:
/// 1 to 4, then 4 to 7.
/// </summary>
public class HintTests
{
    // Hint fixtures of world 2: 1 an open path 22-24-26-46-44-42-62; 2 a square 22-26-66-62 back to 22, then 22-102;
    // 3 a double edge 24-26 whose passes are "2_s,5_o" between single edges 22-24 and 26-66.

    static TextManger Hints => Object.FindObjectOfType<TextManger>()!;
    /// <summary>
    /// Both objects are looked up again at each use, so they belong to the scene of the current
    /// test.
    /// </summary>
    static AnimationHandler Pulse => Object.FindObjectOfType<AnimationHandler>()!;

    /// <summary>
    /// Returns null while the node has no label. Labels lie at z = -1, so the search uses that
    /// depth and not the node's own 0.
    /// </summary>
    static TextM? LabelAt(int grid)
    {
        var p = GridManager.GetGridManger().GetPosForGrid(grid);
        return Hints.findTextMAtPos(new Vector3(p.X, p.Y, -1f));
    }

    /// <summary>Shows a hint and records, frame by frame, which number each pulse wrote as it started.</summary>
    static List<(int grid, string text)> ShowHintAndWatch(PuzzleSceneHost p, params int[] grids)
    {
        var order = new List<(int, string)>();
        // Texts written by earlier hints are counted first, so only new ones are recorded. A node
        // without a label starts at 0.
        var counts = grids.ToDictionary(g => g, g => LabelAt(g)?.texts.Count ?? 0);
        Hints.ShowHint();
        // The first frame runs whether or not the pulse is visible yet; after that the loop ends
        // with the pulse, or after 400 frames if it never does.
        for (int frame = 0; frame < 400 && (frame == 0 || Pulse.isVisble); frame++)
        {
            foreach (var g in grids)
            {
                // Labels can appear during the hint, so they are fetched again each frame. The
                // check comes before the step, which catches a text written by ShowHint itself.
                var label = LabelAt(g);
                while (label is not null && label.texts.Count > counts[g]) order.Add((g, label.texts[counts[g]++]));
            }
            p.Host.Step();
        }
        return order;
    }

    [Fact]
    public void TheFirstHintWritesOneToFourInOrderOnePulseEachAndSpendsAHint()
    {
        using var p = new PuzzleSceneHost(2, 1);
        int before = PlayerData.instance!.NumberOfHints;
        var order = ShowHintAndWatch(p, 22, 24, 26, 46, 44);
        Assert.Equal([(22, "1"), (24, "2"), (26, "3"), (46, "4")], order);
        Assert.Null(LabelAt(44));
        Assert.False(Pulse.isVisble);
        Assert.Equal(0f, Pulse.spr!.color.a);
        Assert.Equal(before - 1, PlayerData.instance.NumberOfHints);
        Assert.Equal((before - 1).ToString(), p.Hud.hintText!.text);
    }

    [Fact]
    public void TheSecondHintShowsFourToSevenAndTheNodeOfFourCarriesItTwice()
    {
        using var p = new PuzzleSceneHost(2, 1);
        ShowHintAndWatch(p, 22, 24, 26, 46);
        var order = ShowHintAndWatch(p, 46, 44, 42, 62);
        Assert.Equal([(46, "4"), (44, "5"), (42, "6"), (62, "7")], order);
        // Step 4 ends the first hint and opens the second, so its node receives the same text
        // twice.
        Assert.Equal(["4", "4"], LabelAt(46)!.texts);
    }

    [Fact]
    public void ANodeReachedAtStepsOneAndFiveAlternatesEveryPointEightSeconds()
    {
        using var p = new PuzzleSceneHost(2, 2);
        ShowHintAndWatch(p, 22);
        ShowHintAndWatch(p, 22);
        var label = LabelAt(22)!;
        Assert.Equal(["1", "5"], label.texts);
        var tm = label.tm!;
        // Runs of the same text, frame by frame, over four seconds.
        var runs = new List<(string text, int frames)>();
        for (int i = 0; i < 240; i++)
        {
            p.Host.Step();
            // A frame with the same text lengthens the last run; a different text starts a new
            // one.
            if (runs.Count > 0 && runs[^1].text == tm.text) runs[^1] = (tm.text, runs[^1].frames + 1);
            else runs.Add((tm.text, 1));
        }
        Assert.True(runs.Count >= 4);
        for (int i = 1; i < runs.Count; i++) Assert.NotEqual(runs[i - 1].text, runs[i].text);
        // The first and last runs are cut off by the window and are left out. The others should
        // last 0.8 seconds, which is 48 frames.
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.InRange(r.frames / 60f, 0.78f, 0.85f));
        Assert.Equal(["1", "5"], runs.Select(r => r.text).Distinct().Order());
    }

    [Fact]
    public void ADoubleEdgeIsLabelledByItsPassesInEitherDirection()
    {
        using var p = new PuzzleSceneHost(2, 3);
        ShowHintAndWatch(p, 24, 26);
        Assert.Equal(["2"], LabelAt(24)!.texts);
        Assert.Equal(["3"], LabelAt(26)!.texts);
        // The fifth pass runs the other way, from 26 to 24, so 26 gets 5 and 24 gets 6.
        ShowHintAndWatch(p, 24, 26);
        Assert.Equal(["2", "6"], LabelAt(24)!.texts);
        Assert.Equal(["3", "5"], LabelAt(26)!.texts);
    }

    [Fact]
    public void AHintPastTheLastStepSpendsNothingAndPlaysNoPulse()
    {
        using var p = new PuzzleSceneHost(2, 2);
        ShowHintAndWatch(p, 22);
        ShowHintAndWatch(p, 22);
        // Level 2 has six numbers and two hints have shown them all, so the third has nothing to
        // show and must cost nothing.
        int before = PlayerData.instance!.NumberOfHints;
        int labels = Hints.GetComponentsInChildren<TextM>().Length;
        Hints.ShowHint();
        Assert.False(Pulse.isVisble);
        Assert.Equal(before, PlayerData.instance.NumberOfHints);
        Assert.Equal(labels, Hints.GetComponentsInChildren<TextM>().Length);
    }

    [Fact]
    public void TheHintButtonGoesThroughARewardedAdWhoseRewardLendsAHintWhenNoneIsLeft()
    {
        using var p = new PuzzleSceneHost(2, 1);
        var options = AdsTestRig.InstantOptions();
        // Without a countdown the ad can pay out at once, and two steps are enough to see the
        // reward.
        options.RewardedCountdownSeconds = 0f;
        var sdk = AdsTestRig.InstallInstantAds(p.Host, options);
        AdsTestRig.StartController(p.Host);
        var progress = PlayerData.instance!;
        // With no hint left, the one spent below can only have come from the ad.
        progress.NumberOfHints = 0;
        progress.SaveData();

        p.Hud.hintText!.transform.parent!.parent!.GetComponent<Button>()!.onClick.Invoke();
        Assert.NotNull(sdk.TopPanel);
        // The reward and its use are separate moments: the count is 1 after two steps and back to
        // 0 a little later, so a longer wait here would miss the loan.
        p.Host.Step(2);
        Assert.Equal(1, progress.NumberOfHints);
        p.Host.Advance(0.2f);
        Assert.Equal(0, progress.NumberOfHints);
        Assert.Equal(["1"], LabelAt(22)!.texts);
        Assert.True(p.Host.Logged("button Click_Hint_51 clicked"));
    }

    [Fact]
    public void WithoutAReadyAdTheHintButtonShowsTheNoticeAndRevealsNothing()
    {
        using var p = new PuzzleSceneHost(2, 1);
        int before = PlayerData.instance!.NumberOfHints;
        // No ads are installed in this test, so the request ends in the notice, with no label and
        // no hint spent.
        p.Host.PressKey(KeyCode.H);
        p.Host.Advance(0.5f);
        Assert.Empty(Hints.GetComponentsInChildren<TextM>());
        Assert.Equal(before, PlayerData.instance.NumberOfHints);
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == Unbroken.Ads.AdsController.NOT_READY_MESSAGE);
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the rectangle.</summary>
    static bool Crosses(Vector2 a, Vector2 b, Vector2 min, Vector2 max)
    {
        // The segment is tested at 201 evenly spaced points, and only points strictly inside
        // count, so touching the border is not a crossing.
        for (int k = 0; k <= 200; k++)
        {
            var p = Vector2.Lerp(a, b, k / 200f);
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(2, 1, false)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, false)]
    [InlineData(4, 12, true)]
    [InlineData(5, 30, true)]
    public void EveryNumberSitsBesideItsNodeClearOfTheDiscAndOfTheEdgesThatMeetThere(int world, int level, bool shipped)
    {
        using var p = new PuzzleSceneHost(world, level, shipped: shipped);
        // Three hints put up as many numbers as they can. No grids are passed because only the
        // finished labels matter here.
        for (int i = 0; i < 3; i++) ShowHintAndWatch(p);
        var labels = Hints.GetComponentsInChildren<TextM>();
        Assert.NotEmpty(labels);
        float disc = Unbroken.Scenes.BoardArt.Node.worldSize.X / 2f;
        var edges = p.Edges.Select(e => (a: GridManager.GetGridManger().GetPosForGrid(e.way!.startingGridPosition),
            b: GridManager.GetGridManger().GetPosForGrid(e.way.endGridPositon))).ToList();
        foreach (var label in labels)
        {
            var node = new Vector2(label.transform.position.X, label.transform.position.Y);
            var box = label.tm!.bounds;
            var min = new Vector2(box.min.X, box.min.Y);
            var max = new Vector2(box.max.X, box.max.Y);
            // Clamping gives the point of the text box nearest to the node. If the node lies
            // inside the box the distance is 0 and the check fails.
            var nearest = Vector2.Clamp(node, min, max);
            Assert.True(Vector2.Distance(nearest, node) >= disc, $"'{label.tm.text}' at {node} lies over its node");
            foreach (var (a, b) in edges)
            {
                // Only edges that end at the label's own node are tested; a number may lie across
                // an edge that merely passes by.
                bool meets = Vector2.Distance(new Vector2(a.X, a.Y), node) < 1e-4f || Vector2.Distance(new Vector2(b.X, b.Y), node) < 1e-4f;
                if (meets)
                    Assert.False(Crosses(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), min, max), $"'{label.tm.text}' at {node} lies on the edge {a}-{b}");
            }
        }
    }

    [Fact]
    public void TheNumbersAreWhiteInADarkRimThatNoThemeShares()
    {
        using var p = new PuzzleSceneHost(2, 1);
        ShowHintAndWatch(p, 22, 24);
        var tm = LabelAt(22)!.tm!;
        static float Luminance(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        static float Contrast(Color x, Color y)
        {
            // The lighter colour is divided by the darker one, so the order of the arguments does
            // not matter. The ratio runs from 1 for equal colours to 21 for white on black.
            float a = Luminance(x), b = Luminance(y);
            return (MathF.Max(a, b) + 0.05f) / (MathF.Min(a, b) + 0.05f);
        }
        // The contrast checks below rely on the rim, so it must first be nearly opaque and have
        // some width.
        Assert.True(tm.outlineColor.a > 0.99f && tm.outlineWidth > 0f, "the number has a rim");
        Assert.True(Contrast(tm.color, tm.outlineColor) >= 7f, "the number stands out from its own rim");
        // On every theme the number reads against the node beside it, by its fill or by its rim.
        foreach (var theme in Unbroken.Screens.ThemeChanger.Authored)
            Assert.True(MathF.Max(Contrast(tm.color, theme.dotColor), Contrast(tm.outlineColor, theme.dotColor)) >= 4.5f, theme.name);
        Assert.True(Contrast(tm.outlineColor, BoardColors.Undrawn) >= 3f && Contrast(tm.outlineColor, BoardColors.Connected) >= 7f,
            "the rim parts the number from an edge it crosses");
    }
}
