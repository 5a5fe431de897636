/*
 * Checks that a duration is written as one localised unit, the largest that applies, with smaller
 * units cut off. The whole-second, float and TimeSpan overloads must agree, so the theory runs
 * each case through all three. FakeLocalization supplies the unit texts and exposes the number
 * passed to them.
 */
using Keelwork.Utils;

namespace Keelwork.UI.Tests.Formats;

public sealed class DurationFormTests
{
    private readonly FakeLocalization localization = new();

    /// <summary>
    /// 7140 seconds is 1 h 59 min and shows 1 hour, not 2. Negative spans fall through to seconds
    /// and show just that component: -7200 is exactly -2 h, so it shows 0.
    /// </summary>
    [Theory]
    [InlineData(45L, "#seconds", 45)]
    [InlineData(90L, "#minutes", 1)]
    [InlineData(3599L, "#minutes", 59)]
    [InlineData(7140L, "#hours", 1)]
    [InlineData(86399L, "#hours", 23)]
    [InlineData(86400L, "#days", 1)]
    [InlineData(3L * 86400 + 86399, "#days", 3)]
    [InlineData(0L, "#seconds", 0)]
    [InlineData(-5L, "#seconds", -5)]
    [InlineData(-7200L, "#seconds", 0)]
    public void OnlyTheLargestUnitIsShownWithItsWholeComponent(long seconds, string key, int number)
    {
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture, localization.GetText(key), number);

        Assert.Equal(expected, seconds.ToDurationString(localization));
        // LastArgs is overwritten by each formatted lookup, so this checks the call just above.
        Assert.Equal(new object[] { number }, localization.LastArgs);
        Assert.Equal(expected, ((float)seconds).ToDurationString(localization));
        Assert.Equal(expected, TimeSpan.FromSeconds(seconds).ToDurationString(localization));
    }

    /// <summary>
    /// 59.9996 rounds to 60.000 seconds and so becomes one minute; cut off unrounded, it would show
    /// 59 seconds.
    /// </summary>
    [Fact]
    public void FloatSecondsAreRoundedToTheMillisecondFirst() =>
        Assert.Equal("1 min", 59.9996f.ToDurationString(localization));

    [Fact]
    public void WholeSecondsAreTakenAtSinglePrecision()
    {
        // 16,777,217 is not a float: it becomes 16,777,216, still 194 days.
        Assert.Equal("194 d", 16_777_217L.ToDurationString(localization));
    }

    [Fact]
    public void TimeAgoIsTheDurationASpaceAndTheAgoWord() =>
        Assert.Equal("2 h ago", TimeSpan.FromHours(2).ToTimeAgoString(localization));

    [Fact]
    public void NaNSecondsIsAnArgumentError() =>
        Assert.Throws<ArgumentException>(() => float.NaN.ToDurationString(localization));
}
