namespace Unbroken.Board;

/// <summary>
/// What lifting the pointer does to a stroke not yet finished: by default the attempt ends (it fails and
/// the figure starts again); set, the stroke waits, drawn as it is, for a press on its last node.
/// </summary>
public static class LiftSetting
{
    public const string Key = "stroke_waits_on_lift";
    public const string Caption = "When I lift the pointer";
    public const string AttemptEnds = "the attempt ends";
    public const string StrokeWaits = "the stroke waits";

    public static bool IsStrokeWaiting() => PlayerPrefs.GetInt(Key, 0) == 1;

    public static void SetStrokeWaiting(bool waits) => PlayerPrefs.SetInt(Key, waits ? 1 : 0);
}
