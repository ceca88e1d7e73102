/*
 * Checks the static helpers for waiting times, timestamps, number text, lists, saved flags and
 * scene loads. Tests that depend on time swap CUtils.localClock for one that returns the now
 * field, then move that field by hand, so no test has to wait. Tests that read or write
 * PlayerPrefs, or change scenes, start a headless host first and dispose it at the end.
 */
using Unbroken.Framework;

namespace Unbroken.Tests.Framework;

public class CUtilsTests
{
    /// <summary>
    /// The 345 milliseconds give saved moments a fractional part, so the gaps are not measured from
    /// a whole second.
    /// </summary>
    static readonly DateTime Start = new(2024, 3, 9, 14, 30, 12, 345);
    DateTime now = Start;

    HeadlessHost Host()
    {
        var host = FrameworkHost.Start(() => { });
        // The lambda reads the field at each call, so a later assignment to now moves the clock
        // without setting it again.
        CUtils.localClock = () => now;
        return host;
    }

    [Fact]
    public void FirstQueryThatIsAvailableLeavesNothingBehind()
    {
        using var host = Host();
        // With no saved moment the third argument is the answer. When it is true nothing is
        // stored, so the second call gets the same answer and the time passed stays 0.
        Assert.True(CUtils.IsActionAvailable("rewarded_video", 30, true));
        Assert.True(CUtils.IsActionAvailable("rewarded_video", 30, true));
        Assert.False(PlayerPrefs.HasKey("rewarded_video_time"));
        Assert.Equal(0, CUtils.GetActionDeltaTime("rewarded_video"));
    }

    [Fact]
    public void FirstQueryThatIsNotAvailableStartsTheClockAndOpensAfterTheWholeGap()
    {
        using var host = Host();
        // Here the third argument is false, so the query is refused and also saves the current
        // time as text under the action's name plus "_time". The wait counts from this first
        // query.
        Assert.False(CUtils.IsActionAvailable("bonus", 30, false));
        Assert.Equal(CUtils.DoubleToString(CUtils.GetCurrentTime()), PlayerPrefs.GetString("bonus_time"));

        now = Start.AddSeconds(29.9);
        Assert.False(CUtils.IsActionAvailable("bonus", 30, false));
        Assert.Equal(29.9, CUtils.GetActionDeltaTime("bonus"), 5);

        // The limit is inclusive: 29.9 seconds is too early, exactly 30 is enough.
        now = Start.AddSeconds(30);
        Assert.True(CUtils.IsActionAvailable("bonus", 30, false));
        // Once a moment is saved the third argument no longer matters, and a successful query does
        // not restart the clock: the time passed is still 30 below.
        Assert.True(CUtils.IsActionAvailable("bonus", 30, true));
        Assert.Equal(30, CUtils.GetActionDeltaTime("bonus"));
    }

    [Fact]
    public void MomentInTheFutureWaitsUntilTheClockHasPassedItAgain()
    {
        using var host = Host();
        // A moment 100 seconds ahead gives a negative time passed, -100. The action opens only
        // after the clock has caught up and the gap has gone by: 100 + 30 = 130 seconds from
        // Start.
        CUtils.SetActionTime("bonus", CUtils.GetCurrentTime() + 100);
        Assert.False(CUtils.IsActionAvailable("bonus", 30, true));
        Assert.Equal(-100, CUtils.GetActionDeltaTime("bonus"), 5);

        now = Start.AddSeconds(129);
        Assert.False(CUtils.IsActionAvailable("bonus", 30, true));
        now = Start.AddSeconds(130);
        Assert.True(CUtils.IsActionAvailable("bonus", 30, true));
    }

    [Fact]
    public void MomentsAreLocalWallClockSecondsSince1970()
    {
        using var host = Host();
        now = new DateTime(1970, 1, 2, 0, 0, 1, 500);
        // One day is 86400 seconds, plus 1.5 for the time after midnight. The clock's value is
        // used as it is, with no shift for the time zone.
        Assert.Equal(86401.5, CUtils.GetCurrentTime());
        Assert.Equal(86401500, CUtils.GetCurrentTimeInMills());
        Assert.Equal(86401.5 / 86400, CUtils.GetCurrentTimeInDays(), 12);
    }

