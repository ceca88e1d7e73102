/*
 * Draws the consent form, the banner and an interstitial card in a window and checks pixels of the
 * saved screenshots. The test boots the menu, puts the house ad services in place, then takes the
 * three pictures in turn, accepting consent before the banner is looked for. Sample positions are
 * worked out while the engine runs, because they come from live scene objects; the pictures are
 * read after the shutdown. WindowCollection.Gate is held throughout.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Ads;
using Unbroken.Tests.Framework;
using Xunit.Abstractions;

namespace Unbroken.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class AdsWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Expected fills, compared with screenshot pixels within a tolerance. They have to match the
    /// colours the ads and the form are drawn with.
    /// </summary>
    static readonly Color AcceptFill = new(0.3f, 0.8f, 0.6f, 1f);
    static readonly Color BadgeFill = new(1f, 0.8f, 0.3f, 1f);
    static readonly Color CardFill = new(0.12f, 0.13f, 0.18f, 1f);

    [WindowFact]
    public void TheConsentFormTheBannerAndAnInterstitialCardDraw()
    {
        lock (WindowCollection.Gate)
        {
            FrameworkHost.ResetStatics();
            LevelData.ResetToInitialValues();
            UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;
            // The folder is not deleted, so the pictures named in the closing log line remain on
            // disk.
            string dir = Path.Combine(Path.GetTempPath(), "unbroken-ads-window-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            string consentPng = Path.Combine(dir, "consent.png"), bannerPng = Path.Combine(dir, "banner.png"), cardPng = Path.Combine(dir, "card.png");
            var (engine, backend, clock) = WindowFrames.BootGame(dir, BuildList.Menu);
            Vector2 accept, bannerBadge, bannerCard, cardBadge, cardBody;
            try
            {
                WindowFrames.Run(engine, clock, 2);
                // Consent has to be required here, or there would be no Accept button to find.
                // Both services are set before the controller is added, so its first frame already
                // meets them.
                var options = AdsTestRig.InstantOptions();
                options.ConsentRequired = true;
                var sdk = new HouseAdsSdk(options);
                Services.Ads = sdk;
                Services.Consent = new DesktopConsentService(sdk, options, Application.persistentDataPath);
                var controller = new GameObject("AdsController").AddComponent<Unbroken.Ads.AdsController>();
                // The banner's id becomes part of its object name, and the lookup below depends on
                // it.
                controller.BannerId = "window-banner";
                controller.InterstitialId = "window-interstitial";
                WindowFrames.Run(engine, clock, 10);
                backend.SaveScreenshot(consentPng);
                var acceptButton = Find<Button>("Accept");
                accept = WindowFrames.Centre(acceptButton.transform, backend.Height);

                acceptButton.onClick.Invoke();
                WindowFrames.Run(engine, clock, 10);
                backend.SaveScreenshot(bannerPng);
                var banner = Object.FindObjectsOfType<RectTransform>().Single(r => r.name == "Banner window-banner");
                bannerBadge = WindowFrames.Centre(banner.Find("AdBadge")!, backend.Height);
                var bannerRect = banner.GetScreenRect();
                // Screen rects count up from the bottom and image rows down from the top, hence
                // the flip: in a 720-pixel window, a banner 100 high at y 0 is sampled at row 705.
                bannerCard = new Vector2(bannerRect.x + bannerRect.width * 0.6f, backend.Height - (bannerRect.y + bannerRect.height * 0.15f));

                controller.AdReadyToShow = true;
                controller.ShowInterstitialAd();
                WindowFrames.Run(engine, clock, 10);
                backend.SaveScreenshot(cardPng);
                var creative = Object.FindObjectsOfType<RectTransform>().Single(r => r.name == "Creative");
                cardBadge = WindowFrames.Centre(creative.Find("AdBadge")!, backend.Height);
                var cardRect = creative.GetScreenRect();
                cardBody = new Vector2(cardRect.x + cardRect.width * 0.1f, backend.Height - cardRect.center.Y);
            }
            finally
            {
                engine.Shutdown();
            }

            var consent = PngImage.Read(consentPng);
            Assert.True(AcceptFill.Approximately(consent[(int)accept.X, (int)accept.Y - 20], 0.08f), "the consent form's Accept button is drawn");
            Assert.True(consent[10, 10].r < 40, "the form darkens the game behind it");
            var withBanner = PngImage.Read(bannerPng);
            Assert.True(BadgeFill.Approximately(withBanner[(int)bannerBadge.X, (int)bannerBadge.Y], 0.1f), "the banner carries its Ad mark");
            Assert.True(CardFill.Approximately(withBanner[(int)bannerCard.X, (int)bannerCard.Y], 0.06f), "the banner's card is drawn at the bottom");
            // Rows grow downwards, so in a 720-pixel window this asks for a row past 612.
            Assert.True(bannerCard.Y > backend.Height * 0.85f, "the banner sits at the bottom of the window");
            var card = PngImage.Read(cardPng);
            Assert.True(BadgeFill.Approximately(card[(int)cardBadge.X, (int)cardBadge.Y], 0.1f), "the interstitial card carries its Ad mark");
            Assert.True(CardFill.Approximately(card[(int)cardBody.X, (int)cardBody.Y], 0.06f), "the interstitial card is drawn over the game");
            output.WriteLine($"ads drawn to {consentPng}, {bannerPng} and {cardPng}");
        }
    }

    /// <summary>
    /// Single throws when no component or more than one has the name, so a duplicate fails the test
    /// instead of one being picked silently.
    /// </summary>
    static T Find<T>(string name) where T : Component => Object.FindObjectsOfType<T>().Single(c => c.name == name);
}
