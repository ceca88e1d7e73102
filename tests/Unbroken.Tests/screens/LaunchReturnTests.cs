/*
 * Checks how long the launch scene holds the player, by the way it was entered: on the way back
 * from a level a click or a key goes on at once, and otherwise the splash wait runs in full. Each
 * test starts in a puzzle scene, moves to the launch scene and follows the active build index
 * against the host's clock.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Tests.Board;
using Unbroken.Scenes;
using Unbroken.Screens;

namespace Unbroken.Tests.Screens;

/// <summary>The launch scene's wait on the way back from a level: the player may go on at once; a cold start waits.</summary>
public sealed class LaunchReturnTests : IDisposable
{
    /// <summary>
    /// The mode is static and tells the menu which screen to open, so one left here would leak into
    /// the next test.
    /// </summary>
    public void Dispose() => UIController.mode = UIController.UIMODE.OPENPLAYSCREEN;

    static int Scene => SceneManager.GetActiveScene().buildIndex;

    public static TheoryData<string> WaysToGoOn => new() { "click", "Escape", "Space", "Return" };

    [Theory]
    [MemberData(nameof(WaysToGoOn))]
    public void AClickOrAKeyDuringTheReturnWaitOpensTheLevelListAtOnce(string how)
    {
        using var p = new PuzzleSceneHost(1, 1);
        double left = p.Host.Clock.Now;
        p.Hud.OpenStageMode();
        Assert.True(p.Host.StepUntil(() => Scene == BuildList.Launch, 2f));
        p.Host.Step();
        if (how == "click") p.Host.ClickScreen(new Vector2(100, 100));
        else p.Host.PressKey(Enum.Parse<KeyCode>(how));
        Assert.True(p.Host.StepUntil(() => Scene == BuildList.Menu, 0.2f), $"a {how} during the wait did not go on");
        var menu = Object.FindObjectOfType<UIController>()!;
        p.Host.Step(2);
        Assert.True(menu.levelScreen!.activeInHierarchy, "the level list opens");
        Assert.True(p.Host.Clock.Now - left < 1.0, $"the way back took {p.Host.Clock.Now - left:0.00} s");
    }

    [Fact]
    public void UntouchedTheReturnWaitsTheSplashsFourSeconds()
    {
        using var p = new PuzzleSceneHost(1, 1);
        p.Hud.OpenHomeMode();
        Assert.True(p.Host.StepUntil(() => Scene == BuildList.Launch, 2f));
        // Samples 0.1 s before and 0.1 s after the end of the wait.
        p.Host.Advance(SplashManager.Wait - 0.1f);
        Assert.Equal(BuildList.Launch, Scene);
        p.Host.Advance(0.2f);
        Assert.Equal(BuildList.Menu, Scene);
    }

    [Fact]
    public void ACleanStartIsNotCutShortByAKey()
    {
        using var p = new PuzzleSceneHost(1, 1);
        SceneManager.LoadScene(BuildList.Launch);
        p.Host.Step(2);
        // The hidden panel shows that this load does not count as a return.
        Assert.False(Object.FindObjectOfType<LaunchTransition>()!.panel!.activeSelf);
        p.Host.PressKey(KeyCode.Space);
        p.Host.ClickScreen(new Vector2(100, 100));
        p.Host.Advance(1f);
        Assert.Equal(BuildList.Launch, Scene);
        p.Host.Advance(SplashManager.Wait);
        Assert.Equal(BuildList.Menu, Scene);
    }
}
