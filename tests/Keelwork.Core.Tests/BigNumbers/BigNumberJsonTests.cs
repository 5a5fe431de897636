/*
 * Checks the JSON form of BigNumber, a single stringValue field with the decimal text. The tests
 * write with RecordJson.ToJson, read with RecordJson.FromJson, or do both, and compare text or
 * Value.
 */
using System.Numerics;
using Engine;
using Keelwork.Core;

namespace Keelwork.Core.Tests.BigNumbers;

public class BigNumberJsonTests
{
    [Theory]
    [InlineData(5, """{"stringValue":"5"}""")]
    [InlineData(-12, """{"stringValue":"-12"}""")]
    public void ANumberIsWrittenAsItsDecimalText(int value, string json)
    {
        Assert.Equal(json, RecordJson.ToJson(new BigNumber(value)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void EmptyTextIsStoredAsZero(string? text)
    {
        Assert.Equal("""{"stringValue":"0"}""", RecordJson.ToJson(new BigNumber(text)));
    }

    [Fact]
    public void AChangedValueIsWrittenNotTheOldText()
    {
        var number = new BigNumber("10");
        // The number starts from text, so this shows that setting Value replaces that text: 10 to
        // the power 30 is written as 1 and thirty zeros.
        number.Value = BigInteger.Pow(10, 30);

        Assert.Equal("""{"stringValue":"1000000000000000000000000000000"}""", RecordJson.ToJson(number));
    }

    [Theory]
    [InlineData("""{"stringValue":"123456789012345678901234567890"}""", "123456789012345678901234567890")]
    [InlineData("""{"stringValue":"abc"}""", "0")]
    [InlineData("""{"stringValue":""}""", "0")]
    [InlineData("""{}""", "0")]
    public void ReadingParsesTheTextAndUnreadableTextIsZeroWithoutALogLine(string json, string value)
    {
        // Captures the log to prove that reading stays silent, whereas the constructor logs an
        // error for text such as 12a.
        using var capture = Log.Capture();

        var number = RecordJson.FromJson<BigNumber>(json);

        Assert.Equal(BigInteger.Parse(value), number.Value);
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void ANumberInsideARecordRoundTrips()
    {
        // Twenty digits exceed every 64-bit integer, so the value survives only if it travels as
        // text.
        var score = new Score { value = BigInteger.Parse("98765432109876543210") };

        var read = RecordJson.FromJson<Score>(RecordJson.ToJson(score))!;

        Assert.Equal(score.value, read.value);
    }
}
