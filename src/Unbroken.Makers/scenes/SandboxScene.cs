/*
 * Builds a sandbox scene with two line-drawing prototypes and a rewarded-video demo. Each
 * prototype lives under its own root object, and the switch button turns one root on and the other
 * off, so they do not both answer the pointer. The rewarded controls are separate from that
 * switch: a reward shows a toast and starts the group's count-down. Build makes sure an ads
 * controller exists before any of this, and the helpers at the end compute the points of the grey
 * guide lines.
 */
using System.Numerics;
using Unbroken.Ads;
using Unbroken.Framework;
using Unbroken.Tools;
using static Unbroken.Platform.UiParts;
using static Unbroken.Scenes.UiBuilder;

namespace Unbroken.Scenes;

/// <summary>
/// A scene for makers to try the two pointer-line prototypes (one at a time, switched by a button) and
/// the rewarded-video button and count-down, each with a line saying what it does.
/// </summary>
public static class SandboxScene
{
    static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    /// <summary>
    /// Each help text belongs to one prototype; the switch handler swaps them together with the
    /// active object.
    /// </summary>
    const string FreeHandHelp = "Free-hand line: hold and move; a new press starts again.";
    const string FollowHelp = "Follow a line: press by a grey line's end, move along it.";
    static readonly Color FollowInk = new(0.45f, 0.9f, 1f, 1f);

    public static void Build()
    {
        SceneRoot.Add();
        Backdrop.MainCamera(new Vector3(0, 0, -10));
        EnsureAdsController();

        var freeHand = new GameObject("DrawLineOnMouseDrag");
        var drawn = freeHand.AddComponent<LineRenderer>();
        drawn.startColor = drawn.endColor = Accent;
        drawn.numCapVertices = 6;
        drawn.numCornerVertices = 4;
        // No points yet, so nothing is drawn until DrawLineOnMouseDrag adds some.
        drawn.positionCount = 0;
        freeHand.AddComponent<DrawLineOnMouseDrag>().lineWidth = 0.1f;

        // The guide lines and the coloured copy are all children of this object, so switching it
        // off hides the whole prototype at once.
        var follow = new GameObject("ObjectFollowPathWithMouse");
        var follower = follow.AddComponent<ObjectFollowPathWithMouse>();
        // The three lines fill the band between the switch button and the rewarded controls' text
        // (y 4.1 to -1.7), clear of both and of each other.
        follower.existingLineRenderers =
        [
            Path(follow.transform, "Zigzag", Zigzag(new Vector3(-2.4f, 3.5f, 0), 9, 0.55f, 0.5f), follower),
            Path(follow.transform, "Staircase", Staircase(new Vector3(-2.6f, 2.3f, 0), 6, 0.45f), follower),
            Path(follow.transform, "Arc", Arc(new Vector3(1.55f, 2.0f, 0), 1.15f, 14), follower),
        ];
        var copy = new GameObject("NewLine");
        copy.transform.SetParent(follow.transform, false);
        follower.newLineRenderer = copy.AddComponent<LineRenderer>();
        // Narrower than the 0.14 guide and sorted above it, so a grey edge of 0.025 stays visible
        // on both sides of the copy.
        follower.newLineRenderer.startWidth = follower.newLineRenderer.endWidth = 0.09f;
        follower.newLineRenderer.startColor = follower.newLineRenderer.endColor = FollowInk;
        follower.newLineRenderer.numCapVertices = 6;
        follower.newLineRenderer.sortingOrder = 2;
        follower.newLineRenderer.positionCount = 0;
        // The scene opens on the free-hand line, and the first help text and switch caption below
        // are chosen to match. Change all three together.
        follow.SetActive(false);

        var canvas = Canvas("Canvas").transform;
        Label(Box(canvas, "Title", Top, new Vector2(0, -80), new Vector2(1000, 90)), "Sandbox", 66, Ink, style: FontStyle.Bold);
        var help = Label(Box(canvas, "Help", Top, new Vector2(0, -160), new Vector2(1040, 60)), FreeHandHelp, 34, MutedInk);
        var switcher = TextButton(canvas, "Switch", "Try: follow a line", Top, new Vector2(0, -260), new Vector2(560, 110), Card, Ink, 42);
        // The caption is fetched once here because the click handler rewrites it on each press.
        var switchLabel = switcher.GetComponentInChildren<Text>()!;
        switcher.onClick.AddListener(() =>
        {
            // The state is read from the object itself, so there is no separate flag to keep in
            // step. The first press finds follow inactive: following becomes true, free-hand goes
            // off, the help describes following, and the caption offers the free-hand line, since
            // it names the other prototype.
            bool following = !follow.activeSelf;
            follow.SetActive(following);
            freeHand.SetActive(!following);
            help.text = following ? FollowHelp : FreeHandHelp;
            switchLabel.text = following ? "Try: free-hand line" : "Try: follow a line";
        });

        RewardedControls(canvas);
    }

