/*
 * Checks BigNumber and the BigInteger helpers around it: parsing, equality, operators, the
 * compressed integer form and scaling by floating-point factors. The expected values fix the
 * rounding and cutting rules, so a change in them shows up here as a changed number. Where bad
 * input is meant to be logged, the test opens a Log.Capture before the call and reads the lines
 * from it afterwards.
 */
using System.Numerics;
using Engine;
using Keelwork.Core;

namespace Keelwork.Core.Tests.BigNumbers;

public class BigNumberTests
{
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyTextReadsAsZero(string? text)
    {
        Assert.Equal(BigInteger.Zero, new BigNumber(text).Value);
    }

    [Fact]
    public void ADefaultNumberReadsAsZero()
    {
        // default skips the constructors, so Value has to cope with fields that were never set.
        Assert.Equal(BigInteger.Zero, default(BigNumber).Value);
    }

    [Fact]
    public void UnparsableTextLogsAndReadsAsZero()
    {
        using var capture = Log.Capture();

        var number = new BigNumber("12a");

        Assert.Equal(BigInteger.Zero, number.Value);
        Assert.Equal(["Cannot parse big int 12a"], capture.Lines(LogLevel.Error));
    }

    [Fact]
    public void TextAndNumberOfTheSameValueAreEqualWithEqualHashes()
    {
        // The leading zeros make the texts differ, so equality and hash must come from the parsed
        // value 42.
        BigNumber text = "0042";
        BigNumber number = 42;

        Assert.Equal(text, number);
        Assert.True(text == number);
        Assert.Equal(text.GetHashCode(), number.GetHashCode());
        // Fixes the exact hash: that of the BigInteger plus a constant, where overflow wraps
        // round.
        Assert.Equal(unchecked(new BigInteger(42).GetHashCode() + 1101458105), number.GetHashCode());
    }

    [Fact]
    public void ArithmeticGivesNewNumbersAndLeavesTheOperands()
    {
        BigNumber a = 100;
        BigNumber b = "23";

        Assert.Equal(new BigNumber(123), a + b);
        Assert.Equal(new BigNumber(105), a + new BigInteger(5));
        Assert.Equal(new BigNumber(95), a - 5);
        Assert.Equal(new BigNumber(700), a * 7);
        // Division cuts toward zero: -100 / 3 gives -33, not -34.
        Assert.Equal(new BigNumber(-33), new BigNumber(-100) / 3);
        Assert.Equal(new BigInteger(100), a.Value);
        Assert.True(a > b && b < a && a >= 100 && a <= 100 && a != b);
    }

    [Fact]
    public void ToStringIsTheShortForm()
    {
        Assert.Equal("1,23M", new BigNumber(1234567).ToString());
    }

    /// <summary>
    /// The exponent counts the digits after the first three. 1234567 has seven digits, so 4 is
    /// followed by 123, giving 4123; 1000 gives 1 and 100. Values below 1000 stay as they are.
    /// </summary>
    [Theory]
    [InlineData(50, 50)]
    [InlineData(999, 999)]
    [InlineData(1000, 1100)]
    [InlineData(1234567, 4123)]
    [InlineData(98765432, 5987)]
    public void CompressedIntIsTheExponentThenTheFirstThreeDigits(int value, int compressed)
    {
        Assert.Equal(compressed, new BigInteger(value).ToCompressedInt());
        Assert.Equal(compressed, new BigNumber(value).ConvertToCompressedInt());
    }

    /// <summary>
    /// The last three decimal places hold the digits and the rest is the exponent: 4123 is 123
    /// times 10 to the power 4, or 1230000. Below 1000 the value is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1100, "1000")]
    [InlineData(4123, "1230000")]
    [InlineData(5987, "98700000")]
    [InlineData(12999, "999000000000000")]
    public void FromCompressedIntKeepsTheFirstDigitsAndZeroesTheRest(int compressed, string value)
    {
        Assert.Equal(BigInteger.Parse(value), BigNumber.FromCompressedInt(compressed));
    }

