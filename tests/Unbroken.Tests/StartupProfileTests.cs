namespace Unbroken.Tests;

public sealed class StartupProfileTests
{
    static readonly DateTime Now = new(2026, 12, 24, 12, 0, 0, DateTimeKind.Utc);

    [Theory]
    [InlineData(-60, -120, false)]      // an hour old, code from before it: kept
    [InlineData(-60, -30, true)]        // the game was updated after the record was made
    [InlineData(-25 * 60, -48 * 60, true)] // more than a day old
    [InlineData(60, -120, true)]        // from the future: the clock was set back since
    [InlineData(-1, -1, false)]         // made by the first launch of this build
    public void ARecordIsMadeAgainOnlyWhenItIsOlderThanTheCodeOrADay(int recordedMinutes, int codeMinutes, bool stale)
    {
        Assert.Equal(stale, StartupProfile.Stale(Now.AddMinutes(recordedMinutes), Now.AddMinutes(codeMinutes), Now));
    }

}