    /// <summary>
    /// Builds a group with two sibling boxes, the button and the wait line, and hands both to
    /// RewardedVideoGroup. As siblings, either can be hidden without the other.
    /// </summary>
    static void RewardedControls(Transform canvas)
    {
        Label(Box(canvas, "RewardedHelp", Bottom, new Vector2(0, 640), new Vector2(1040, 100)),
            "Rewarded-video button: a video once the wait is over,\nelse a toast says how long is left.", 32, MutedInk);

        var group = Box(canvas, "RewardedVideoGroup", Bottom, new Vector2(0, 450), new Vector2(1000, 300)).gameObject;
        var videos = group.AddComponent<RewardedVideoGroup>();

        var buttons = Box(group.transform, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(560, 130)).gameObject;
        var watch = TextButton(buttons.transform, "Watch", "Watch a video", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 130),
            Accent, new Color(0.08f, 0.09f, 0.12f, 1f), 48);
        // Sits on the same object as the clickable button, but its OnClick runs only through the
        // listener added further down.
        var button = watch.gameObject.AddComponent<RewardedVideoButton>();
        videos.buttonGroup = buttons;

        var wait = Box(group.transform, "Wait", new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(700, 80));
        Label(Fill(wait, "Caption"), "Next video in", 40, MutedInk, TextAnchor.MiddleLeft);
        var clock = Label(Box(wait, "Clock", new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(220, 80)), "00:00", 46, Gold,
            TextAnchor.MiddleRight, FontStyle.Bold);
        // Shares the clock label's object and counts down; the 00:00 given to the label is only
        // its text before a count starts.
        var timer = clock.gameObject.AddComponent<TimerText>();
        timer.countUp = false;
        videos.textGroup = wait.gameObject;
        videos.timerText = timer;
        // No wait is running when the scene opens, so the line starts hidden. It is switched off
        // last, once its clock and timer are in place.
        wait.gameObject.SetActive(false);

        // Without a Toast instance the message is skipped, but the count-down still starts, with
        // the button's own Period as its length.
        button.onRewarded = () =>
        {
            Toast.instance?.ShowMessage("Reward earned", RewardedVideoButton.ToastSeconds);
            videos.ShowTimerText(RewardedVideoButton.Period);
        };
        // The button's own click plays the click sound; the group's would play it twice.
        watch.onClick.AddListener(button.OnClick);

        Label(Box(canvas, "GroupHelp", Bottom, new Vector2(0, 250), new Vector2(1040, 60)),
            "Rewarded-video group: counts the wait down, then hides.", 32, MutedInk);
    }

    /// <summary>
    /// Makes one guide line under the given parent, at sorting order 1 so that the coloured copy is
    /// drawn over it.
    /// </summary>
    static LineRenderer Path(Transform parent, string name, Vector3[] points, ObjectFollowPathWithMouse follower)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.startWidth = line.endWidth = 0.14f;
        line.numCapVertices = 6;
        line.numCornerVertices = 4;
        line.sortingOrder = 1;
        // Runs while the follower's list of lines is still being built, so ReturnGradientColor
        // must not depend on that list.
        line.colorGradient = follower.ReturnGradientColor(ObjectFollowPathWithMouse.Unpicked);
        return line;
    }

    /// <summary>
    /// Even points keep the start's height and odd ones sit lower by rise. With start (−2.4, 3.5),
    /// 9 points, step 0.55 and rise 0.5, x ends at 2.0 and y alternates between 3.5 and 3.0.
    /// </summary>
    static Vector3[] Zigzag(Vector3 start, int count, float step, float rise)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++) points[i] = start + new Vector3(i * step, i % 2 == 0 ? 0 : -rise, 0);
        return points;
    }

    /// <summary>
    /// Each step adds two points, one to the right and then one down, after the start point. Six
    /// steps of 0.45 from (−2.6, 2.3) give 13 points ending at (0.1, −0.4), just left of the arc,
    /// which begins at x 0.4.
    /// </summary>
    static Vector3[] Staircase(Vector3 start, int steps, float size)
    {
        var points = new Vector3[steps * 2 + 1];
        points[0] = start;
        for (int i = 0; i < steps; i++)
        {
            points[2 * i + 1] = points[2 * i] + new Vector3(size, 0, 0);
            points[2 * i + 2] = points[2 * i + 1] + new Vector3(0, -size, 0);
        }
        return points;
    }

    /// <summary>
    /// The lower half of a circle, from its left end to its right end, both included.
    /// </summary>
    static Vector3[] Arc(Vector3 centre, float radius, int count)
    {
        var points = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            // The angle runs from π to 2π. Dividing by count − 1 puts the last point exactly on
            // the right end, so count must be at least 2; the float cast keeps the fraction from
            // being cut to 0.
            float a = MathF.PI * (1f + i / (float)(count - 1));
            points[i] = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
        }
        return points;
    }

    /// <summary>The rewarded button needs an ad controller; opened straight from the command line there is none yet.</summary>
    static void EnsureAdsController()
    {
        // A controller that is already live is kept, so coming here from another scene does not
        // add a second one.
        if (AdsController.HasLiveInstance) return;
        var ads = AdsControllerObject.CreateInactive();
        ads.SetActive(true);
    }
}
