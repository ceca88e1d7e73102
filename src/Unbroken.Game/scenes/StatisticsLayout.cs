/*
 * Builds the statistics screen from fixed canvas measurements and gives the StatisticsScreen
 * component references to the parts it fills in. Build creates the screen and its colours, then
 * the world rows, the level grid and the achievement tiles from top to bottom, and returns it
 * inactive. List order carries meaning: entry 0 of the worlds is world 1, and level and
 * achievement tiles follow their index in the same way. The vertical positions of the three
 * sections are tied together by constants, so a taller section needs the ones below it moved.
 */
using System.Numerics;
using Unbroken.Board;
using Unbroken.Screens;
using Unbroken.Statistics;
using static Unbroken.Platform.UiParts;
using static Unbroken.Scenes.UiBuilder;

namespace Unbroken.Scenes;

/// <summary>
/// The menu's statistics screen: a row for each world with its bar, a grid of the chosen world's levels, and the
/// achievements, above the banner at the bottom of the window.
/// </summary>
public static class StatisticsLayout
{
    /// <summary>
    /// Offsets are measured from these anchors: from Top, negative y goes down the screen; from
    /// Left, x runs rightwards from the middle of the parent's left edge.
    /// </summary>
    static readonly Vector2 Top = new(0.5f, 1f), Left = new(0f, 0.5f);

    const float RowHeight = 100, RowGap = 8, FirstRowY = -330;
    const float BarWidth = 400, BarHeight = 28;
    const int Columns = 10;
    const float TileWidth = 92, TileHeight = 74, TileGap = 6;
    /// <summary>
    /// Six world rows end at -330 - 6 * 108 + 8 = -970, just above this heading, whose 50-unit box
    /// starts at -980. A seventh row would run into it.
    /// </summary>
    const float LevelsY = -1005;

    public static StatisticsScreen Build(Transform root, UIController ui)
    {
        var screen = Fill(root, "StatisticsScreen");
        var stats = screen.gameObject.AddComponent<StatisticsScreen>();
        // Colours are copied as they are at build time, so nothing in this layout updates them
        // after a palette change.
        stats.rowColor = Card;
        stats.chosenRowColor = new Color(0.21f, 0.235f, 0.31f, 0.98f);
        stats.wonTile = Accent.WithAlpha(0.34f);
        stats.triedTile = Card;
        stats.untouchedTile = CardLocked;
        stats.earnedInk = Gold;
        stats.unearnedInk = MutedInk;
        stats.earnedStar = MenuArt.Star;
        stats.unearnedStar = MenuArt.StarOutline;

        IconButton(screen, "Back", MenuArt.Back, new Vector2(0f, 1f), new Vector2(110, -110), 120, Card).button.onClick
            .AddListener(() => { ui.PlayButtonSound(); ui.EnablePlayScreen(); });
        Label(Box(screen, "Heading", Top, new Vector2(0, -110), new Vector2(700, 110)), "Statistics", 84, Ink, style: FontStyle.Bold);
        stats.summaryText = Label(Box(screen, "Summary", Top, new Vector2(0, -222), new Vector2(1000, 96)), StatisticsScreen.Reading, 34, Ink);
        stats.dailyText = Label(Box(screen, "Daily", Top, new Vector2(0, -290), new Vector2(1000, 44)), "", 32, MutedInk);

        // Worlds are numbered from 1, while their names and the list being filled are indexed from
        // 0.
        for (int w = 1; w <= LevelData.worldNames.Count; w++) stats.worlds.Add(WorldRow(screen, stats, w));
        Levels(screen, stats);
        Achievements(screen, stats);
        screen.gameObject.SetActive(false);
        return stats;
    }

