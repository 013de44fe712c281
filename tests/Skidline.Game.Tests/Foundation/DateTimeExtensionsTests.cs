/*
 * Checks that second and millisecond Unix timestamps turn into UTC dates, and that zero, negative
 * or too large input gives the minimum date instead of an exception.
 */
using Skidline.Game.Foundation;

namespace Skidline.Game.Tests.Foundation;

public sealed class DateTimeExtensionsTests
{
    [Theory]
    [InlineData(0, "0001-01-01T00:00:00")]
    [InlineData(-5, "0001-01-01T00:00:00")]
    [InlineData(1, "1970-01-01T00:00:01")]
    [InlineData(int.MaxValue, "2038-01-19T03:14:07")]
    public void Seconds_count_from_the_epoch_and_nothing_positive_is_the_minimum_date(int seconds, string expected) =>
        Assert.Equal(expected, seconds.FromUnixTimestamp().ToString("s"));

    /// <summary>
    /// 253402300799999 is the last millisecond of year 9999, the end of the DateTime range, so it
    /// still converts, while long.MaxValue lies beyond it and falls back to the minimum date.
    /// </summary>
    [Theory]
    [InlineData(0L, "0001-01-01T00:00:00.000")]
    [InlineData(-1L, "0001-01-01T00:00:00.000")]
    [InlineData(1000L, "1970-01-01T00:00:01.000")]
    [InlineData(1_767_225_600_123L, "2026-01-01T00:00:00.123")]
    [InlineData(253_402_300_799_999L, "9999-12-31T23:59:59.999")]
    [InlineData(long.MaxValue, "0001-01-01T00:00:00.000")]
    public void Milliseconds_count_from_the_epoch_and_out_of_range_values_are_the_minimum_date(long milliseconds, string expected) =>
        Assert.Equal(expected, milliseconds.FromUnixTimestamp().ToString("yyyy-MM-ddTHH:mm:ss.fff"));

    [Fact]
    public void Epoch_based_dates_are_utc() => Assert.Equal(DateTimeKind.Utc, 1000L.FromUnixTimestamp().Kind);
}
