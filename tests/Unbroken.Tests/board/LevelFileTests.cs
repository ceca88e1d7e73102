/*
 * Feeds literal level texts, JSON objects joined by "=", to LevelFile.Parse and checks the edges
 * that come back or the LevelFileException raised. Parse alone is exercised, without the separate
 * CheckDrawable step, so grid numbers no board could draw may still appear in its results. The
 * last test goes through LevelFile.Load and starts a headless host first.
 */
using Unbroken.Board;

namespace Unbroken.Tests.Board;

public class LevelFileTests
{
    /// <summary>
    /// The edges run 1-3, 3-22 and 22-1, so the starts, ends and steps form three different lists,
    /// and a swapped field or a changed order shows up.
    /// </summary>
    const string Triangle =
        "{\"startingGridPosition\":1,\"endGridPositon\":3,\"solutionPosition\":1,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}" +
        "={\"startingGridPosition\":3,\"endGridPositon\":22,\"solutionPosition\":2,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}" +
        "={\"startingGridPosition\":22,\"endGridPositon\":1,\"solutionPosition\":3,\"pathTag\":1,\"direction\":1,\"solutions\":\"\"}";

    [Theory]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("\r\n\t")]
    public void SurroundingWhiteSpaceReadsTheSameAsNone(string around)
    {
        var edges = LevelFile.Parse(around + Triangle + around);
        Assert.Equal([1, 3, 22], edges.Select(e => e.startingGridPosition));
        Assert.Equal([3, 22, 1], edges.Select(e => e.endGridPositon));
        Assert.Equal([1, 2, 3], edges.Select(e => e.solutionPosition));
    }

    [Fact]
    public void MissingKeysKeepTheirInitialValuesAndUnknownKeysAreIgnored()
    {
        // The absent end stays 0 and the absent solutions stays null; Parse accepts both. The
        // nested object under "extra" shows that an unknown key may hold any shape of value.
        var e = Assert.Single(LevelFile.Parse("{\"startingGridPosition\":5,\"pathTag\":1,\"colour\":\"red\",\"extra\":{\"a\":[1]}}"));
        Assert.Equal(5, e.startingGridPosition);
        Assert.Equal(0, e.endGridPositon);
        Assert.Equal(1, e.pathTag);
        Assert.Null(e.solutions);
    }

    [Fact]
    public void MultiPassAndOneWayFieldsAreRead()
    {
        // The solutions text is kept as written, not split. pathTag 2 and the two listed entries
        // agree, so PassesNeeded is 2 by either.
        var e = Assert.Single(LevelFile.Parse("{\"startingGridPosition\":1,\"endGridPositon\":2,\"solutionPosition\":4,\"pathTag\":2,\"direction\":2,\"solutions\":\"4_s,9_o\"}"));
        Assert.Equal("4_s,9_o", e.solutions);
        Assert.Equal(2, e.PassesNeeded);
        Assert.True(e.IsOneWay);
    }

    /// <summary>
    /// Pieces count from 1 and empty ones are not skipped: a trailing "=" leaves an empty piece 2,
    /// and "==" leaves one between its neighbours.
    /// </summary>
    [Theory]
    [InlineData("{\"startingGridPosition\":1}=", "piece 2")]
    [InlineData("{\"startingGridPosition\":1}=={\"startingGridPosition\":2}", "piece 2")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"startingGridPosition\":\"seven\"}", "not a 32-bit integer")]
    [InlineData("{\"pathTag\":1.5}", "not a 32-bit integer")]
    [InlineData("{\"solutions\":3}", "not text")]
    [InlineData("{\"startingGridPosition\":1", "not valid JSON")]
    public void APieceThatIsNotAnEdgeObjectIsReportedWithItsPlace(string text, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(text));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AMissingResourceIsReportedByPath()
    {
        using var host = HeadlessHost.Start(() => { });
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Load(9, 99));
        Assert.Contains("Package_9/level_99", e.Message);
    }
}
