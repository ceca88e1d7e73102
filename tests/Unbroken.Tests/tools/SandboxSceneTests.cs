using Unbroken.Framework;
using Unbroken.Progress;
using Unbroken.Scenes;
using Unbroken.Tests.Framework;
using Unbroken.Tools;

namespace Unbroken.Tests.DevTools;

public class SandboxSceneTests
{
    [Fact]
    public void TheSandboxOffersOnePrototypeAtATimeAndTheRewardedControls()
    {
        FrameworkHost.ResetStatics();
        // A player who has answered the consent form already, so no form covers the scene.
        string data = Directory.CreateTempSubdirectory("unbroken-sandbox-").FullName;
        File.WriteAllText(Path.Combine(data, DesktopConsentService.FileName), """{"answer":"declined","time":"2026-01-01T00:00:00Z"}""");
        var host = HeadlessHost.Start(BuildList.Scenes, data, firstScene: BuildList.Sandbox, beforeFirstScene: () => PlayerData.CreateForRun());
        try
        {
            host.Step(3);
            var freeHand = Object.FindObjectOfType<DrawLineOnMouseDrag>(includeInactive: true)!;
            var follow = Object.FindObjectOfType<ObjectFollowPathWithMouse>(includeInactive: true)!;
            Assert.True(freeHand.gameObject.activeSelf);
            Assert.False(follow.gameObject.activeSelf);
            Assert.Equal(3, follow.existingLineRenderers.Count);
            Assert.NotNull(Object.FindObjectOfType<RewardedVideoButton>());
            Assert.False(Object.FindObjectOfType<RewardedVideoGroup>()!.textGroup!.activeSelf);

            var toggle = (RectTransform)GameObject.Find("Canvas/Switch")!.transform;
            host.ClickScreen(toggle.GetScreenRect().center);
            Assert.False(freeHand.gameObject.activeSelf);
            Assert.True(follow.gameObject.activeSelf);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }
}
