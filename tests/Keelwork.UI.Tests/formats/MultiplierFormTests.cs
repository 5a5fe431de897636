/*
 * Checks the text form of multipliers: an "x", a space, and the number, whole or with one decimal.
 * Each test sets the culture through CultureScope first, because the decimal separator follows it.
 */
using System.Globalization;
using Keelwork.Utils;

namespace Keelwork.UI.Tests.Formats;

public sealed class MultiplierFormTests
{
    /// <summary>
    /// 2 is whole and gets no decimals, while 1.04 is not whole and is rounded to "1.0", keeping
    /// its zero. Zero of either sign gives an empty text.
    /// </summary>
    [Theory]
    [InlineData(2f, "x 2")]
    [InlineData(1.5f, "x 1.5")]
    [InlineData(-0.5f, "x -0.5")]
    [InlineData(1.04f, "x 1.0")]
    [InlineData(2.96f, "x 3.0")]
    [InlineData(0f, "")]
    [InlineData(-0f, "")]
    public void FloatIsWholeOrOneDecimalAfterAnX(float multiplier, string expected)
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal(expected, multiplier.ToMultiplierString());
    }

    [Theory]
    [InlineData(3, "x 3")]
    [InlineData(-4, "x -4")]
    [InlineData(0, "")]
    public void IntegersUseTheFloatRule(int multiplier, string expected)
    {
        using var culture = new CultureScope(CultureInfo.InvariantCulture);

        Assert.Equal(expected, multiplier.ToMultiplierString());
        Assert.Equal(expected, ((long)multiplier).ToMultiplierString());
    }

    [Fact]
    public void DecimalSeparatorIsTheCurrentCulturesOne()
    {
        using var culture = new CultureScope(CultureScope.Comma());

        Assert.Equal("x 1,5", 1.5f.ToMultiplierString());
    }
}
