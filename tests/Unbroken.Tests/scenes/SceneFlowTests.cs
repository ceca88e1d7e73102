/*
 * Drives the real scene list in a headless host by clicks and keys, from the launch scene to the
 * puzzle and back, and out of the game.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Scenes;

namespace Unbroken.Tests.Scenes;

public class SceneFlowTests
{
    [Fact]
    public void AClickOnTheLaunchSceneOpensTheSelectedLevelAndTheBackKeyReturns()
    {
        LevelData.ResetToInitialValues();
        using var host = HeadlessHost.Start(BuildList.Scenes);
        host.Step();
        Assert.Equal(BuildList.Launch, SceneManager.GetActiveScene().buildIndex);
        Assert.Contains(Object.FindObjectsOfType<Text>(), t => t.text == "Unbroken");

        host.ClickCanvas(new Vector2(540, 960));
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);
        // The board is asked for only after one more frame in the new scene.
        host.Step();
        Assert.True(Object.FindObjectOfType<PathReader>()!.IsBoardReady);

        host.PressKey(KeyCode.Escape);
        Assert.Equal(BuildList.Launch, SceneManager.GetActiveScene().buildIndex);
        // A PathReader that survived the return would mean the puzzle scene was not unloaded.
        Assert.Null(Object.FindObjectOfType<PathReader>());
    }

    [Fact]
    public void TheBackKeyOnTheLaunchSceneQuits()
    {
        using var host = HeadlessHost.Start(BuildList.Scenes);
        host.PressKey(KeyCode.Escape);
        Assert.True(host.Engine.QuitRequested);
    }
}
