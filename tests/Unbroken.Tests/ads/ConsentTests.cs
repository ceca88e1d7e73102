/*
 * Tests the desktop consent service, first by itself and then inside the running game. The service
 * tests build a headless host, the ad SDK and the service around one options object, request an
 * update and then the form, and judge the outcome by the SDK's top panel and the three
 * permissions. The player's answer is kept in a file in the host's data directory, so a test can
 * carry it into a second run or write it by hand. The last class boots the game's scenes, declines
 * the form and follows a hint through a rewarded card. Statics are reset before a host starts,
 * because they would otherwise carry over from the test before.
 */
using Unbroken.Ads;
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Ads;

public class DesktopConsentTests
{
    /// <summary>
    /// The service shares the SDK's options object and is pointed at the host's data directory,
    /// which is where the tests read and write the kept answer. The caller owns the returned host
    /// and has to dispose it.
    /// </summary>
    static (HeadlessHost host, DesktopConsentService consent, HouseAdsSdk sdk) Start(bool required, string? dataDirectory = null)
    {
        FrameworkHost.ResetStatics();
        var host = HeadlessHost.Start(() => { }, dataDirectory);
        var options = new HouseAdsOptions { ConsentRequired = required, LoadLatencySeconds = 0 };
        var sdk = new HouseAdsSdk(options);
        return (host, new DesktopConsentService(sdk, options, host.DataDirectory), sdk);
    }

    static FormError? RunConsent(HeadlessHost host, DesktopConsentService consent)
    {
        // A null result means success, so the variable starts as error 99. If the form's callback
        // never ran, the test would see that error and not a false success.
        FormError? result = new(99, "not answered");
        // The form is requested from inside the update's callback because asking for it before an
        // update is an error. The update's own error is ignored here.
        consent.Update(new ConsentRequestParameters(), _ => consent.LoadAndShowConsentFormIfRequired(e => result = e));
        host.Step(3);
        return result;
    }

    /// <summary>What the service allows: requesting ads, personalised ads, analytics.</summary>
    static (bool ads, bool personalized, bool analytics) Allows(IConsentService c) =>
        (c.CanRequestAds(), c.CanShowPersonalizedAds(), c.CanCollectAnalytics());

