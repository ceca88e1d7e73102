using Unbroken.Board;
using Unbroken.Progress;
using Unbroken.Tests.Framework;
using Unbroken.Tools;

namespace Unbroken.Tests.Screens;

public class LevelFlowEndToEndTests
{
    [Fact]
    public void TheBotPlaysWorldOneThroughWinScreensAndNextLevelButtonsInOneProcess()
    {
        FrameworkHost.ResetStatics();
        LevelData.ResetToInitialValues();
        string data = Path.Combine(Path.GetTempPath(), "unbroken-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            var results = LevelBot.PlayWorldThroughFlow(1, dataDirectory: data);
            var lost = results.Where(r => !r.Won).Select(r => $"{r.Name}: {r.Failure}").ToList();
            Assert.True(lost.Count == 0, string.Join("\n", lost));
            Assert.Equal(50, results.Count);
            Assert.Equal((2, 1), (LevelData.worldSelected, LevelData.levelSelected));

            // What the next run finds in the progress file.
            int expectedHints = 10 + Enumerable.Range(1, 50).Count(l => LevelData.isLevelIsHintLevel(1, l)) * LevelData.hintGainForWorld[0];
            PlayerData? progress = null;
            using var next = HeadlessHost.Start([new SceneDefinition("Empty", () => { })], dataDirectory: data,
                beforeFirstScene: () => progress = PlayerData.CreateForRun());
            Assert.Equal(49, progress!.LevelCrossedForOneWorld(1));
            Assert.Equal(expectedHints, progress.NumberOfHints);
            Assert.Equal(0, progress.LevelCrossedForOneWorld(2));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
