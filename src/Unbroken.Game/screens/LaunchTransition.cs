using System.Globalization;
using Unbroken.Board;
using Unbroken.Framework;
using Unbroken.Progress;

namespace Unbroken.Screens;

/// <summary>
/// What the launch scene shows while it waits on the way back from a level: where the player is going,
/// that world's progress, and a tip. A click or any key then goes on to the menu at once; on a cold start
/// it stays hidden and the splash shows alone, for the whole of its wait.
/// </summary>
public sealed class LaunchTransition : Behaviour
{
    /// <summary>Set by the level as it leaves for the launch scene; read (and cleared) once there.</summary>
    public static bool returningFromLevel;

    /// <summary>The tips, with {Action} where the name of an action's key goes (see <see cref="KeyBindings.Fill"/>).</summary>
    public static readonly string[] Tips =
    [
        "A node where an odd number of edges meet is where the stroke must start or end.",
        "Stuck? A hint shows the next three steps of the stroke as numbers on the nodes.",
        "Edges drawn as two rails must be drawn more than once; their badges count the passes left.",
        "An arrow means one way only: draw that edge in the direction it points.",
        "While you draw, {Undo} takes back the latest edge; {Restart} starts the figure again.",
        "Every fifty levels the next world begins, with new kinds of figures.",
    ];

    public const string GoOnText = "Click or press any key to go on";

    public GameObject? panel;
    public SplashManager? splash;
    public Text? skipHint;
    public Text? destinationText;
    public Text? progressText;
    public Image? progressFill;
    public Text? tipText;

    static int tipIndex = -1;
    bool returning;

    protected override void Start()
    {
        bool show = returningFromLevel;
        returningFromLevel = false;
        returning = show;
        panel?.SetActive(show);
        if (!show) return;

        if (UIController.mode == UIController.UIMODE.OPENDAILYSCREEN)
        {
            ShowDailyReturn();
            return;
        }
        int world = Math.Clamp(LevelData.worldSelected, 1, LevelData.worldNames.Count);
        string name = LevelData.worldNames[world - 1];
        var progress = PlayerData.instance;
        int crossed = progress?.LevelCrossedForOneWorld(world) ?? 0;
        if (destinationText is not null)
            destinationText.text = UIController.mode == UIController.UIMODE.OPENPLAYSCREEN ? "Back to the start" : "Back to " + name;
        if (progressText is not null)
            progressText.text = string.Format(CultureInfo.InvariantCulture, "World {0} · {1} / {2} solved", world, crossed,
                LevelData.totalLevelsPerWorld);
        if (progressFill is not null) progressFill.fillAmount = crossed / (float)LevelData.totalLevelsPerWorld;
        NextTip();
    }

    void ShowDailyReturn()
    {
        int streak = Daily.DailyResults.CurrentStreak, best = Daily.DailyResults.BestStreak;
        if (destinationText is not null) destinationText.text = "Back to the daily level";
        if (progressText is not null) progressText.text = Daily.DailyScreen.StreakLine(streak, best);
        if (progressFill is not null) progressFill.fillAmount = Math.Min(1f, streak / 7f);
        NextTip();
    }

    void NextTip()
    {
        tipIndex = (tipIndex + 1 + Random.Shared.Next(Tips.Length - 1)) % Tips.Length;
        if (tipText is not null) tipText.text = "Tip: " + KeyBindings.Fill(Tips[tipIndex]);
    }

    protected override void Update()
    {
        // Presses and keys of this scene only: the click that left the level ended before it loaded.
        if (returning && Input.anyKeyDown) splash?.GoOnNow();
    }
}