    // Either answer lets ads be requested: Decline only takes the player's data out of them.
    [Theory]
    [InlineData("Accept", true, "accepted")]
    [InlineData("Decline", false, "declined")]
    public void TheFirstRunAsksOnceAndTheAnswerIsKeptForTheNextRun(string button, bool withData, string stored)
    {
        var allowed = (true, withData, withData);
        // Both runs use this one directory, and its random name keeps it apart from other tests.
        // The finally block deletes it even when an assertion fails.
        var dir = Path.Combine(Path.GetTempPath(), "unbroken-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (host, consent, sdk) = Start(required: true, dir);
            // The first host is disposed before the second starts, so the second run can only know
            // the answer from the file.
            using (host)
            {
                FormError? done = new(99, "not answered");
                consent.Update(new ConsentRequestParameters(), _ => consent.LoadAndShowConsentFormIfRequired(e => done = e));
                host.Step(3);
                Assert.NotNull(sdk.TopPanel);
                // While the form waits for an answer nothing is allowed, not even a request for
                // ads without the player's data.
                Assert.Equal((false, false, false), Allows(consent));
                // Single also fails the test when the button is missing or when two buttons carry
                // the same name.
                var answer = Object.FindObjectsOfType<Button>().Single(b => b.name == button);
                host.ClickCanvas(((RectTransform)answer.transform).GetCanvasRect().center);
                Assert.Null(done);
                Assert.Null(sdk.TopPanel);
                Assert.Equal(allowed, Allows(consent));
                // The quotes are part of the search, so the answer has to be stored as a whole
                // JSON string.
                Assert.Contains($"\"{stored}\"", File.ReadAllText(Path.Combine(dir, DesktopConsentService.FileName)));
            }
            var (again, consentAgain, sdkAgain) = Start(required: true, dir);
            using (again)
            {
                // Null here shows that the callback ran without an error, although nobody clicked
                // anything in this run.
                Assert.Null(RunConsent(again, consentAgain));
                Assert.Null(sdkAgain.TopPanel);
                Assert.Equal(allowed, Allows(consentAgain));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(KeyCode.A, true)]
    [InlineData(KeyCode.D, false)]
    public void TheFormCanBeAnsweredFromTheKeyboard(KeyCode key, bool withData)
    {
        var (host, consent, sdk) = Start(required: true);
        using (host)
        {
            RunConsent(host, consent);
            Assert.NotNull(sdk.TopPanel);
            // Escape closes other cards, but it is not an answer, so the form has to stay up until
            // A or D is pressed.
            host.PressKey(KeyCode.Escape);
            host.Step();
            Assert.NotNull(sdk.TopPanel);
            host.PressKey(key);
            host.Step();
            Assert.Null(sdk.TopPanel);
            Assert.Equal((true, withData, withData), Allows(consent));
        }
    }

    [Fact]
    public void WhenConsentIsNotRequiredNoFormShowsAndAdsMayBeRequested()
    {
        var (host, consent, sdk) = Start(required: false);
        using (host)
        {
            Assert.Null(RunConsent(host, consent));
            Assert.Null(sdk.TopPanel);
            Assert.Equal((true, true, true), Allows(consent));
        }
    }

    [Theory]
    [InlineData("accepted", true)]
    [InlineData("declined", false)]
    public void AKeptAnswerHoldsBeforeTheFirstUpdate(string stored, bool withData)
    {
        // Analytics ask before the ads start (a board opened straight from the command line has no splash).
        var (host, consent, _) = Start(required: true);
        using (host)
        {
            // The file is written after the service was constructed and no update follows, so the
            // permissions have to come from a read made later than the constructor.
            File.WriteAllText(Path.Combine(host.DataDirectory, DesktopConsentService.FileName), $"{{\"answer\":\"{stored}\"}}");
            Assert.Equal((true, withData, withData), Allows(consent));
        }
    }

    /// <summary>
    /// The three cases fail at different depths: valid JSON with an unknown answer, text that does
    /// not parse, and valid JSON whose root is an array. Each has to bring the form back with a
    /// warning, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"answer\": \"maybe\"}")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    public void AKeptAnswerTheGameDidNotWriteAsksAgain(string content)
    {
        var (host, consent, sdk) = Start(required: true);
        using (host)
        {
            File.WriteAllText(Path.Combine(host.DataDirectory, DesktopConsentService.FileName), content);
            RunConsent(host, consent);
            Assert.NotNull(sdk.TopPanel);
            Assert.True(host.Logged("asked again", LogLevel.Warning));
        }
    }

    [Fact]
    public void TheFormBeforeAnUpdateIsAnErrorAndForgettingAsksAgain()
    {
        var (host, consent, sdk) = Start(required: true);
        using (host)
        {
            // Here null is the starting value, the reverse of RunConsent, because this test
            // expects an error to arrive.
            FormError? error = null;
            consent.LoadAndShowConsentFormIfRequired(e => error = e);
            host.Step();
            Assert.NotNull(error);
            Assert.Null(sdk.TopPanel);

            File.WriteAllText(Path.Combine(host.DataDirectory, DesktopConsentService.FileName), "{\"answer\":\"accepted\"}");
            Assert.Null(RunConsent(host, consent));
            Assert.True(consent.CanRequestAds());
            // Reset has to remove the file and also withdraw the permissions of this same
            // instance, which were granted a moment before.
            consent.Reset();
            Assert.False(File.Exists(Path.Combine(host.DataDirectory, DesktopConsentService.FileName)));
            Assert.Equal((false, false, false), Allows(consent));
        }
    }
}

public class DeclinedConsentInTheGameTests
{
    [Fact]
    public void AfterADeclineTheHintStillComesThroughARewardedCardAndNothingIsRecorded()
    {
        Unbroken.Tests.Framework.FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
        using var host = HeadlessHost.Start(BuildList.Scenes);
        host.FrameSeconds = 0.1f;
        host.Step();
        // A full fill rate takes chance out of the loads, so the rewarded ad needed for the hint
        // is there.
        Services.AdsOptions.FillRate = 1.0;
        host.Advance(4.4f);
        var sdk = (HouseAdsSdk)Services.Ads;
        Assert.IsType<ConsentPanel>(sdk.TopPanel);
        var decline = Object.FindObjectsOfType<Button>().Single(b => b.name == "Decline");
        host.ClickCanvas(((RectTransform)decline.transform).GetCanvasRect().center);
        host.Advance(2f);
        Assert.True(AdsController.instance.IsActive);

        var menu = Object.FindObjectOfType<UIController>()!;
        menu.EnableStageScreen(1);
        menu.LoadLevel(1);
        host.Advance(0.6f);
        var hud = Object.FindObjectOfType<UIControllerForGame>()!;
        // The tutorial panel is closed only if it is open, since an Escape without it would go to
        // the game screen.
        if (hud.tutorialPanel!.activeSelf) host.PressKey(KeyCode.Escape);
        int hints = PlayerData.instance!.NumberOfHints;

        host.PressKey(KeyCode.H);
        Assert.IsType<HouseAdCard>(sdk.TopPanel);
        // The countdown of a rewarded card ends after about five seconds. Escape at 5.5 seconds
        // therefore closes a card that has already paid.
        host.Advance(5.5f);
        host.PressKey(KeyCode.Escape);
        host.Advance(0.5f);
        Assert.Null(sdk.TopPanel);
        Assert.DoesNotContain(Object.FindObjectsOfType<Text>(), t => t.text == AdsController.NOT_READY_MESSAGE);
        // The hint has to appear as letters on the board and cost exactly one from the count read
        // before the key press.
        Assert.NotEmpty(Object.FindObjectOfType<TextManger>()!.GetComponentsInChildren<TextM>());
        Assert.Equal(hints - 1, PlayerData.instance.NumberOfHints);

        // House ads still show, chosen without the player's data; analytics recorded nothing at all.
        Assert.Contains(sdk.Requests, r => r.Format == "Banner");
        Assert.False(Directory.Exists(Path.Combine(host.DataDirectory, "analytics")));
    }
}
