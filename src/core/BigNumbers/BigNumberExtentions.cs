using System.Globalization;
using System.Numerics;

namespace Keelwork.Core;

/// <summary>
/// Short forms of big integers (1234567 as 1,23M), the compressed-integer encoding of scores, and arithmetic of big
/// integers with fractional factors. Main thread only: the cache of short forms is not locked.
/// </summary>
// NOTE: the misspelt name is the framework's public name; keep it.
public static class BigNumberExtentions
{
    // The form of a cached text: the number of digits kept after the comma, or AlwaysOneDigit for the form that writes ",0".
    private const int AlwaysOneDigit = -1;

    /// <summary>The most digits a short form can name: 680 groups of three, whose suffix is "zz".</summary>
    public const int MaxShortFormDigits = 2040;

    // Bounds the cache: values come from outside (leaderboards), so it must not grow without end.
    internal const int ShortFormCacheLimit = 4096;

    // Short forms already made, per value, form and digit count; emptied when it reaches its limit.
    private static readonly Dictionary<ShortFormKey, string> cachedBigIntegers;

    static BigNumberExtentions()
    {
        cachedBigIntegers = new Dictionary<ShortFormKey, string>(100);
    }

    /// <summary>The short form with up to two digits after the comma, cut and never rounded: 1234 → 1,23K, 1000 → 1K. Cached.</summary>
    public static string ToPrettyString(this BigInteger value) => ShortForm(value, 2);

    /// <summary>The short form with up to <paramref name="symbolsAfterComa"/> digits after the comma (as many as remain when fewer do).</summary>
    public static string ToPrettyFracturedString(this BigInteger value, int symbolsAfterComa = 1) =>
        ShortForm(value, Math.Max(0, symbolsAfterComa));

    /// <summary>The short form with one digit after the comma that is always written: 1000 → 1,0K; up to 3 digits the plain digits.</summary>
    public static string ToFracturedPrettyString(this BigInteger value)
    {
        var key = new ShortFormKey(value, AlwaysOneDigit);
        if (cachedBigIntegers.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var s = value.ToString(CultureInfo.InvariantCulture);
        string text;
        if (s.Length <= 3)
        {
            text = s;
        }
        else
        {
            var groups = (s.Length + 2) / 3;
            var lead = LeadLength(s.Length);
            text = s[..lead] + "," + s[lead] + GetStringModifier(groups);
        }
        Remember(key, text, s.Length);
        return text;
    }

    /// <summary>
    /// The value as a decimal exponent followed by its first p digits (1234567 → 4123), for posting as a 32-bit statistic;
    /// a value of fewer than p digits is sent as it is; 0 when the result does not fit.
    /// </summary>
    public static int ToCompressedInt(this BigInteger number, int presicionDigitsCount = 3)
    {
        var s = number.ToString(CultureInfo.InvariantCulture);
        if (s.Length < presicionDigitsCount)
        {
            return number >= int.MinValue && number <= int.MaxValue ? (int)number : 0;
        }
        var text = (s.Length - presicionDigitsCount).ToString(CultureInfo.InvariantCulture) + s[..Math.Max(0, presicionDigitsCount)];
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var compressed) ? compressed : 0;
    }

    /// <summary>bigInt × value, with the factor's fraction kept to log10(precision) decimals; small values in single precision.</summary>
    public static BigInteger MultiplyByFloat(this BigInteger bigInt, float value, int precision = 1000)
    {
        if (value == 0f)
        {
            return BigInteger.Zero;
        }
        if (bigInt < 10)
        {
            float product = (float)bigInt * value;
            return new BigInteger(MathF.Ceiling(product));
        }
        if (bigInt < 1000)
        {
            float product = (float)bigInt * value;
            return new BigInteger(MathF.Floor(product));
        }
        float factor = precision * value;
        return bigInt * new BigInteger(factor) / precision;
    }

    /// <summary>bigInt × value, with the factor's fraction kept to log10(precision) decimals.</summary>
    public static BigInteger MultiplyByDouble(this BigInteger bigInt, double value, int precision = 1000)
    {
        if (value == 0d)
        {
            return BigInteger.Zero;
        }
        return bigInt * new BigInteger(precision * value) / precision;
    }

    /// <summary>bigInt ÷ value, with the divisor's fraction kept to log10(precision) decimals; a divisor that truncates to 0 counts as 1.</summary>
    public static BigInteger DivideByFloat(this BigInteger bigInt, float value, int precision = 1000)
    {
        float scaled = precision * value;
        var divisor = new BigInteger(scaled);
        if (divisor.IsZero)
        {
            divisor = BigInteger.One;
        }
        return bigInt * precision / divisor;
    }

    /// <summary>number to the power, in single precision while it stays at or below 1000, then in big integers.</summary>
    public static BigInteger BigNumberPow(float number, long power)
    {
        if (power == 0)
        {
            return BigInteger.One;
        }
        var x = number;
        for (long done = 0; done < power - 1; done++)
        {
            if (x > 1000f)
            {
                var b = new BigInteger(x);
                for (var remaining = power - 1 - done; remaining > 0; remaining--)
                {
                    b = MultiplyByFloat(b, number, 1000);
                }
                return b;
            }
            x *= number;
        }
        return new BigInteger(x);
    }

    private static string ShortForm(BigInteger value, int digits)
    {
        var key = new ShortFormKey(value, digits);
        if (cachedBigIntegers.TryGetValue(key, out var cached))
        {
            return cached;
        }
        var s = value.ToString(CultureInfo.InvariantCulture);
        if (s.Length <= 3)
        {
            return s;
        }
        var groups = (s.Length + 2) / 3;
        var lead = LeadLength(s.Length);
        var frac = s.Substring(lead, Math.Min(digits, s.Length - lead));
        var text = IsZero(frac)
            ? s[..lead] + GetStringModifier(groups)
            : s[..lead] + "," + frac + GetStringModifier(groups);
        Remember(key, text, s.Length);
        return text;
    }

    internal static int CachedShortFormCount => cachedBigIntegers.Count;

    private static void Remember(ShortFormKey key, string text, int digits)
    {
        if (digits > MaxShortFormDigits)
        {
            return;
        }
        if (cachedBigIntegers.Count >= ShortFormCacheLimit)
        {
            cachedBigIntegers.Clear();
        }
        cachedBigIntegers[key] = text;
    }

    // The length of the leading group of three digits.
    private static int LeadLength(int length)
    {
        var h = length % 3;
        return h == 0 ? 3 : h;
    }

    private static bool IsZero(string digits)
    {
        foreach (var c in digits)
        {
            if (c != '0')
            {
                return false;
            }
        }
        return true;
    }

    // K, M, B, T, then two letters: "ab" for six groups, ..., "az", "ba", ...
    private static string GetStringModifier(int numberOfThousands) => numberOfThousands switch
    {
        <= 1 => string.Empty,
        2 => "K",
        3 => "M",
        4 => "B",
        5 => "T",
        _ => DuplicateSymbol((char)('a' + (numberOfThousands - 5) / 26), 1) + DuplicateSymbol((char)('a' + (numberOfThousands - 5) % 26), 1),
    };

    private static string DuplicateSymbol(char symbol, int numberOfTimes) =>
        numberOfTimes <= 0 ? string.Empty : new string(symbol, numberOfTimes);

    private readonly record struct ShortFormKey(BigInteger Value, int Form);
}
