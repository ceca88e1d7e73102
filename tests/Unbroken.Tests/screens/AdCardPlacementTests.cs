/*
 * Opens ad cards over the puzzle screen and checks that their buttons never share canvas space
 * with the game buttons showing beneath. Otherwise the second click of a double click could close
 * a card at once, or a click meant for one could hit the other. OpenWithAds sets the scene up, the
 * tests bring up a card by a click or the win screen, and the root object's name tells card
 * controls from game controls.
 */
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Screens;
using Unbroken.Tests.Ads;
using Unbroken.Tests.Board;

namespace Unbroken.Tests.Screens;

public class AdCardPlacementTests
{
    /// <summary>
    /// The puzzle scene has to exist first, as the ads are installed into its host. Setting
    /// AdReadyToShow lets a card open without waiting for one to load.
    /// </summary>
    static (PuzzleSceneHost p, HouseAdsSdk sdk) OpenWithAds()
    {
        var p = new PuzzleSceneHost(1, 3);
        var sdk = AdsTestRig.InstallInstantAds(p.Host);
        AdsTestRig.StartController(p.Host).AdReadyToShow = true;
        return (p, sdk);
    }

    static bool OnCard(Button b) => b.transform.root.name == "HouseAds";

    /// <summary>
    /// Single fails on no match as well as on several, so a renamed or hidden button stops the test
    /// here.
    /// </summary>
    static Button HudButton(string name) =>
        Object.FindObjectsOfType<Button>().Single(b => b.name == name && !OnCard(b) && b.gameObject.activeInHierarchy);

    static Rect CanvasRect(Button b) => ((RectTransform)b.transform).GetCanvasRect();

    /// <summary>Every control of the open card against every control of the game showing under it.</summary>
    static void AssertCardClearOfGameButtons(string what)
    {
        var card = Object.FindObjectsOfType<Button>().Where(b => OnCard(b) && b.gameObject.activeInHierarchy).ToList();
        var game = Object.FindObjectsOfType<Button>().Where(b => !OnCard(b) && b.gameObject.activeInHierarchy).ToList();
        // Without these two checks an empty list would let the loops pass without comparing
        // anything.
        Assert.NotEmpty(card);
        Assert.NotEmpty(game);
        foreach (var c in card)
            foreach (var g in game)
                Assert.False(CanvasRect(c).Overlaps(CanvasRect(g)), $"{what}: the card's {c.name} {CanvasRect(c)} covers the game's {g.name} {CanvasRect(g)}");
    }

    [Theory]
    [InlineData("Skip")]
    [InlineData("Hint")]
    public void ADoubleClickOnAHudButtonThatOpensARewardedCardDoesNotForfeitTheReward(string hudButton)
    {
        var (p, sdk) = OpenWithAds();
        using var _ = p;
        // The point is taken before the card opens, so both clicks land on the same spot and the
        // second one meets the card.
        var at = CanvasRect(HudButton(hudButton)).center;
        int hints = PlayerData.instance!.NumberOfHints;

        p.Host.ClickCanvas(at);
        Assert.NotNull(sdk.TopPanel);
        p.Host.ClickCanvas(at);
        Assert.NotNull(sdk.TopPanel);
        AssertCardClearOfGameButtons("a rewarded card over the board");

        // The card is left open for six seconds, by which time the reward has to be paid.
        p.Host.Advance(6f);
        var card = (HouseAdCard)sdk.TopPanel!;
        Assert.True(card.RewardPaid);
    }

    [Fact]
    public void AnInterstitialOverTheWinScreenKeepsItsCloseButtonClearOfTheWinScreensButtons()
    {
        var (p, sdk) = OpenWithAds();
        using var _ = p;
        p.Hud.ShowWinUi();
        p.Host.Advance(3.5f);
        Assert.IsType<HouseAdCard>(sdk.TopPanel);
        Assert.True(p.Hud.wonUi!.activeSelf);
        AssertCardClearOfGameButtons("an interstitial over the win screen");
    }

    [Fact]
    public void TheInterstitialCountdownNamesItsUnit()
    {
        var (p, sdk) = OpenWithAds();
        using var _ = p;
        p.Hud.ShowWinUi();
        p.Host.Step(2);
        var status = Object.FindObjectsOfType<Text>().Single(t => t.name == "Status" && OnCardText(t));
        // Two frames in, the countdown is still running, so the text must show 1 to 3 seconds
        // left.
        Assert.Matches(@"^You can close this in [1-3] s$", status.text);
    }

    static bool OnCardText(Text t) => t.transform.root.name == "HouseAds";
}
