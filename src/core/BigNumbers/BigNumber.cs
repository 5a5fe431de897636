using System.Globalization;
using System.Numerics;

namespace Keelwork.Core;

/// <summary>
/// An integer of unlimited size, kept as decimal text for serialisation ({"stringValue": "..."}) and cached as a
/// big integer while the program works with it. <see cref="ToString"/> gives the short form (1234567 as 1,23M).
/// </summary>
[Serializable]
public struct BigNumber : global::Engine.ISerializationCallbacks
{
    // The decimal text as last written; may be empty or stale while bigValue is in use.
    [global::Engine.Serialized]
    private string stringValue;

    [NonSerialized]
    private BigInteger? bigValue;

    /// <summary>Parses decimal text; empty counts as 0, and text that does not parse logs an error and counts as 0.</summary>
    public BigNumber(string? numberString)
    {
        if (string.IsNullOrEmpty(numberString))
        {
            stringValue = "0";
            bigValue = BigInteger.Zero;
        }
        else if (TryParse(numberString, out var parsed))
        {
            stringValue = numberString;
            bigValue = parsed;
        }
        else
        {
            global::Engine.Log.Error("Cannot parse big int " + numberString);
            stringValue = "0";
            bigValue = BigInteger.Zero;
        }
    }

    public BigNumber(BigInteger number)
    {
        stringValue = string.Empty;
        bigValue = number;
    }

    public BigNumber(int number)
        : this((BigInteger)number)
    {
    }

    /// <summary>The value; parsed from the text on first read (text that does not parse logs an error and reads as 0).</summary>
    public BigInteger Value
    {
        get
        {
            if (bigValue.HasValue)
            {
                return bigValue.Value;
            }
            if (string.IsNullOrEmpty(stringValue))
            {
                bigValue = BigInteger.Zero;
                stringValue = "0";
                return BigInteger.Zero;
            }
            if (TryParse(stringValue, out var parsed))
            {
                bigValue = parsed;
                return parsed;
            }
            global::Engine.Log.Error("Cannot parse big int " + stringValue);
            bigValue = BigInteger.Zero;
            return BigInteger.Zero;
        }
        set
        {
            if (bigValue.HasValue && bigValue.Value == value)
            {
                return;
            }
            bigValue = value;
        }
    }

    public static implicit operator BigNumber(int number) => new(number);

    public static implicit operator BigNumber(uint number) => new((BigInteger)number);

    public static implicit operator BigNumber(BigInteger number) => new(number);

    public static implicit operator BigNumber(string? numberString) => new(numberString);

    public override bool Equals(object? obj) => obj is BigNumber other && Value == other.Value;

    public override int GetHashCode() => unchecked(Value.GetHashCode() + 1101458105);

    /// <summary>The short form, see <see cref="BigNumberExtentions.ToPrettyString"/>.</summary>
    public override string ToString() => BigNumberExtentions.ToPrettyString(Value);

    public static BigNumber operator +(BigNumber a, BigNumber b) => new(a.Value + b.Value);

    public static BigNumber operator +(BigNumber a, BigInteger b) => new(a.Value + b);

    public static BigNumber operator -(BigNumber a, BigInteger b) => new(a.Value - b);

    public static BigNumber operator *(BigNumber a, BigInteger b) => new(a.Value * b);

    /// <summary>Division truncating toward zero.</summary>
    public static BigNumber operator /(BigNumber a, BigInteger b) => new(a.Value / b);

    public static bool operator >(BigNumber a, BigNumber b) => a.Value > b.Value;

    public static bool operator <(BigNumber a, BigNumber b) => a.Value < b.Value;

    public static bool operator >=(BigNumber a, BigNumber b) => a.Value >= b.Value;

    public static bool operator <=(BigNumber a, BigNumber b) => a.Value <= b.Value;

    public static bool operator ==(BigNumber a, BigNumber b) => a.Value == b.Value;

    public static bool operator !=(BigNumber a, BigNumber b) => a.Value != b.Value;

    /// <summary>Decodes <see cref="BigNumberExtentions.ToCompressedInt"/>: the last p digits times ten to the power of the rest.</summary>
    public static BigInteger FromCompressedInt(int comressedInt, int presicionDigitsCount = 3)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(presicionDigitsCount, 1);
        if (comressedInt < BigInteger.Pow(10, presicionDigitsCount))
        {
            return comressedInt;
        }
        var s = comressedInt.ToString(CultureInfo.InvariantCulture);
        var exponent = int.Parse(s[..^presicionDigitsCount], CultureInfo.InvariantCulture);
        var mantissa = int.Parse(s[^presicionDigitsCount..], CultureInfo.InvariantCulture);
        // The exponent comes from a statistic any player can set; beyond what the short form can name it is refused
        // rather than decoded into a number of millions of digits.
        if (exponent > BigNumberExtentions.MaxShortFormDigits - presicionDigitsCount)
        {
            global::Engine.Log.Error("Compressed number " + s + " is out of range and reads as 0");
            return BigInteger.Zero;
        }
        return mantissa * BigInteger.Pow(10, exponent);
    }

    /// <summary>Writes the cached value back to the text before serialisation.</summary>
    public void OnBeforeSerialize()
    {
        if (bigValue.HasValue)
        {
            stringValue = bigValue.Value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Reads the text after deserialisation; text that does not parse counts as 0, without a log line.</summary>
    public void OnAfterDeserialize()
    {
        bigValue = TryParse(stringValue, out var parsed) ? parsed : BigInteger.Zero;
    }

    /// <summary>The same encoding as <see cref="BigNumberExtentions.ToCompressedInt"/>, so that <see cref="FromCompressedInt"/> reads it back.</summary>
    public int ConvertToCompressedInt(int presicionDigitsCount = 3) => BigNumberExtentions.ToCompressedInt(Value, presicionDigitsCount);

    private static bool TryParse(string? text, out BigInteger value) =>
        BigInteger.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
