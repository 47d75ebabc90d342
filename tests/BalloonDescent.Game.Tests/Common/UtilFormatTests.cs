/*
 * Pins the exact text of the time and number formatters with tables centred on the points where
 * the format changes. These are static calls that need no game host.
 */
namespace BalloonDescent.Game.Tests.Common;

[Collection(IndependentTests.Name)]
public class UtilFormatTests
{
    /// <summary>
    /// Fractions of a second are cut off, so 59.99 stays at 00:59. 3725 splits into 1 hour, 2
    /// minutes and 5 seconds, and hours run past 24 without wrapping. Negative and NaN input gives
    /// 00:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(0.99f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(60f, "01:00")]
    [InlineData(75.9f, "01:15")]
    [InlineData(3599.9f, "59:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3725f, "01:02:05")]
    [InlineData(86399f, "23:59:59")]
    [InlineData(360000f, "100:00:00")]
    [InlineData(-0.5f, "00:00")]
    [InlineData(-75f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void Time_text_rounds_down_and_adds_hours_from_one_hour_on(float seconds, string expected)
        => Assert.Equal(expected, BalloonDescent.Game.Common.Util.GetTimeTextFromSeconds(seconds));

    /// <summary>
    /// Numbers below 10,000 are written in full; from there whole thousands are kept, and from
    /// 10,000,000 whole millions. The rest is cut, not rounded: 99,999 gives 99K.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(-12345, "-12,345")]
    [InlineData(999, "999")]
    [InlineData(9999, "9,999")]
    [InlineData(10000, "10K")]
    [InlineData(12345, "12K")]
    [InlineData(99999, "99K")]
    [InlineData(100000, "100K")]
    [InlineData(1234567, "1,234K")]
    [InlineData(9999999, "9,999K")]
    [InlineData(10000000, "10M")]
    [InlineData(12345678, "12M")]
    [InlineData(99999999, "99M")]
    [InlineData(100000000, "100M")]
    [InlineData(1234567890, "1,234M")]
    [InlineData(int.MaxValue, "2,147M")]
    public void Kilo_format_shortens_with_whole_thousands_and_millions(int num, string expected)
        => Assert.Equal(expected, BalloonDescent.Game.Common.Util.KiloFormat(num));

    /// <summary>
    /// Below a hundred units one decimal is rounded, so 12,345 gives 12.3 and 99,999 becomes 100;
    /// from a hundred units the fraction is cut, so 999,999 stays 999.
    /// </summary>
    [Theory]
    [InlineData(0, true, "0")]
    [InlineData(-5000, true, "-5,000")]
    [InlineData(9999, true, "9,999")]
    [InlineData(10000, true, "10 K")]
    [InlineData(12345, true, "12.3 K")]
    [InlineData(12345, false, "12.3")]
    [InlineData(99999, true, "100 K")]
    [InlineData(100000, true, "100 K")]
    [InlineData(123456, true, "123 K")]
    [InlineData(999999, true, "999 K")]
    [InlineData(1234567, true, "1,234 K")]
    [InlineData(9999999, true, "9,999 K")]
    [InlineData(10000000, true, "10 M")]
    [InlineData(12345678, true, "12.3 M")]
    [InlineData(123456789, true, "123 M")]
    [InlineData(1234567890, true, "1,234 M")]
    [InlineData(1234567890, false, "1,234")]
    public void Format_number_keeps_one_decimal_below_a_hundred_and_groups_above(int num, bool includeSuffix, string expected)
        => Assert.Equal(expected, BalloonDescent.Game.Common.Util.FormatNumber(num, includeSuffix));
}
