using System.Numerics;
using Unbroken.Framework;

namespace Unbroken.Screens;

/// <summary>
/// Hides the store button of a build that has no store page configured, rather than offer a dead link, and
/// moves the buttons beside it so the row stays centred.
/// </summary>
public sealed class HiddenWithoutStorePage : Behaviour
{
    /// <summary>The other buttons of the row, and how far they move when this one goes.</summary>
    public RectTransform[] rowNeighbours = [];
    public Vector2 neighbourShift;

    protected override void Start()
    {
        if (!string.IsNullOrWhiteSpace(GameConfig.instance?.storeUrlPrefix)) return;
        gameObject.SetActive(false);
        foreach (var rt in rowNeighbours) rt.anchoredPosition += neighbourShift;
    }
}
