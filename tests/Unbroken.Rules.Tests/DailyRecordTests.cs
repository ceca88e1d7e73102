using System.Globalization;
using Unbroken.Daily;

namespace Unbroken.Rules.Tests;

/// <summary>The streaks a record of daily wins makes, read off the dates whatever the clock did.</summary>
public class DailyRecordTests
{
    // Days of December 2026 won, "~" for one won late (from the calendar, not on its day).
    static DailyRecord Won(string days) => DailyRecord.Of(days.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(d =>
        new DailyResult(Dec(int.Parse(d.TrimEnd('~'), CultureInfo.InvariantCulture)), 60, 0, !d.EndsWith('~'))));

    static DateOnly Dec(int day) => new DateOnly(2026, 12, 1).AddDays(day - 1);

    [Theory]
    [InlineData("", 10, 0, 0)]
    [InlineData("10", 10, 1, 1)]
    [InlineData("8 9 10", 10, 3, 3)]
    // Today not yet won: yesterday's streak is still alive.
    [InlineData("8 9 10", 11, 3, 3)]
    // A missed day ends it.
    [InlineData("8 9 10", 12, 0, 3)]
    [InlineData("5 6 8 9 10", 10, 3, 3)]
    [InlineData("1 2 3 4 8 9", 9, 2, 4)]
    // A day won late from the calendar fills no gap.
    [InlineData("8 9~ 10", 10, 1, 1)]
    [InlineData("8~ 9~ 10~", 10, 0, 0)]
    // The clock set back before the last wins: the days "after today" do not count now, and the best run stays.
    [InlineData("8 9 10 11", 9, 2, 4)]
    [InlineData("8 9 10 11", 5, 0, 4)]
    // Across the end of a month and a year.
    [InlineData("30 31 32 33", 33, 4, 4)]
    public void Streaks(string won, int today, int current, int best)
    {
        var record = Won(won);
        Assert.Equal(current, record.CurrentStreak(Dec(today)));
        Assert.Equal(best, record.BestStreak);
    }

    [Fact]
    public void ADateKeepsItsFirstWinUnlessALaterOneIsOnItsDay()
    {
        var late = new DailyResult(Dec(3), 200, 2, false);
        var inTime = new DailyResult(Dec(3), 90, 0, true);
        var again = new DailyResult(Dec(3), 30, 1, true);

        var record = new DailyRecord().With(late);
        Assert.Equal(late, record.ResultFor(Dec(3)));
        record = record.With(inTime);
        Assert.Equal(inTime, record.ResultFor(Dec(3)));
        // A replay of a day already won on its day changes nothing.
        Assert.Same(record, record.With(again));
        Assert.Same(record, record.With(late));
        Assert.Equal(1, record.Count);
    }

    [Fact]
    public void AddingAWinLeavesTheOldRecordAsItWas()
    {
        var before = Won("8 9");
        var after = before.With(new DailyResult(Dec(10), 5, 0, true));
        Assert.Equal(2, before.CurrentStreak(Dec(10)));
        Assert.Equal(3, after.CurrentStreak(Dec(10)));
        Assert.False(before.IsWon(Dec(10)));
    }
}