    [Fact]
    public void GetDoubleReadsTheDefaultWhenAbsentAndZeroForEmptyText()
    {
        using var host = Host();
        Assert.Equal(5, CUtils.GetDouble("k", 5));
        Assert.Equal(0, CUtils.GetDouble("k"));
        PlayerPrefs.SetString("k", "");
        // A key that is present but holds empty text reads as 0, not as the default of 5 that an
        // absent key gives.
        Assert.Equal(0, CUtils.GetDouble("k", 5));
        CUtils.SetDouble("k", 2.5);
        Assert.Equal(2.5, CUtils.GetDouble("k", 5));
        Assert.Equal(0, CUtils.StringToDouble(null));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(1.0 / 3.0)]
    [InlineData(-0.0)]
    [InlineData(double.Epsilon)]
    [InlineData(double.MaxValue)]
    [InlineData(-2.2250738585072014E-308)]
    [InlineData(1.7099999999999998E9)]
    [InlineData(1710001812.3450003)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void NumberTextIsShortAndReadsBackBitForBitAfterARestart(double value)
    {
        using var host = Host();
        string text = CUtils.DoubleToString(value);
        // The longest case here, -2.2250738585072014E-308, takes exactly 24 characters: a sign, 18
        // for the digits and the point, and 5 for the exponent.
        Assert.True(text.Length <= 24, text);
        CUtils.SetDouble("n", value);
        host.Step();
        host.Restart();
        // Bits are compared because -0.0 equals 0.0 as a number, so a lost sign would go
        // unnoticed. The default of 7 is none of the tested values, so a lost key shows up too.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(CUtils.GetDouble("n", 7)));
    }

    [Fact]
    public void ShortestTextIsChosen()
    {
        Assert.Equal("0.1", CUtils.DoubleToString(0.1));
        Assert.Equal("0.30000000000000004", CUtils.DoubleToString(0.1 + 0.2));
        Assert.Equal("-0", CUtils.DoubleToString(-0.0));
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, ',', "1,2,3")]
    [InlineData(new[] { 7 }, ',', "7")]
    [InlineData(new int[0], ',', "")]
    [InlineData(new[] { -4, 10 }, ';', "-4;10")]
    public void CollectionTextHasASeparatorOnlyBetweenElements(int[] values, char split, string expected) =>
        Assert.Equal(expected, CUtils.BuildStringFromCollection(values, split));

    [Fact]
    public void AbsentElementsAddNoTextButKeepTheirSeparator() =>
        Assert.Equal("a,,b", CUtils.BuildStringFromCollection(new List<string?> { "a", null, "b" }, ','));

    [Theory]
    [InlineData("1,,2,", new[] { 1, 2 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    [InlineData(",,", new int[0])]
    [InlineData("3,x,4", new[] { 3, 4 })]
    [InlineData("-1,99999999999,5", new[] { -1, 5 })]
    public void ListOfNumbersSkipsEmptyAndUnreadablePieces(string? text, int[] expected)
    {
        using var host = Host();
        // A piece that cannot be read is left out without an exception and the rest keep their
        // order. 99999999999 is above the int maximum of 2147483647, so it is dropped just like
        // "x".
        Assert.Equal(expected, CUtils.BuildListFromString<int>(text, ','));
    }

    [Fact]
    public void ListReadsBooleansTextAndEnumsAsTheyAre()
    {
        using var host = Host();
        Assert.Equal([true, false], CUtils.BuildListFromString<bool>("true|False", '|'));
        // Text is not trimmed: the spaces in " a" and "b " stay, while the empty piece after the
        // last separator is dropped.
        Assert.Equal([" a", "b "], CUtils.BuildListFromString<string>(" a;b ;", ';'));
        Assert.Equal([Music.Type.MainMusic2, Music.Type.None], CUtils.BuildListFromString<Music.Type>("MainMusic2,None", ','));
        Assert.Equal([1.5, -2e-3], CUtils.BuildListFromString<double>("1.5,-2E-3", ','));
    }

    [Fact]
    public void GetRandomDrawsEveryElementAndRefusesAnEmptyArray()
    {
        var seen = new HashSet<string>();
        // With an even draw, the chance of missing a given letter is (2/3)^500, so a failure here
        // points to an element that cannot be drawn.
        for (int i = 0; i < 500; i++) seen.Add(CUtils.GetRandom(new[] { "a", "b", "c" }));
        Assert.Equal(["a", "b", "c"], seen.Order());
        Assert.Throws<ArgumentException>(() => CUtils.GetRandom(Array.Empty<int>()));
    }

    [Fact]
    public void RatedAndLikedFlagsAreKeptPerPage()
    {
        using var host = Host();
        Assert.False(CUtils.IsGameRated());
        CUtils.SetRateGame();
        Assert.True(CUtils.IsGameRated());
        CUtils.SetLikeFbPage("p1");
        Assert.True(CUtils.IsLikedFbPage("p1"));
        Assert.False(CUtils.IsLikedFbPage("p2"));
        // The flag is an ordinary saved boolean under "like_page_" plus the page's id, which is
        // what keeps p1 and p2 apart.
        Assert.True(CUtils.GetBool("like_page_p1", false));
        CUtils.SetBool("flag", true);
        Assert.Equal(1, PlayerPrefs.GetInt("flag"));
        Assert.True(CUtils.GetBool("absent", true));
    }

    [Fact]
    public void LoadSceneWithoutTheFaderSwitchesAtTheEndOfTheFrameAndReloadKeepsTheIndex()
    {
        // Counts how often scene B is built: once for the load and once for the reload, so 2 at
        // the end.
        int builds = 0;
        using var host = FrameworkHost.Start([new("A", () => { }), new("B", () => builds++)], out _);
        CUtils.LoadScene(1, false);
        // LoadScene only asks for the switch; the old scene stays active until the next step.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        host.Step();
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        CUtils.ReloadScene(false);
        host.Step();
        Assert.Equal((1, 2), (SceneManager.GetActiveScene().buildIndex, builds));
    }
}
