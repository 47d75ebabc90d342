/*
 * Checks the two text formatters of the top bar. Fractions of a second are cut, not rounded (75.9
 * gives 01:15), minutes run past 59 without turning into hours, and longer scores keep their
 * digits.
 */
namespace BalloonDescent.Game.Tests.Screens.Parts;

[Collection(IndependentTests.Name)]
public class TopBarTests
{
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(75.9f, "01:15")]
    [InlineData(59.99f, "00:59")]
    [InlineData(3600f, "60:00")]
    public void Time_reads_minutes_and_seconds_with_two_digits(float seconds, string expected)
        => Assert.Equal(expected, TopBar.TimeText(seconds));

    [Theory]
    [InlineData(0, "00000")]
    [InlineData(42, "00042")]
    [InlineData(123456, "123456")]
    public void Score_has_at_least_five_digits(int score, string expected)
        => Assert.Equal(expected, TopBar.ScoreText(score));
}
