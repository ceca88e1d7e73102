namespace Unbroken.Daily;

/// <summary>
/// The daily levels a player has won, one result a date, and the streaks they make. A streak is a run of
/// consecutive dates won on their own day. The record keeps only facts (which dates were won), never a
/// running count, so a clock set back or forward, a missed day or a day that ends mid-game never corrupts
/// anything: the streaks are read off the dates again each time.
/// </summary>
public sealed class DailyRecord
{
    readonly SortedDictionary<DateOnly, DailyResult> results;

    public DailyRecord() : this(new SortedDictionary<DateOnly, DailyResult>()) { }

    DailyRecord(SortedDictionary<DateOnly, DailyResult> results) => this.results = results;

    public static DailyRecord Of(IEnumerable<DailyResult> results)
    {
        var record = new DailyRecord();
        foreach (var r in results) record = record.With(r);
        return record;
    }

    /// <summary>Every result, oldest date first.</summary>
    public IReadOnlyCollection<DailyResult> Results => results.Values;

    public int Count => results.Count;

    public DailyResult? ResultFor(DateOnly date) => results.GetValueOrDefault(date);

    public bool IsWon(DateOnly date) => results.ContainsKey(date);

    /// <summary>
    /// The record with this win added. A date keeps its first result, except that a win on its own day
    /// replaces an earlier one that was not (the day was played late once, then again in time).
    /// </summary>
    public DailyRecord With(DailyResult result)
    {
        if (results.TryGetValue(result.Date, out var old) && (old.OnItsDay || !result.OnItsDay)) return this;
        var copy = new SortedDictionary<DateOnly, DailyResult>(results) { [result.Date] = result };
        return new DailyRecord(copy);
    }

    /// <summary>
    /// The streak still alive on <paramref name="today"/>: the run of days won on their day that ends today,
    /// or yesterday while today's level is not yet won. Dates after today (a clock set back since) do not count.
    /// </summary>
    public int CurrentStreak(DateOnly today)
    {
        var day = CountsForStreak(today) ? today : today.AddDays(-1);
        int run = 0;
        while (CountsForStreak(day))
        {
            run++;
            if (day == DateOnly.MinValue) break;
            day = day.AddDays(-1);
        }
        return run;
    }

    /// <summary>The longest run of consecutive days won on their day, whenever it was.</summary>
    public int BestStreak
    {
        get
        {
            int best = 0, run = 0;
            DateOnly? previous = null;
            foreach (var r in results.Values)
            {
                if (!r.OnItsDay)
                {
                    run = 0;
                    previous = null;
                    continue;
                }
                run = previous is { } p && p.DayNumber + 1 == r.Date.DayNumber ? run + 1 : 1;
                previous = r.Date;
                best = Math.Max(best, run);
            }
            return best;
        }
    }

    bool CountsForStreak(DateOnly date) => results.TryGetValue(date, out var r) && r.OnItsDay;
}
