/*
 * Checks which achievements a played history earns. A case name picks the attempts to build or the
 * daily streak to pass; the attempts go into a fresh database and Achievements.Check is run on it.
 * Check returns what is newly earned and also stores it, so the tests compare both its result and
 * the database. A second check a minute later shows that nothing is earned twice.
 */
using Unbroken.Statistics;
using static Unbroken.Statistics.AttemptOutcome;
using static Unbroken.Tests.Statistics.StatisticsFolder;

namespace Unbroken.Tests.Statistics;

public class AchievementsTests
{
    /// <summary>
    /// Levels count from 1, so the default 0 for hintOnLevel and skipLevel matches no level and
    /// gives fifty wins without a hint.
    /// </summary>
    static IEnumerable<Attempt> WholeWorld(int world, int hintOnLevel = 0, int skipLevel = 0) =>
        Enumerable.Range(1, 50).Select(l => Shipped(world, l, l == skipLevel ? Skipped : Won, hints: l == hintOnLevel ? 1 : 0));

    public static TheoryData<string, string[]> Cases => new()
    {
        // what was played                                   what it earns
        { "world 2 whole, no hint",                           ["world-without-hint"] },
        { "world 2 whole, a hint on level 30",                [] },
        { "world 2 whole, a hint in a failed try",            [] },
        { "world 2 with level 40 skipped",                    [] },
        { "every level, a hint here and there",               ["every-level"] },
        { "every level but one",                              [] },
        { "ten own levels won",                               ["ten-own-levels"] },
        { "one own level won ten times, nine others",         [] },
        { "ten codes won",                                    [] },
        { "a daily streak of 7",                              ["daily-week"] },
        { "a daily streak of 6",                              [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachAchievementIsEarnedByWhatItSaysAndNothingLess(string played, string[] earns)
    {
        using var folder = new StatisticsFolder();
        using var db = folder.Open();
        int? streak = null;
        var attempts = new List<Attempt>();
        // The strings must match those in Cases exactly: a row without a case here would run with
        // no attempts and no streak.
        switch (played)
        {
            case "world 2 whole, no hint": attempts.AddRange(WholeWorld(2)); break;
            case "world 2 whole, a hint on level 30": attempts.AddRange(WholeWorld(2, hintOnLevel: 30)); break;
            case "world 2 whole, a hint in a failed try":
                attempts.AddRange(WholeWorld(2));
                // Level 12 is also won without a hint, yet the hint in the failed try alone costs
                // the world its achievement.
                attempts.Add(Shipped(2, 12, Failed, hints: 1));
                break;
            case "world 2 with level 40 skipped": attempts.AddRange(WholeWorld(2, skipLevel: 40)); break;
            case "every level, a hint here and there":
                // The hints fall on levels 7, 14 and so on up to 42, one in each world, so no
                // world counts as unaided and only every-level remains.
                for (int w = 1; w <= 6; w++) attempts.AddRange(WholeWorld(w, hintOnLevel: w * 7));
                break;
            case "every level but one":
                // Level 50 of world 6 is skipped, leaving 299 of 300 levels won. The hint on level
                // 1 keeps the five whole worlds from earning world-without-hint.
                for (int w = 1; w <= 6; w++) attempts.AddRange(WholeWorld(w, hintOnLevel: 1, skipLevel: w == 6 ? 50 : 0));
                break;
            case "ten own levels won": attempts.AddRange(Enumerable.Range(0, 10).Select(i => Other(LevelKind.Editor, "own" + i, Won))); break;
            case "one own level won ten times, nine others":
                attempts.AddRange(Enumerable.Range(0, 10).Select(_ => Other(LevelKind.Editor, "same", Won)));
                // Ten wins on "same" and one on each of eight others make 18 wins but only 9
                // different levels, one short of ten.
                attempts.AddRange(Enumerable.Range(0, 8).Select(i => Other(LevelKind.Editor, "own" + i, Won)));
                break;
            // Same count as the ten own levels, but of kind Code, which does not count towards
            // them.
            case "ten codes won": attempts.AddRange(Enumerable.Range(0, 10).Select(i => Other(LevelKind.Code, "code" + i, Won))); break;
            case "a daily streak of 7": streak = 7; break;
            case "a daily streak of 6": streak = 6; break;
        }
        db.Insert(attempts);
        long at = Now.ToUnixTimeMilliseconds();
        var earned = Achievements.Check(db, at, streak);
        Assert.Equal(earns, earned.Select(e => e.Id).ToArray());
        Assert.Equal(earns, db.Achievements().Select(e => e.Id).ToArray());
        // Earned once: the next check finds nothing new, and the first moment is kept.
        Assert.Empty(Achievements.Check(db, at + 60_000, streak));
        Assert.All(db.Achievements(), a => Assert.Equal(at, a.EarnedAtMs));
    }

    [Fact]
    public void AWorldWithoutAHintNamesTheWorldInItsToast()
    {
        using var folder = new StatisticsFolder();
        using var db = folder.Open();
        db.Insert(WholeWorld(3).ToList());
        var earned = Assert.Single(Achievements.Check(db, 1, null));
        // World numbers start at 1 and worldNames at 0, so world 3 is entry 2.
        Assert.Equal("Achievement: Unaided (" + Unbroken.Board.LevelData.worldNames[2] + ")", Achievements.Announcement(earned));
    }
}