    [Theory]
    [InlineData(2037123, 2037)]
    [InlineData(18100, 18)]
    public void CompressedExponentUpToTheShortFormsRangeIsDecoded(int compressed, int exponent)
    {
        // 2037123 splits into the digits 123 and the exponent 2037, the highest one accepted; the
        // next test starts at 2038.
        Assert.Equal(compressed % 1000 * BigInteger.Pow(10, exponent), BigNumber.FromCompressedInt(compressed));
    }

    [Theory]
    [InlineData(2038123)]
    [InlineData(int.MaxValue)]
    public void CompressedExponentBeyondTheShortFormsRangeIsRefused(int compressed)
    {
        // A refused value gives zero and a single error line that names it, not an exception.
        using var capture = Log.Capture();

        Assert.Equal(BigInteger.Zero, BigNumber.FromCompressedInt(compressed));
        Assert.Single(capture.Lines(LogLevel.Error), l => l.Contains(compressed.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void ACompressedIntThatDoesNotReadAsAnIntegerGivesZero()
    {
        // A compressed form that is no valid int comes back as 0 without an exception, and so does
        // that of the negative -1234.
        Assert.Equal(0, BigInteger.Pow(10, 20).ToCompressedInt(9));
        Assert.Equal(0, new BigInteger(-1234).ToCompressedInt());
    }

    [Fact]
    public void CompressingAndDecompressingKeepsTheFirstDigits()
    {
        // Fifteen digits compress to 12123, which is 123 times 10 to the power 12; the other
        // twelve digits are lost.
        var value = BigInteger.Parse("123456789012345");

        Assert.Equal(BigInteger.Parse("123000000000000"), BigNumber.FromCompressedInt(value.ToCompressedInt()));
    }

    /// <summary>
    /// A power of 0 gives 1, but a negative power gives the factor itself and no fraction: 7 with
    /// -2 stays 7.
    /// </summary>
    [Theory]
    [InlineData(2f, 10, "1024")]
    [InlineData(1.5f, 0, "1")]
    [InlineData(3f, 1, "3")]
    [InlineData(7f, -2, "7")]
    [InlineData(10f, 5, "100000")]
    public void BigNumberPowMultipliesTheFactor(float number, long power, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigNumberExtentions.BigNumberPow(number, power));
    }

    /// <summary>
    /// Small values are multiplied first and then rounded: 5.5 becomes 6 and 1498.5 becomes 1498,
    /// as when halves go to the even neighbour. For 10000 the factor 1.2345 is first cut to 1.234,
    /// which gives 12340.
    /// </summary>
    [Theory]
    [InlineData("5", 0f, "0")]
    [InlineData("5", 1.1f, "6")]
    [InlineData("500", 1.1f, "550")]
    [InlineData("999", 1.5f, "1498")]
    [InlineData("10000", 1.2345f, "12340")]
    public void MultiplyByFloatRoundsSmallValuesAndKeepsThreeDecimalsOfTheFactor(string value, float factor, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigInteger.Parse(value).MultiplyByFloat(factor));
    }

    [Theory]
    [InlineData("10000", 2.5, "25000")]
    [InlineData("10000", 0.0, "0")]
    public void MultiplyByDoubleKeepsThreeDecimalsOfTheFactor(string value, double factor, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigInteger.Parse(value).MultiplyByDouble(factor));
    }

    /// <summary>
    /// Divisors below a thousandth count as 0.001, so 1000 divided by 0 or by 0.0001 gives 1000000
    /// and no division by zero is raised.
    /// </summary>
    [Theory]
    [InlineData("1000", 2f, "500")]
    [InlineData("1000", 0f, "1000000")]
    [InlineData("1000", 0.0001f, "1000000")]
    public void DivideByFloatCountsATinyDivisorAsOne(string value, float divisor, string expected)
    {
        Assert.Equal(BigInteger.Parse(expected), BigInteger.Parse(value).DivideByFloat(divisor));
    }
}
