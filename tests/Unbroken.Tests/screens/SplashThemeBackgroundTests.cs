/*
 * Runs the scrolling background, the random theme and the splash screen in headless hosts, with
 * frames of a fixed length where timing matters. The tests build small scenes in code, advance the
 * host and read the resulting scene state; the last one uses the game's own scene list. The splash
 * tests share a data folder path per test instance, which lets a restarted host find what the
 * first start stored. FrameSeconds is set before time is advanced, so the waits add up in steps of
 * 0.1 s.
 */
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Framework;

namespace Unbroken.Tests.Screens;

public class ScrollBackgroundTests
{
    /// <summary>
    /// The offset wraps at 1: at 2.5 s and speed 0.5 the product is 1.25, which leaves 0.25, the
    /// same as at 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.5f, 0.25f)]
    public void TheOffsetIsTheFractionalPartOfTimeTimesSpeed(float t, float expected) =>
        Assert.Equal(expected, ScrollBackground.OffsetAt(t, 0.5f), 5);

    [Fact]
    public void TheTextureScrollsSidewaysAndKeepsItsSavedVerticalOffset()
    {
        SpriteRenderer? sr = null;
        using var host = HeadlessHost.Start(() =>
        {
            var go = new GameObject("bg");
            sr = go.AddComponent<SpriteRenderer>();
            sr.material.mainTextureOffset = new System.Numerics.Vector2(0.7f, 0.3f);
            go.AddComponent<ScrollBackground>().scrollSpeed = 0.5f;
        });
        host.FrameSeconds = 0.1f;
        host.Step(10);
        // The expected value comes from the host's own clock, so frames run at start-up do not
        // matter. The saved 0.7 plays no part in it: the sideways offset is replaced, not added
        // to.
        Assert.Equal(ScrollBackground.OffsetAt(Time.time, 0.5f), sr!.material.mainTextureOffset.X, 5);
        Assert.Equal(0.3f, sr.material.mainTextureOffset.Y);
    }
}

public class ThemeChangerTests
{
    [Fact]
    public void WithOneThemeThatThemeIsAlwaysCurrent()
    {
        var only = new Theme("Only", new Color(0.2f, 0.4f, 0.6f, 1f));
        // The theme is drawn at random, so one start would prove little; five fresh hosts repeat
        // the draw.
        for (int i = 0; i < 5; i++)
        {
            using var host = HeadlessHost.Start(() =>
            {
                var go = new GameObject("theme");
                go.AddComponent<ThemeChanger>().themes = [only];
            });
            Assert.Same(only, ThemeChanger.current);
        }
    }

    [Fact]
    public void EveryAuthoredThemeCanBeDrawn()
    {
        var seen = new HashSet<string>();
        // A fixed seed gives the same 60 draws in every run, so the test cannot fail by bad luck.
        ThemeChanger.random = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            using var host = HeadlessHost.Start(() => new GameObject("theme").AddComponent<ThemeChanger>());
            seen.Add(ThemeChanger.current!.name);
        }
        // Themes are counted by name, so two authored themes sharing a name would fail here too.
        Assert.Equal(ThemeChanger.Authored.Count, seen.Count);
        Assert.True(ThemeChanger.Authored.Count >= 4);
    }
}

public class SplashManagerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid keeps the tests' stored keys apart,
    /// and Dispose removes the folder after the test.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "unbroken-splash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    static readonly SceneDefinition[] Scenes =
    [
        new("Launch", () =>
        {
            var ads = new GameObject("Ads");
            ads.SetActive(false);
            new GameObject("Splash").AddComponent<SplashManager>().adsController = ads;
        }),
        new("Puzzle", () => { }),
        new(SplashManager.MenuScene, () => { }),
    ];

    [Fact]
    public void FirstStartStoresTheKeyWarnsOnceAndEveryStartWaitsFourSecondsBeforeTheMenu()
    {
        using var host = HeadlessHost.Start(Scenes, dataDir);
        host.FrameSeconds = 0.1f;
        host.Step();
        Assert.Equal(1, PlayerPrefs.GetInt(SplashManager.SplashKey));
        Assert.Single(host.Log, l => l.Level == LogLevel.Warning && l.Text.Contains("Tracking authorization was not requested"));
        var ads = GameObject.Find("Ads");
        // With the step above this makes 3.9 s, just short of the four-second wait; the 0.3 s
        // after it reach 4.2 s and must open the menu.
        host.Advance(3.8f);
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
        host.Advance(0.3f);
        Assert.Equal(SplashManager.MenuScene, SceneManager.GetActiveScene().name);

        // The data folder survives the restart, so the stored key is found and the warning must
        // stay away, while the wait stays as long as before.
        host.Restart();
        host.FrameSeconds = 0.1f;
        host.Step();
        Assert.DoesNotContain(host.Log, l => l.Text.Contains("Tracking authorization was not requested"));
        host.Advance(3.8f);
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
        host.Advance(0.3f);
        Assert.Equal(SplashManager.MenuScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheAdControllerObjectIsSwitchedOnAsTheMenuOpens()
    {
        GameObject? ads = null;
        using var host = HeadlessHost.Start([
            new SceneDefinition("Launch", () =>
            {
                ads = new GameObject("Ads");
                ads.SetActive(false);
                // Without this the object would go with the Launch scene, and its state could not
                // be checked once the menu is open.
                Object.DontDestroyOnLoad(ads);
                new GameObject("Splash").AddComponent<SplashManager>().adsController = ads;
            }),
            new SceneDefinition("Puzzle", () => { }),
            new SceneDefinition(SplashManager.MenuScene, () => { }),
        ], dataDir);
        host.FrameSeconds = 0.1f;
        host.Advance(4.2f);
        Assert.True(ads!.activeSelf);
    }

    [Fact]
    public void TheSplashFigureIsDrawnWholeWellBeforeTheMenuOpens()
    {
        FrameworkHost.ResetStatics();
        using var host = HeadlessHost.Start(BuildList.Scenes, dataDir, beforeFirstScene: () => PlayerData.CreateForRun());
        host.FrameSeconds = 0.1f;
        host.Step();
        var drawn = GameObject.Find("Drawn")!.GetComponent<LineRenderer>()!;
        var waiting = GameObject.Find("Waiting")!.GetComponent<LineRenderer>()!;
        var start = drawn.GetPosition(0);
        Assert.True(waiting.enabled, "at first one edge is still to draw");

        host.Advance(1f);
        Assert.True(waiting.enabled);
        var tip = drawn.GetPosition(drawn.positionCount - 1);
        // On its way: the grey edge begins where the stroke has got to.
        Assert.Equal(tip, waiting.GetPosition(0));
        Assert.NotEqual(start, tip);

        // Now 2.6 s in, still well inside the splash. The stroke's last point must equal its
        // first, as the figure is a closed line that ends where it began.
        host.Advance(1.5f);
        Assert.Equal("Launch", SceneManager.GetActiveScene().name);
        Assert.False(waiting.enabled, "no edge is left undrawn");
        Assert.Equal(start, drawn.GetPosition(drawn.positionCount - 1));
    }
}
