using System.Globalization;
using System.Numerics;
using Unbroken.Analytics;
using Unbroken.Progress;

namespace Unbroken.Board;

/// <summary>
/// The hint display: the hint button shows a rewarded ad whose reward reveals the next three steps of the
/// level's solution, written as step numbers on labels at their nodes and announced by pulses.
/// </summary>
public sealed class TextManger : Behaviour
{
    public const float HintDelay = 0.1f;

    /// <summary>Template of one number label (a 3D text and a <see cref="TextM"/>).</summary>
    public Prefab? textPrefab;
    public GameObject? rewardedButton;
    public int showHint;
    public Transform? Parent;
    /// <summary>From a node's centre to the near side of its number, in board units: clear of the node's disc.</summary>
    public float labelDistance = 0.17f;

    AnimationHandler? animations;

    AnimationHandler? Animations => animations ??= FindObjectOfType<AnimationHandler>();

    /// <summary>Raised when the hint count changes; the scene layout hands it to the HUD's count.</summary>
    public event Action? HintsChanged;

    /// <summary>Raised when a hint is spent on the board.</summary>
    public event Action? HintSpent;

    /// <summary>Shows a rewarded ad and calls back on its reward. The scene layout hands the board the level's ads,
    /// so the board does not know the screens.</summary>
    public Action<Action>? showRewardedAd;

    static int RunningLevel => LevelData.RunningLevelNumber;

    /// <summary>The hint button: always through a rewarded ad, whose reward spends a hint.</summary>
    public void showHints()
    {
        if (showRewardedAd is null)
        {
            Debug.LogWarning("The hint button has no rewarded ad to show; no hint is given.");
            return;
        }
        showRewardedAd(OnHintRewarded);
        AnalyticsEventTracker.Instance?.TrackUIButtonClick("Click_Hint_" + RunningLevel.ToString(CultureInfo.InvariantCulture));
    }

    void OnHintRewarded()
    {
        var progress = PlayerData.instance;
        if (progress is not null && progress.NumberOfHints <= 0)
        {
            progress.AddHints(1);
            HintsChanged?.Invoke();
        }
        Invoke(nameof(ShowHint), HintDelay);
    }

    /// <summary>Reveals the next three steps; spends a hint only when some step was left to show.</summary>
    public void ShowHint()
    {
        int k = showHint;
        showHint = k + 1;
        int first = 3 * k + 1, last = 3 * k + 3;
        bool matched = false;
        var edges = FindObjectsOfType<WaysUI>();
        foreach (var edge in edges)
        {
            var way = edge.way;
            if (way is null) continue;
            if (way.pathTag < 2)
            {
                int p = way.solutionPosition;
                if (p < first || p > last) continue;
                createOrUpdateTextM(way, Decimal(p), Decimal(p + 1));
                matched = true;
                continue;
            }
            foreach (var entry in (way.solutions ?? "").Split(','))
            {
                var parts = entry.Split('_');
                if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a)) continue;
                if (a < first || a > last) continue;
                bool fromStart = parts.Length > 1 && parts[1].Contains('s');
                if (fromStart) createOrUpdateTextM(way, Decimal(a), Decimal(a + 1));
                else createOrUpdateTextM(way, Decimal(a + 1), Decimal(a));
                matched = true;
            }
        }
        if (matched)
        {
            var progress = PlayerData.instance;
            if (progress is not null)
            {
                progress.AddHints(-1);
                progress.SaveData();
            }
            HintSpent?.Invoke();
            HintsChanged?.Invoke();
        }
        Animations?.runAnimations();
    }

    public void createOrUpdateTextM(Ways way, string forStart, string forEnd)
    {
        var grid = GridManager.GetGridManger();
        var a = grid.GetPosForGrid(way.startingGridPosition);
        var b = grid.GetPosForGrid(way.endGridPositon);
        var atA = new Vector3(a.X, a.Y, -1f);
        var atB = new Vector3(b.X, b.Y, -1f);
        var labelA = findTextMAtPos(atA) ?? CreatObj(atA);
        var labelB = findTextMAtPos(atB) ?? CreatObj(atB);
        var handler = Animations;
        if (handler is null) return;
        handler.addAnimationToRun(labelA.transform.position, ReadStep(forStart), labelA);
        handler.addAnimationToRun(labelB.transform.position, ReadStep(forEnd), labelB);
    }

    public TextM CreatObj(Vector3 pos)
    {
        var go = textPrefab is not null ? Instantiate(textPrefab) : new GameObject("HintLabel");
        go.transform.SetParent(transform, false);
        go.transform.position = pos;
        var label = go.GetComponent<TextM>() ?? go.AddComponent<TextM>();
        if (go.GetComponent<TextMesh>() is { } text) HintLabelPlacement.Place(text, new Vector2(pos.X, pos.Y), BoardEdges(), labelDistance);
        return label;
    }

    static IEnumerable<(Vector2 a, Vector2 b)> BoardEdges()
    {
        var grid = GridManager.GetGridManger();
        foreach (var edge in FindObjectsOfType<WaysUI>())
        {
            if (edge.way is null) continue;
            var a = grid.GetPosForGrid(edge.way.startingGridPosition);
            var b = grid.GetPosForGrid(edge.way.endGridPositon);
            yield return (new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
        }
    }

    public TextM? findTextMAtPos(Vector3 pos)
    {
        var labels = GetComponentsInChildren<TextM>(true);
        foreach (var label in labels)
        {
            var p = label.transform.position;
            if (p.X == pos.X && p.Y == pos.Y && p.Z == pos.Z) return label;
        }
        return null;
    }

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    static int ReadStep(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
