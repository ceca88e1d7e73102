/*
 * Pins the numbers the board and the progress are built on: the position of each grid number,
 * which levels give hints, and the running level number. GridManager is asked directly, while
 * LevelData is static and is therefore reset before each of its tests.
 */
using Unbroken.Board;

namespace Unbroken.Tests.Board;

public class GridManagerTests
{
    /// <summary>
    /// Ten numbers make a row, 2/3 apart, and rows are 7/15 apart. Number 10 belongs to the first
    /// row but lies left of number 1, as 20 does to 11.
    /// </summary>
    [Theory]
    [InlineData(1, -2f, 3.7f)]
    [InlineData(2, -1.3333334f, 3.7f)]
    [InlineData(9, 3.3333333f, 3.7f)]
    [InlineData(10, -2.6666667f, 3.7f)]
    [InlineData(11, -2f, 3.2333333f)]
    [InlineData(20, -2.6666667f, 3.2333333f)]
    [InlineData(140, -2.6666667f, -2.3666666f)]
    public void GridNumbersMapToTheirBoardPositionsInSinglePrecision(int grid, float x, float y)
    {
        var p = GridManager.GetGridManger().GetPosForGrid(grid);
        Assert.Equal(x, p.X);
        Assert.Equal(y, p.Y);
        Assert.Equal(0f, p.Z);
    }
}

public class LevelDataTests
{
    public LevelDataTests() => LevelData.ResetToInitialValues();

    [Theory]
    [InlineData(6, 42, true)]
    [InlineData(6, 41, false)]
    [InlineData(1, 16, true)]
    [InlineData(10, 28, true)]
    [InlineData(3, 50, false)]
    [InlineData(11, 16, false)]
    public void HintLevelsAreSixteenTwentyEightThirtySixAndFortyTwoOfEveryWorld(int world, int level, bool expected)
    {
        // The question is asked twice so that an answer that changed after the first call would be
        // caught.
        Assert.Equal(expected, LevelData.isLevelIsHintLevel(world, level));
        Assert.Equal(expected, LevelData.isLevelIsHintLevel(world, level));
    }

    [Fact]
    public void EveryWorldHasItsHintsOnLevelsSixteenTwentyEightThirtySixAndFortyTwoAndNoOthers()
    {
        int[] hintLevels = [16, 28, 36, 42];
        for (int world = 1; world <= 6; world++)
            for (int level = 1; level <= 50; level++)
                Assert.True(hintLevels.Contains(level) == LevelData.isLevelIsHintLevel(world, level), $"world {world}, level {level}");
    }

    [Fact]
    public void RunningNumberCountsFiftyLevelsPerWorld()
    {
        LevelData.worldSelected = 3;
        LevelData.levelSelected = 7;
        // Two full worlds of 50 and then level 7 make 107.
        Assert.Equal(107, LevelData.RunningLevelNumber);
        Assert.Equal(19, LevelData.hintGainForWorld[4 - 1]);
    }
}
