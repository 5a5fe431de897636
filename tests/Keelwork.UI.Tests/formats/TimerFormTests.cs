/*
 * Checks the clock-like timer text for float seconds, whole seconds and TimeSpan values: minutes
 * and seconds below an hour, hours added below a day, then days and hours. Tests needing a
 * separator or sign run under the invariant culture held in a field; xUnit creates one instance
 * per test case, so the culture is set before each case and restored by Dispose.
 */
using System.Globalization;
using Keelwork.Utils;

namespace Keelwork.UI.Tests.Formats;

public sealed class TimerFormTests : IDisposable
{
    private readonly CultureScope culture = new(CultureInfo.InvariantCulture);

    public void Dispose() => culture.Dispose();

    /// <summary>
    /// Fractions are cut off, so 59.9 stays 00:59, but floats are first rounded to the millisecond:
    /// 3599.9996 becomes 3600.000 and moves up to an hour. For -90 the components are -1 minute and
    /// -30 seconds, and each carries its own sign.
    /// </summary>
    [Theory]
    [InlineData(0.0, "00:00")]
    [InlineData(59.0, "00:59")]
    [InlineData(59.9, "00:59")]
    [InlineData(61.9, "01:01")]
    [InlineData(3599.0, "59:59")]
    [InlineData(3600.0, "01:00:00")]
    [InlineData(3599.9996, "01:00:00")]
    [InlineData(3661.0, "01:01:01")]
    [InlineData(86399.0, "23:59:59")]
    [InlineData(86400.0, "01d00h")]
    [InlineData(90061.0, "01d01h")]
    [InlineData(8640000.0, "100d00h")]
    [InlineData(-90.0, "-01:-30")]
    public void FloatSecondsShowTheLargestUnitsWithTwoDigits(double seconds, string expected) =>
        Assert.Equal(expected, ((float)seconds).ToTimerString());

    [Theory]
    [InlineData(0L, "00:00")]
    [InlineData(3599L, "59:59")]
    [InlineData(3600L, "01:00:00")]
    [InlineData(86400L, "01d00h")]
    [InlineData(2L * 86400 + 5 * 3600 + 59, "02d05h")]
    [InlineData(-90L, "-01:-30")]
    public void WholeSecondsFollowTheSameRules(long seconds, string expected) =>
        Assert.Equal(expected, seconds.ToTimerString());

    [Fact]
    public void SpanDropsFractionsOfASecond() =>
        Assert.Equal("00:59", new TimeSpan(0, 0, 0, 59, 999).ToTimerString());

    /// <summary>
    /// One tick is 100 nanoseconds. A span is not rounded to the millisecond as float seconds are,
    /// so it does not tip over into a day.
    /// </summary>
    [Fact]
    public void SpanJustBelowADayStaysInHours() =>
        Assert.Equal("23:59:59", (TimeSpan.FromDays(1) - TimeSpan.FromTicks(1)).ToTimerString());

    [Fact]
    public void NaNSecondsIsAnArgumentError() =>
        Assert.Throws<ArgumentException>(() => float.NaN.ToTimerString());

    /// <summary>
    /// A TimeSpan holds roughly 9.2e11 seconds either way; larger values and infinities must throw,
    /// not wrap or clamp.
    /// </summary>
    [Theory]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void SecondsBeyondASpanAreAnOverflowError(float seconds) =>
        Assert.Throws<OverflowException>(() => seconds.ToTimerString());

    [Fact]
    public void WholeSecondsBeyondASpanAreAnOverflowError() =>
        Assert.Throws<OverflowException>(() => long.MaxValue.ToTimerString());
}