    static StatisticsScreen.WorldRow WorldRow(RectTransform screen, StatisticsScreen stats, int world)
    {
        // Half a row height turns the row's top edge into its centre: world 1 sits at -380 and
        // world 2 at -488.
        float y = FirstRowY - (world - 1) * (RowHeight + RowGap) - RowHeight / 2;
        var rt = Box(screen, "World" + world, Top, new Vector2(0, y), new Vector2(980, RowHeight));
        var row = new StatisticsScreen.WorldRow { background = Panel(rt, Card, 30), barWidth = BarWidth };
        // The handler captures this call's own parameter. Capturing Build's loop variable instead
        // would make every row choose the value left after the loop ended.
        rt.gameObject.AddComponent<Button>().onClick.AddListener(() => stats.ChooseWorld(world));
        Label(Box(rt, "Name", Left, new Vector2(170, 18), new Vector2(300, 56)), LevelData.worldNames[world - 1], 42, Ink,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        // The bar: a track as the board draws an edge still to pass, filled in the colour of a connected one.
        var track = Box(rt, "Track", Left, new Vector2(340 + BarWidth / 2, 18), new Vector2(BarWidth, BarHeight));
        Panel(track, new Color(0.26f, 0.28f, 0.36f, 1f), BarHeight / 2);
        // The bar starts as a circle, as wide as it is high, flush with the track's left end, and
        // is hidden until there is something to show. Its full length is passed on as the row's
        // barWidth.
        var bar = Box(track, "Bar", Left, new Vector2(BarHeight / 2, 0), new Vector2(BarHeight, BarHeight));
        Panel(bar, Accent, BarHeight / 2);
        bar.gameObject.SetActive(false);
        row.bar = bar;
        row.count = Label(Box(rt, "Count", new Vector2(1f, 0.5f), new Vector2(-110, 18), new Vector2(180, 56)), "0 / 50", 38, Ink,
            TextAnchor.MiddleRight);
        row.details = Label(Box(rt, "Details", Left, new Vector2(490, -26), new Vector2(900, 40)), "", 26, MutedInk, TextAnchor.MiddleLeft);
        return row;
    }

    static void Levels(RectTransform screen, StatisticsScreen stats)
    {
        stats.levelsHeading = Label(Box(screen, "LevelsHeading", Top, new Vector2(0, LevelsY), new Vector2(1000, 50)), "", 32, Ink);
        // Integer division rounded up, so a part-filled last row still gets its height: 50 levels
        // give 59 / 10 = 5 rows, 51 give 6.
        int rows = (LevelData.totalLevelsPerWorld + Columns - 1) / Columns;
        float width = Columns * (TileWidth + TileGap), height = rows * (TileHeight + TileGap);
        var grid = Box(screen, "Levels", Top, new Vector2(0, LevelsY - 40 - height / 2), new Vector2(width, height));
        for (int i = 0; i < LevelData.totalLevelsPerWorld; i++)
        {
            int col = i % Columns, row = i / Columns;
            var rt = Box(grid, "Level" + (i + 1), new Vector2(0f, 1f),
                new Vector2((TileWidth + TileGap) * (col + 0.5f), -(TileHeight + TileGap) * (row + 0.5f)), new Vector2(TileWidth, TileHeight));
            var tile = new StatisticsScreen.LevelTile { background = Panel(rt, CardLocked, 16) };
            tile.label = Label(Fill(rt, "Text", 2), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 20, Ink);
            tile.label.lineSpacing = 0.95f;
            stats.levels.Add(tile);
        }
    }

    static void Achievements(RectTransform screen, StatisticsScreen stats)
    {
        // The 5 is the grid's row count for 50 levels, giving -1475 here. Levels computes its own
        // count, so a change to the levels per world or to Columns must be matched in this line.
        float top = LevelsY - 40 - 5 * (TileHeight + TileGap) - 30;
        stats.achievementsHeading = Label(Box(screen, "AchievementsHeading", Top, new Vector2(0, top), new Vector2(1000, 50)), "Achievements", 32, Ink);
        // The namespace is spelled out because the plain name Achievements means this method
        // inside the class.
        for (int i = 0; i < Statistics.Achievements.All.Count; i++)
        {
            int col = i % 2, row = i / 2;
            // Two columns centred at -245 and 245 leave 10 units between the 480-wide tiles; rows
            // step by 104, the 96 height plus a gap of 8.
            var rt = Box(screen, "Achievement" + (i + 1), Top, new Vector2((col - 0.5f) * 490, top - 90 - row * 104), new Vector2(480, 96));
            Panel(rt, Card, 26);
            var tile = new StatisticsScreen.AchievementTile
            {
                star = Icon(rt, "Star", MenuArt.StarOutline, Left, new Vector2(50, 0), 56, MutedInk),
                title = Label(Box(rt, "Title", Left, new Vector2(286, 18), new Vector2(372, 44)), "", 32, MutedInk, TextAnchor.MiddleLeft, FontStyle.Bold),
                description = Label(Box(rt, "Description", Left, new Vector2(286, -22), new Vector2(372, 36)), "", 24, MutedInk, TextAnchor.MiddleLeft),
            };
            stats.achievements.Add(tile);
        }
    }
}
