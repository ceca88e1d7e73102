namespace Unbroken.Board;

/// <summary>
/// How near the pointer must be, in board units, for the stroke to start, follow, lock onto and credit an
/// edge, and how finely its path is read. The stroke controller asks these; they hold whatever draws the board.
/// </summary>
public static class StrokeBands
{
    /// <summary>How near a node a press must be to start the stroke there: forgiving, but not the empty middle of a figure.</summary>
    public const float PressRadius = 0.4f;

    /// <summary>The drawing line follows the pointer only while it is this near the edge being filled, and holds otherwise.</summary>
    public const float FollowBand = 0.4f;

    /// <summary>
    /// A pass is credited only while the pointer is this near the edge. Levels keep edges leaving a node at least
    /// 25 degrees apart and long enough for the reach, so a hand dragged straight back along the edge it came
    /// over stays further than this from every other edge wherever that edge's far end is in reach.
    /// </summary>
    public const float CreditBand = 0.22f;

    /// <summary>The rules see the pointer's path in steps no longer than this, whatever the frame rate.</summary>
    public const float MaxStep = 0.1f;

    /// <summary>
    /// A pass needs the pointer to come this far along its edge, toward the far end, after the stroke was anchored
    /// at the near one: the press radius and the reach together exceed a short edge, and a press beside a node,
    /// or a stroke taken back under a resting pointer, must not credit the edge by itself.
    /// </summary>
    public const float MinTravel = 0.2f;

    /// <summary>How near its far end the fill (and the pointer's shadow) must come for the pass to count.</summary>
    public const float ReachDistance = 0.5f;

    /// <summary>How far from the node the stroke stands on a press may go on with it.</summary>
    public const float StartTolerance = 0.3f;

    /// <summary>The share of an edge filled after which the fill keeps to it while the pointer stays in the follow band.</summary>
    public const float LockFraction = 0.2f;

    /// <summary>The steps a pointer movement of <paramref name="moved"/> is read in: at least one, none longer than <see cref="MaxStep"/>.</summary>
    public static int SubSteps(float moved) => moved > MaxStep ? (int)MathF.Ceiling(moved / MaxStep) : 1;

    // An offered edge is credited when all three hold; the controller asks them cheapest first, for every
    // offered edge at every step.

    /// <summary>The pointer came at least <see cref="MinTravel"/> along the edge, toward its far end, since the stroke was anchored.</summary>
    public static bool TravelledEnough(float travel) => travel >= MinTravel;

    /// <summary>The pointer lies within the credit band of the edge.</summary>
    public static bool InCreditBand(float distanceToEdge) => distanceToEdge <= CreditBand;

    /// <summary>The pointer's shadow on the edge is within reach of the far end.</summary>
    public static bool InReach(float shadowToFarEnd) => shadowToFarEnd < ReachDistance;

    /// <summary>Whether the fill stays locked on its edge: filled past <paramref name="lockFraction"/> and the pointer still in the follow band.</summary>
    public static bool Locks(float filledFraction, float lockFraction, float distanceToEdge) =>
        filledFraction >= lockFraction && distanceToEdge <= FollowBand;
}
