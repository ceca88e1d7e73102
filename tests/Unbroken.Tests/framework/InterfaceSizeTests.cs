using Unbroken.Framework;
using Unbroken.Screens;
using Unbroken.Tests.Board;
using Unbroken.Tests.Screens;

namespace Unbroken.Tests.Framework;

/// <summary>The interface size: the window's scale it sets, held to what the screen's work area fits, kept, and changed in play without losing the board.</summary>
public class InterfaceSizeTests
{
    [Theory]
    // A tall screen holds the doubled window and its title bar; a common one not even 125 %.
    [InlineData(200, 540, 960, 1f, 2560, 2120, 200)]
    [InlineData(200, 540, 960, 1f, 1920, 1040, 100)]
    // 1.5 × 960 and the title bar are 1480, more than 1400: the largest step that fits is 125 %.
    [InlineData(200, 540, 960, 1f, 2560, 1400, 125)]
    [InlineData(150, 540, 960, 1f, 2560, 2120, 150)]
    // On a doubled desktop the desktop's scale counts first: 960 × 2 × 1.25 is past 2100.
    [InlineData(200, 540, 960, 2f, 3840, 2100, 100)]
    // A window the player made wide is held by the screen's width.
    [InlineData(200, 1200, 960, 1f, 2000, 2120, 150)]
    // A window larger than the screen at 100 % stays at 100 %, never less.
    [InlineData(175, 540, 960, 1f, 800, 600, 100)]
    public void TheSizeUsedIsTheLargestStepUpToTheChosenOneThatFitsTheWorkArea(int chosen, int width, int height, float desktop, int workWidth, int workHeight, int expected) =>
        Assert.Equal(expected, InterfaceSize.Fitting(chosen, width, height, desktop, new ScreenArea(0, 0, workWidth, workHeight)));

    static AccessibilitySettings OpenSettings(MenuHost m)
    {
        DialogController.instance!.ShowDialog(DialogType.Settings, DialogShow.STACK);
        m.Host.Step(40);
        return Object.FindObjectOfType<AccessibilitySettings>()!;
    }

    [Fact]
    public void TheRowStepsTheWindowsScaleKeepsTheChoiceAndSaysWhenTheScreenHoldsItBack()
    {
        using var m = new MenuHost();
        var window = m.Host.Backend.DesktopWindow;
        window.Place(new WindowPlacement(100, 100, 540, 960, false));
        // 1.5 × 960 + 40 fits 1500; 1.75 × 960 + 40 does not.
        window.workArea = new ScreenArea(0, 0, 2560, 1500);
        PlayerPrefs.SetInt(InterfaceSize.Key, 100);
        InterfaceSize.Apply();
        var settings = OpenSettings(m);
        var row = settings.interfaceSizeState!;
        Assert.Equal("100 %", row.text);

        var seen = new List<(string label, float scale, int stored)>();
        for (int i = 0; i < 4; i++)
        {
            settings.NextInterfaceSize();
            m.Host.Step();
            seen.Add((row.text, window.InterfaceScale, PlayerPrefs.GetInt(InterfaceSize.Key)));
        }
        Assert.Equal([("125 %", 1.25f, 125), ("150 %", 1.5f, 150), ("150 %", 1.5f, 175), ("100 %", 1f, 100)], seen);
        Assert.Equal((540, 960), (window.Placement.width, window.Placement.height));

        var toast = Toast.instance;
        var toasts = new List<string>(toast.queue.Select(t => t.msg));
        if (toast.isShowing) toasts.Add(toast.messageTransform!.GetComponentInChildren<Text>(includeInactive: true)!.text);
        Assert.Equal(["Interface size limited to 150 % by the screen"], toasts);
    }

    [Theory]
    [InlineData(175, 2200, 175)]
    [InlineData(200, 1200, 100)]
    // A stored value between the steps or out of range is taken as the nearest step.
    [InlineData(160, 2200, 150)]
    [InlineData(-5, 2200, 100)]
    public void TheKeptSizeIsTheWindowsScaleFromTheStart(int stored, int workHeight, int expected)
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        host.Backend.DesktopWindow.workArea = new ScreenArea(0, 0, 2560, workHeight);
        PlayerPrefs.SetInt(InterfaceSize.Key, stored);
        PlayerPrefs.Save();
        host.Restart();
        host.Backend.DesktopWindow.workArea = new ScreenArea(0, 0, 2560, workHeight);
        host.Step(2);
        Assert.Equal(expected / 100f, host.Backend.DesktopWindow.InterfaceScale);
        Assert.Equal(expected, InterfaceSize.Applied);
    }

    [Fact]
    public void ASettingsFileWithoutTheSizeOpensAtFullSize()
    {
        using var host = FrameworkHost.StartWithRoot(out _);
        PlayerPrefs.DeleteKey(InterfaceSize.Key);
        host.Restart();
        host.Step(2);
        Assert.Equal(1f, host.Backend.DesktopWindow.InterfaceScale);
    }

    [Fact]
    public void ChangingTheSizeInPlayKeepsTheStrokeOnTheBoard()
    {
        using var p = new PuzzleSceneHost(1, 1);
        var window = p.Host.Backend.DesktopWindow;
        window.workArea = new ScreenArea(0, 0, 2560, 2200);
        p.Press(24);
        p.DragThrough(24, 62);
        int passes = p.Reader.connetedPaths.Count;
        Assert.True(passes > 0);

        Assert.Equal(200, InterfaceSize.Set(200));
        p.Host.Step(10);

        Assert.Equal(2f, window.InterfaceScale);
        Assert.Equal((1080, 1920), window.PixelSize);
        Assert.Equal(passes, p.Reader.connetedPaths.Count);
        Assert.False(p.Hud.IsWon);
        InterfaceSize.Set(100);
    }
}
