namespace Turnabout.Tests.Flow;

public class ScoreTests
{
    [Theory]
    [InlineData(1, 0f, 0)]
    [InlineData(2, 0.235f, 123)]
    [InlineData(1, 0.989f, 98)] // truncated, never rounded
    [InlineData(1, 0.999f, 99)]
    // The product is rounded to single precision before it is truncated: 0.29 and 0.57 lie a hair
    // below in binary and still give 29 and 57 (a double product would give 28 and 56), while 0.53
    // becomes 52.999996 and gives 52 (rounding to the hundredth would give 53).
    [InlineData(1, 0.29f, 29)]
    [InlineData(1, 0.57f, 57)]
    [InlineData(1, 0.53f, 52)]
    [InlineData(5, 0f, 400)] // the frame after a lap on level 4
    [InlineData(3, 0.5f, 250)]
    [InlineData(0, 0f, -100)] // a scene's Level of 0 before any run
    [InlineData(1, -0.005f, 0)] // a sliver below zero truncates towards zero
    public void Score_is_the_levels_cleared_and_the_whole_hundredths_of_the_lap(int level, float progress, int expected) =>
        Assert.Equal(expected, GameManager.ScoreFor(level, progress));

    [Theory]
    [InlineData(0, "0000")]
    [InlineData(57, "0057")]
    [InlineData(123, "0123")]
    [InlineData(1234, "1234")]
    [InlineData(12345, "12345")]
    [InlineData(-100, "-0100")]
    [InlineData(-7, "-0007")]
    [InlineData(-12345, "-12345")]
    public void Score_reads_as_at_least_four_digits(int score, string expected) =>
        Assert.Equal(expected, GameManager.FormatScore(score));

    [Theory]
    [InlineData(1, "Level 1")]
    [InlineData(3, "Level 3")]
    [InlineData(10, "Level 10")]
    public void Level_label_is_the_word_and_the_plain_number(int level, string expected) =>
        Assert.Equal(expected, GameManager.LevelLabel(level));
}
