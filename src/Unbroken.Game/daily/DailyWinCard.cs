using System.Numerics;
using static Unbroken.Platform.UiParts;

namespace Unbroken.Daily;

/// <summary>
/// The card a won daily level shows where the medium rectangle would: what its share text says (the date,
/// the time, the hints) with the text's picture of the figure drawn in squares, and the streaks.
/// </summary>
public sealed class DailyWinCard : Behaviour
{
    public Text? titleText;
    public Text? detailText;
    public Text? streakText;
    public RectTransform? picture;
    public Color filled = new(0.37f, 0.85f, 0.55f, 1f);
    public Color empty = new(0.09f, 0.1f, 0.14f, 1f);

    /// <summary>The text the copy button puts on the clipboard.</summary>
    public string ShareText { get; private set; } = "";

    public void Show(DailyLevel level, DailyResult result, int streak, int best)
    {
        ShareText = DailyShareText.For(level, result);
        if (titleText is not null) titleText.text = "Unbroken daily · " + DailyShareText.Date(result.Date);
        if (detailText is not null) detailText.text = "Solved in " + DailyShareText.Time(result.Seconds) + " · " + DailyShareText.Hints(result.Hints);
        if (streakText is not null) streakText.text = DailyScreen.StreakLine(streak, best);
        if (picture is not null) DrawPicture(picture, DailyPicture.Cells(level.Ways));
        gameObject.SetActive(true);
    }

    void DrawPicture(RectTransform area, bool[,] cells)
    {
        for (int i = area.childCount - 1; i >= 0; i--) Destroy(area.GetChild(i).gameObject);
        int rows = cells.GetLength(0), columns = cells.GetLength(1);
        if (rows == 0) return;
        float side = MathF.Min(area.sizeDelta.X / columns, area.sizeDelta.Y / rows);
        float cell = side * 0.86f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var at = new Vector2((c - (columns - 1) / 2f) * side, ((rows - 1) / 2f - r) * side);
                Panel(Box(area, "Cell", new Vector2(0.5f, 0.5f), at, new Vector2(cell, cell)), cells[r, c] ? filled : empty, cell * 0.18f)
                    .raycastTarget = false;
            }
    }
}
