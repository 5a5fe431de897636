/*
 * Checks the short text forms of big numbers: a cut number, a comma and a suffix for the
 * three-digit group. Three forms are covered: two digits at most, a chosen number of digits, and
 * one digit that is written even when zero. They share a bounded cache, so the tests also check
 * that its size stays limited and that one form is not returned for another.
 */
using System.Numerics;
using Keelwork.Core;

namespace Keelwork.Core.Tests.BigNumbers;

public class ShortFormTests
{
    /// <summary>
    /// Digits are cut, not rounded, so 1999 is 1,99K. Zeros at the end are dropped: 1001 gives 1K,
    /// while 1050 keeps its inner zero as 1,05K.
    /// </summary>
    [Theory]
    [InlineData("0", "0")]
    [InlineData("7", "7")]
    [InlineData("999", "999")]
    [InlineData("1000", "1K")]
    [InlineData("1001", "1K")]
    [InlineData("1050", "1,05K")]
    [InlineData("1234", "1,23K")]
    [InlineData("1999", "1,99K")]
    [InlineData("12345", "12,34K")]
    [InlineData("123456", "123,45K")]
    [InlineData("1000000", "1M")]
    [InlineData("1234567", "1,23M")]
    [InlineData("999999999", "999,99M")]
    [InlineData("1000000000", "1B")]
    [InlineData("1000000000000", "1T")]
    [InlineData("1000000000000000", "1ab")]
    [InlineData("1000000000000000000", "1ac")]
    public void PrettyStringCutsToTwoDigitsAndNamesTheGroup(string value, string expected)
    {
        Assert.Equal(expected, BigNumberExtentions.ToPrettyString(BigInteger.Parse(value)));
    }

    [Fact]
    public void ShortFormCacheStaysWithinItsLimit()
    {
        var start = BigInteger.Pow(10, 30);
        // Steps of 1000 make every number different, and the loop goes 100 past the limit, so the
        // cache has to shed entries.
        for (var i = 0; i < BigNumberExtentions.ShortFormCacheLimit + 100; i++)
        {
            (start + i * 1000).ToPrettyString();
        }

        Assert.InRange(BigNumberExtentions.CachedShortFormCount, 1, BigNumberExtentions.ShortFormCacheLimit);
        Assert.Equal("1,23M", new BigInteger(1234567).ToPrettyString());
    }

    /// <summary>
    /// Five groups end at T. The sixth starts at ab, not aa, so the 25 pairs up to az cover groups
    /// 6 to 30, and group 31 moves on to ba.
    /// </summary>
    [Theory]
    [InlineData(6, "1ab")]
    [InlineData(30, "1az")]
    [InlineData(31, "1ba")]
    [InlineData(32, "1bb")]
    public void SuffixesAfterTrillionsAreLetterPairsStartingAtAb(int groups, string expected)
    {
        // The smallest number with that many groups: 6 gives 10 to the power 15, a 1 that opens
        // the sixth group.
        var value = BigInteger.Pow(10, (groups - 1) * 3);

        Assert.Equal(expected, value.ToPrettyString());
    }

    /// <summary>
    /// The digit count is an upper limit. 1000567 with two digits loses its zeros and becomes 1M,
    /// with four it is 1,0005M, and 1234 has just three digits to give even when five are asked
    /// for.
    /// </summary>
    [Theory]
    [InlineData("1234567", 1, "1,2M")]
    [InlineData("1234567", 3, "1,234M")]
    [InlineData("1204567", 1, "1,2M")]
    [InlineData("1000567", 2, "1M")]
    [InlineData("1000567", 4, "1,0005M")]
    [InlineData("1234", 5, "1,234K")]
    [InlineData("123456", 9, "123,456K")]
    [InlineData("1234", 0, "1K")]
    public void FracturedStringKeepsTheAskedDigitsOrAsManyAsRemain(string value, int digits, string expected)
    {
        Assert.Equal(expected, BigInteger.Parse(value).ToPrettyFracturedString(digits));
    }

    /// <summary>
    /// Here a zero digit stays, as in 1,0K, but numbers below 1000 have no group suffix and so no
    /// digit after a comma.
    /// </summary>
    [Theory]
    [InlineData("5", "5")]
    [InlineData("999", "999")]
    [InlineData("1000", "1,0K")]
    [InlineData("1999", "1,9K")]
    [InlineData("25000000", "25,0M")]
    public void FracturedPrettyStringAlwaysWritesOneDigit(string value, string expected)
    {
        Assert.Equal(expected, BigInteger.Parse(value).ToFracturedPrettyString());
    }

    [Fact]
    public void OneFormNeverAnswersForAnotherFromTheCache()
    {
        // The forms are asked for in turn on one number, and the first is repeated last, so a
        // cache entry that ignored the form would give a wrong text.
        var value = new BigInteger(4567891);

        Assert.Equal("4,56M", value.ToPrettyString());
        Assert.Equal("4,5M", value.ToPrettyFracturedString());
        Assert.Equal("4,567M", value.ToPrettyFracturedString(3));
        Assert.Equal("4,5M", value.ToFracturedPrettyString());
        Assert.Equal("4,56M", value.ToPrettyString());

        // The one-digit forms agree on 4567891; a round number tells the fixed digit, 4,0M, from
        // the dropped one, 4M.
        var round = new BigInteger(4000000);
        Assert.Equal("4,0M", round.ToFracturedPrettyString());
        Assert.Equal("4M", round.ToPrettyString());
    }

    [Fact]
    public void ACachedShortFormIsTheSameText()
    {
        var value = new BigInteger(98765);

        // Compares references, so an equal text built a second time would fail.
        Assert.Same(value.ToPrettyString(), value.ToPrettyString());
    }
}
