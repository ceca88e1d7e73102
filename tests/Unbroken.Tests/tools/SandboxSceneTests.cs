/*
 * Boots the game's own scene list straight into the sandbox scene and drives its line prototypes
 * with clicks and drags. OpenFollowing is the shared start for the tests of the path follower: it
 * resets statics, stores a consent answer, starts the host and clicks the switch. Its caller
 * passes in a fresh temporary folder and, in a finally block, disposes the host before deleting
 * that folder.
 */
using System.Numerics;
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
            // One of the two prototypes is inactive, so the search has to include inactive objects
            // to find both.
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

    /// <summary>
    /// The consent answer has to be on disk before the host starts. The last search leaves out
    /// inactive objects, so it finds the follower only because the click has switched it on.
    /// </summary>
    static HeadlessHost OpenFollowing(string data, out ObjectFollowPathWithMouse follow)
    {
        FrameworkHost.ResetStatics();
        File.WriteAllText(Path.Combine(data, DesktopConsentService.FileName), """{"answer":"declined","time":"2026-01-01T00:00:00Z"}""");
        var host = HeadlessHost.Start(BuildList.Scenes, data, firstScene: BuildList.Sandbox, beforeFirstScene: () => PlayerData.CreateForRun());
        host.Step(3);
        host.ClickScreen(((RectTransform)GameObject.Find("Canvas/Switch")!.transform).GetScreenRect().center);
        follow = Object.FindObjectOfType<ObjectFollowPathWithMouse>()!;
        return host;
    }

    [Theory]
    [InlineData("Zigzag", false)]
    [InlineData("Zigzag", true)]
    [InlineData("Staircase", false)]
    [InlineData("Staircase", true)]
    [InlineData("Arc", false)]
    [InlineData("Arc", true)]
    public void FollowingALineAtAnEasyPaceCopiesEveryPointToItsFarEnd(string name, bool backwards)
    {
        string data = Directory.CreateTempSubdirectory("unbroken-sandbox-").FullName;
        var host = OpenFollowing(data, out var follow);
        try
        {
            var line = follow.existingLineRenderers.Single(l => l.name == name);
            var points = Enumerable.Range(0, line.positionCount).Select(i => line.GetPosition(i)).ToList();
            // Reversing the list puts the press on the line's last point and also gives the order
            // in which the copy must come out.
            if (backwards) points.Reverse();
            var start = new Vector2(points[0].X, points[0].Y);
            host.PointerDownWorld(start);
            host.Step();
            Assert.Same(line, follow.selectedLine);
            for (int i = 1; i < points.Count; i++)
            {
                // The step count rounds up so that a move does not exceed 0.05: a segment of 0.12
                // takes 3 moves of 0.04. The minimum of 1 covers a segment of no length.
                var a = new Vector2(points[i - 1].X, points[i - 1].Y);
                var b = new Vector2(points[i].X, points[i].Y);
                // About three units a second, as a hand moves.
                host.DragWorld(a, b, Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / 0.05f)));
            }
            var last = new Vector2(points[^1].X, points[^1].Y);
            // The drag carries on 0.2 past the end in the direction of the last segment, which
            // gives the follower enough movement to copy the end point.
            var on = Vector2.Normalize(last - new Vector2(points[^2].X, points[^2].Y));
            host.DragWorld(last, last + on * 0.2f, 4);

            var copy = follow.newLineRenderer!;
            // Moving past the end can append the end point again, so repeats are dropped before
            // the comparison. A source line holding the same point twice would therefore fail
            // here.
            var copied = Enumerable.Range(0, copy.positionCount).Select(copy.GetPosition).Distinct().ToList();
            Assert.Equal(points, copied);
        }
        finally
        {
            host.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void NoLineRunsThroughTheSandboxsTextOrButtons()
    {
        string data = Directory.CreateTempSubdirectory("unbroken-sandbox-").FullName;
        var host = OpenFollowing(data, out var follow);
        try
        {
            var boxes = Object.FindObjectsOfType<Text>()
                .Where(t => t.transform.root.name == "Canvas" && t.text.Length > 0)
                .Select(t => (t.name, rect: ((RectTransform)t.transform).GetScreenRect()))
                .Concat(Object.FindObjectsOfType<Button>().Where(b => b.transform.root.name == "Canvas")
                    .Select(b => (b.name, rect: ((RectTransform)b.transform).GetScreenRect())))
                .ToList();
            // A known label must be in the list; with an empty list the loops below would pass
            // without testing anything.
            Assert.Contains(boxes, b => b.name == "RewardedHelp");
            foreach (var line in follow.existingLineRenderers)
            {
                // Subtracting two converted points removes the screen offset and leaves the line's
                // width in pixels. Half of that is how far the stroke reaches from its centre.
                float halfWidth = (host.WorldToScreen(new Vector2(line.startWidth, 0)) - host.WorldToScreen(Vector2.Zero)).X / 2f;
                for (int i = 1; i < line.positionCount; i++)
                    for (int k = 0; k <= 20; k++)
                    {
                        var p = Vector3.Lerp(line.GetPosition(i - 1), line.GetPosition(i), k / 20f);
                        var s = host.WorldToScreen(new Vector2(p.X, p.Y));
                        foreach (var (name, rect) in boxes)
                        {
                            // Growing the box by the half width lets one centre point stand for
                            // the full stroke: with 5 pixels, a box from 50 to 150 becomes 45 to
                            // 155.
                            var grown = new Rect(rect.x - halfWidth, rect.y - halfWidth, rect.width + 2 * halfWidth, rect.height + 2 * halfWidth);
                            Assert.False(grown.Contains(s), $"the {line.name} line runs through {name}");
                        }
                    }
            }
        }
        finally
        {
            host.Dispose();
            Directory.Delete(data, recursive: true);
        }
    }
}
