using System.Numerics;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Tests.Ads;

namespace Unbroken.Tests.Board;

public class HintTests
{
    // Hint fixtures of world 2: 1 an open path 22-24-26-46-44-42-62; 2 a square 22-26-66-62 back to 22, then 22-102;
    // 3 a double edge 24-26 whose passes are "2_s,5_o" between single edges 22-24 and 26-66.

    static TextManger Hints => Object.FindObjectOfType<TextManger>()!;
    static AnimationHandler Pulse => Object.FindObjectOfType<AnimationHandler>()!;

    static TextM? LabelAt(int grid)
    {
        var p = GridManager.GetGridManger().GetPosForGrid(grid);
        return Hints.findTextMAtPos(new Vector3(p.X, p.Y, -1f));
    }

    /// <summary>Shows a hint and records, frame by frame, which number each pulse wrote as it started.</summary>
    static List<(int grid, string text)> ShowHintAndWatch(PuzzleSceneHost p, params int[] grids)
    {
        var order = new List<(int, string)>();
        var counts = grids.ToDictionary(g => g, g => LabelAt(g)?.texts.Count ?? 0);
        Hints.ShowHint();
        for (int frame = 0; frame < 400 && (frame == 0 || Pulse.isVisble); frame++)
        {
            foreach (var g in grids)
            {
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
            if (runs.Count > 0 && runs[^1].text == tm.text) runs[^1] = (tm.text, runs[^1].frames + 1);
            else runs.Add((tm.text, 1));
        }
        Assert.True(runs.Count >= 4);
        for (int i = 1; i < runs.Count; i++) Assert.NotEqual(runs[i - 1].text, runs[i].text);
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
        options.RewardedCountdownSeconds = 0f;
        var sdk = AdsTestRig.InstallInstantAds(p.Host, options);
        AdsTestRig.StartController(p.Host);
        var progress = PlayerData.instance!;
        progress.NumberOfHints = 0;
        progress.SaveData();

        p.Hud.hintText!.transform.parent!.parent!.GetComponent<Button>()!.onClick.Invoke();
        Assert.NotNull(sdk.TopPanel);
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
        p.Host.PressKey(KeyCode.H);
        p.Host.Advance(0.5f);
        Assert.Empty(Hints.GetComponentsInChildren<TextM>());
        Assert.Equal(before, PlayerData.instance.NumberOfHints);
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == Unbroken.Ads.AdsController.NOT_READY_MESSAGE);
    }
}
