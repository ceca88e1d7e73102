using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Ads;

public class DesktopConsentTests
{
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
        FormError? result = new(99, "not answered");
        consent.Update(new ConsentRequestParameters(), _ => consent.LoadAndShowConsentFormIfRequired(e => result = e));
        host.Step(3);
        return result;
    }

    [Theory]
    [InlineData("Accept", true, "accepted")]
    [InlineData("Decline", false, "declined")]
    public void TheFirstRunAsksOnceAndTheAnswerIsKeptForTheNextRun(string button, bool allowed, string stored)
    {
        var dir = Path.Combine(Path.GetTempPath(), "unbroken-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (host, consent, sdk) = Start(required: true, dir);
            using (host)
            {
                FormError? done = new(99, "not answered");
                consent.Update(new ConsentRequestParameters(), _ => consent.LoadAndShowConsentFormIfRequired(e => done = e));
                host.Step(3);
                Assert.NotNull(sdk.TopPanel);
                Assert.False(consent.CanRequestAds());
                var answer = Object.FindObjectsOfType<Button>().Single(b => b.name == button);
                host.ClickCanvas(((RectTransform)answer.transform).GetCanvasRect().center);
                Assert.Null(done);
                Assert.Null(sdk.TopPanel);
                Assert.Equal(allowed, consent.CanRequestAds());
                Assert.Contains($"\"{stored}\"", File.ReadAllText(Path.Combine(dir, DesktopConsentService.FileName)));
            }
            var (again, consentAgain, sdkAgain) = Start(required: true, dir);
            using (again)
            {
                Assert.Null(RunConsent(again, consentAgain));
                Assert.Null(sdkAgain.TopPanel);
                Assert.Equal(allowed, consentAgain.CanRequestAds());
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
    public void TheFormCanBeAnsweredFromTheKeyboard(KeyCode key, bool allowed)
    {
        var (host, consent, sdk) = Start(required: true);
        using (host)
        {
            RunConsent(host, consent);
            Assert.NotNull(sdk.TopPanel);
            host.PressKey(KeyCode.Escape);
            host.Step();
            Assert.NotNull(sdk.TopPanel);
            host.PressKey(key);
            host.Step();
            Assert.Null(sdk.TopPanel);
            Assert.Equal(allowed, consent.CanRequestAds());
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
            Assert.True(consent.CanRequestAds());
        }
    }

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
            FormError? error = null;
            consent.LoadAndShowConsentFormIfRequired(e => error = e);
            host.Step();
            Assert.NotNull(error);
            Assert.Null(sdk.TopPanel);

            File.WriteAllText(Path.Combine(host.DataDirectory, DesktopConsentService.FileName), "{\"answer\":\"accepted\"}");
            Assert.Null(RunConsent(host, consent));
            Assert.True(consent.CanRequestAds());
            consent.Reset();
            Assert.False(File.Exists(Path.Combine(host.DataDirectory, DesktopConsentService.FileName)));
            Assert.False(consent.CanRequestAds());
        }
    }
}
