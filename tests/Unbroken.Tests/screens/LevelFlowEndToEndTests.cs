/*
 * Plays the game across scenes in one process and compares what the player sees with what is
 * saved. The first test lets LevelBot win all of world 1 through the win screens, then opens a
 * second host on the same data folder to read the progress file. The second goes by pointer from
 * the level screen through level 1 to level 2, then back to the menu, and checks that its counters
 * agree on one solved level.
 */
using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Screens;
using Unbroken.Tests.Framework;
using Unbroken.Tools;

namespace Unbroken.Tests.Screens;

public class LevelFlowEndToEndTests
{
    [Fact]
    public void TheBotPlaysWorldOneThroughWinScreensAndNextLevelButtonsInOneProcess()
    {
        // The selection and the framework's state are static, so what earlier tests left must go
        // before the bot starts.
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        string data = Path.Combine(Path.GetTempPath(), "unbroken-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var results = LevelBot.PlayWorldThroughFlow(1, dataDirectory: data);
            // Gathers the lost levels with their reasons, so one run reports them together.
            var lost = results.Where(r => !r.Won).Select(r => $"{r.Name}: {r.Failure}").ToList();
            Assert.True(lost.Count == 0, string.Join("\n", lost));
            Assert.Equal(50, results.Count);
            Assert.Equal((2, 1), (LevelData.worldSelected, LevelData.levelSelected));

            // What the next run finds in the progress file.
            int expectedHints = 10 + Enumerable.Range(1, 50).Count(l => LevelData.isLevelIsHintLevel(1, l)) * LevelData.hintGainForWorld[0];
            // The record is created by the new host's run, so the counts come from the file and
            // not from objects the bot left in memory.
            PlayerData? progress = null;
            using var next = HeadlessHost.Start([new SceneDefinition("Empty", () => { })], dataDirectory: data,
                beforeFirstScene: () => progress = PlayerData.CreateForRun());
            Assert.Equal(50, progress!.LevelCrossedForOneWorld(1));
            Assert.Equal(expectedHints, progress.NumberOfHints);
            Assert.Equal(0, progress.LevelCrossedForOneWorld(2));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    static void Click(HeadlessHost host, Transform target) => host.ClickScreen(((RectTransform)target).GetScreenRect().center);

    [Fact]
    public void APlayerGoesFromTheLevelScreenThroughALevelAndItsWinScreenToTheNextWithThePointerAlone()
    {
        using var m = new MenuHost(UIController.UIMODE.OPENLEVELSCREEN);
        var host = m.Host;
        host.FrameSeconds = 1f / 30f;
        Assert.Equal("levels", m.Showing);
        Click(host, m.LevelButton(1));
        host.Advance(1f); // out, load and back in through the fader
        Assert.Equal(BuildList.Puzzle, SceneManager.GetActiveScene().buildIndex);

        var hud = Object.FindObjectOfType<UIControllerForGame>()!;
        Assert.True(hud.tutorialPanel!.activeSelf);
        Click(host, GameObject.Find("TutorialPanel/TutorialCanvas/Footer/Close")!.transform);
        Assert.False(hud.tutorialPanel.activeSelf);

        // Null means the bot has no failure to report for this board.
        Assert.Null(LevelBot.PlayBoard(host));
        Assert.True(host.StepUntil(() => hud.IsWinScreenShown, 2f));
        Click(host, hud.wonUi!.transform.Find("NextLevel")!);
        host.Advance(1f);
        // The next level is a new load of the puzzle scene, so the HUD has to be found again.
        hud = Object.FindObjectOfType<UIControllerForGame>()!;
        Assert.Equal("Level 2", hud.stageText!.text);
        Assert.False(hud.tutorialPanel!.activeSelf);
        Assert.True(PlayerData.instance!.IsLevelCrossed(1, 1));

        // Level 1 won is one level solved on every counter: the launch line, the level screen, the worlds.
        host.PressKey(KeyCode.Escape);
        host.Advance(0.8f);
        Assert.Equal("World 1 · 1 / 50 solved", Object.FindObjectOfType<LaunchTransition>()!.progressText!.text);
        // Long enough for the launch scene's untouched wait to end and the menu to load.
        host.Advance(4f);
        Assert.Equal(BuildList.MenuSceneName, SceneManager.GetActiveScene().name);
        Assert.Equal("levels", m.Showing);
        Assert.Equal("1 / 50", m.Menu.levelScreen!.transform.GetChild(1).Find("Score")!.GetComponent<Text>()!.text);
        Assert.True(MenuHost.On(m.LevelButton(1), "Unlocked/Star1"));
        m.Menu.EnableWorldScreen();
        Assert.Equal("1 / 50", MenuHost.FirstText(m.World(1)));
        // The total is six worlds of fifty levels.
        Assert.Equal("1 / 300", MenuHost.FirstText(m.Menu.worldScene!.transform.Find("Title")!));
    }
}
