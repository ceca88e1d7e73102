/*
 * Runs the game in a headless host, moves its desktop window, restarts the host and compares the
 * window's placement with what the run before left in the preferences. Most tests follow that
 * path: step once, place the window, step 40 times, restart, step twice, read the placement. The
 * second-screen test instead calls WindowState.MadeVisible directly, and the last ones check the
 * full screen keys, the title and the icon. WindowState.restoreSaved is static, so the constructor
 * and Dispose both set it to true around each test.
 */
using Unbroken.Board;
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

/// <summary>The window's place, size and full screen kept in the preferences and restored on the next run.</summary>
public class WindowStateTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before each one; without it, the
    /// test that turns the flag off could decide what a later test restores.
    /// </summary>
    public WindowStateTests() => WindowState.restoreSaved = true;

    public void Dispose() => WindowState.restoreSaved = true;

    [Theory]
    [InlineData(300, 120, 600, 900, false)]
    [InlineData(1200, 40, 480, 860, true)]
    public void APlacementSavedInOneRunIsTheWindowsPlaceInTheNext(int x, int y, int w, int h, bool fullscreen)
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        host.Backend.DesktopWindow.Place(new WindowPlacement(x, y, w, h, fullscreen));
        // The window is moved from outside the game, so frames have to pass before the restart for
        // the running game to see the new placement.
        host.Step(40);

        host.Restart();
        host.Step(2);

        Assert.Equal(new WindowPlacement(x, y, w, h, fullscreen), host.Backend.DesktopWindow.Placement);
    }

    /// <summary>
    /// Places to the right of, above and left of, and almost below the screen. In the last, the top
    /// left corner would still lie on a screen 1080 high, but only 10 rows of the window would
    /// show, so a visible corner is not enough to keep a place.
    /// </summary>
    public static TheoryData<WindowPlacement> OffScreen => new()
    {
        new WindowPlacement(5000, 300, 540, 960, false),
        new WindowPlacement(-3000, -2000, 540, 960, false),
        new WindowPlacement(400, 1070, 540, 960, false),
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void APlaceNoScreenShowsAnyMoreIsMovedOntoTheFirstScreen(WindowPlacement saved)
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        host.Backend.DesktopWindow.Place(saved);
        host.Step(40);

        host.Restart();
        host.Step(2);

        var now = host.Backend.DesktopWindow.Placement;
        var screen = host.Backend.DesktopWindow.screens[0];
        Assert.True(screen.Contains(now.x, now.y) && now.x + now.width <= screen.x + screen.width && now.y + now.height <= screen.y + screen.height,
            $"{now} lies on {screen}");
        // The height shrinks only if the screen is lower than the window: 960 stays 960 on a
        // screen 1080 high.
        Assert.Equal(Math.Min(saved.height, screen.height), now.height);
    }

    [Fact]
    public void APlaceOnASecondScreenIsKept()
    {
        var screens = new List<ScreenArea> { new(0, 0, 1920, 1080), new(1920, -200, 1440, 2560) };
        var saved = new WindowPlacement(2200, 100, 540, 960, false);
        Assert.Equal(saved, WindowState.MadeVisible(saved, screens));
        // With only the first screen left, the window is centred on it: (1920 - 540) / 2 = 690 and
        // (1080 - 960) / 2 = 60.
        Assert.Equal(new WindowPlacement(690, 60, 540, 960, false), WindowState.MadeVisible(saved, screens[..1]));
    }

    [Fact]
    public void ARunWhoseSizeCameFromTheCommandLineKeepsIt()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        host.Backend.DesktopWindow.Place(new WindowPlacement(300, 120, 600, 900, false));
        host.Step(40);

        // Turned off after the first run has had its frames to save, so a different placement
        // exists and the next run must ignore it.
        WindowState.restoreSaved = false;
        host.Restart();
        host.Step(2);

        Assert.Equal(new WindowPlacement(100, 100, 540, 960, false), host.Backend.DesktopWindow.Placement);
    }

    [Theory]
    [InlineData(KeyCode.F11, false)]
    [InlineData(KeyCode.Return, true)]
    public void F11AndAltEnterSwitchFullScreenAndTheChoiceIsSaved(KeyCode key, bool alt)
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        if (alt) host.HoldKey(KeyCode.LeftAlt);
        host.PressKey(key);
        Assert.True(host.Backend.DesktopWindow.Placement.fullscreen);
        // Read straight after the key press with no further step, so the choice has to be stored
        // as the switch happens.
        Assert.Equal(1, PlayerPrefs.GetInt(WindowState.FullscreenKey));
        host.PressKey(key);
        Assert.False(host.Backend.DesktopWindow.Placement.fullscreen);
        Assert.Equal(0, PlayerPrefs.GetInt(WindowState.FullscreenKey));
    }

    [Fact]
    public void EnterWithoutAltLeavesTheWindowAlone()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step();
        host.PressKey(KeyCode.Return);
        Assert.False(host.Backend.DesktopWindow.Placement.fullscreen);
    }

    [Fact]
    public void TheTitleNamesTheWorldAndLevelWhilePlayingAndTheIconIsSet()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Step(2);
        Assert.Equal("Unbroken", host.Backend.DesktopWindow.title);
        var icon = host.Backend.DesktopWindow.icon;
        Assert.NotNull(icon);
        // Four bytes a pixel with alpha last, row by row: index 3 is the alpha of the first pixel,
        // and the index used below is that of column 32 in row 32.
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, icon.Value.rgba.Length);
        Assert.Equal(0, icon.Value.rgba[3]); // the corner is transparent
        Assert.Equal(255, icon.Value.rgba[(32 * WindowIcon.Size + 32) * 4 + 3]); // the middle is drawn

        LevelData.worldSelected = 2;
        LevelData.levelSelected = 12;
        SceneManager.LoadScene(1);
        host.Step(2);
        // The title counts levels across worlds of 50: world 2, level 12 gives 50 + 12 = 62.
        Assert.Equal("Unbroken — Taurus · Level 62", host.Backend.DesktopWindow.title);
        SceneManager.LoadScene(2);
        host.Step(2);
        Assert.Equal("Unbroken", host.Backend.DesktopWindow.title);
        // The selection is static and outlives the host, so it is put back for the tests that
        // follow.
        LevelData.ResetToInitialValues();
    }
}
