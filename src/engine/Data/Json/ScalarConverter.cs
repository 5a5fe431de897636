/*
 * Converts one primitive value to and from a single JSON token, with T deciding which branch runs.
 * Write picks the writer call by type. Read settles null first, then bool, char and quoted floats,
 * and only then insists on a number token, so the order of those checks matters. Both reach the
 * concrete type through As, which views the same storage without boxing. The float helpers keep
 * NaN and the infinities out of JSON numbers and reject number tokens too large for the type.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

/// <summary>
/// bool, the integer types, float, double, decimal and char. The type tests fold away per value type when the JIT
/// specialises the class. Floats use the shortest text that reads back to the same value; NaN and the infinities,
/// which JSON lacks, are written as the strings "NaN", "Infinity", "-Infinity" and read back from them.
/// </summary>
internal sealed class ScalarConverter<T> : ValueConverter<T> where T : struct
{
    /// <summary>
    /// The converter holds no state, so one instance per T can be shared.
    /// </summary>
    public static readonly ScalarConverter<T> Instance = new();

    /// <summary>
    /// A scalar has no children, so depth is not checked here or in Read.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        if (typeof(T) == typeof(bool)) writer.WriteBooleanValue(As<bool>(ref value));
        else if (typeof(T) == typeof(int)) writer.WriteNumberValue(As<int>(ref value));
        else if (typeof(T) == typeof(float)) WriteSingle(writer, As<float>(ref value));
        else if (typeof(T) == typeof(double)) WriteDouble(writer, As<double>(ref value));
        else if (typeof(T) == typeof(long)) writer.WriteNumberValue(As<long>(ref value));
        else if (typeof(T) == typeof(uint)) writer.WriteNumberValue(As<uint>(ref value));
        else if (typeof(T) == typeof(ulong)) writer.WriteNumberValue(As<ulong>(ref value));
        else if (typeof(T) == typeof(short)) writer.WriteNumberValue(As<short>(ref value));
        else if (typeof(T) == typeof(ushort)) writer.WriteNumberValue(As<ushort>(ref value));
        else if (typeof(T) == typeof(byte)) writer.WriteNumberValue(As<byte>(ref value));
        else if (typeof(T) == typeof(sbyte)) writer.WriteNumberValue(As<sbyte>(ref value));
        else if (typeof(T) == typeof(decimal)) writer.WriteNumberValue(As<decimal>(ref value));
        else if (typeof(T) == typeof(char))
        {
            // The span below needs a variable to point at, hence the local copy. The character
            // '\0' is written as "", which Read turns back into '\0'.
            var c = As<char>(ref value);
            writer.WriteStringValue(c == '\0' ? [] : new ReadOnlySpan<char>(in c));
        }
        else throw new NotSupportedException(typeof(T).FullName);
    }

    /// <summary>
    /// Expects the reader to stand on the value's token already and does not advance it.
    /// </summary>
    public override T Read(ref Utf8JsonReader reader, T existing, int depth)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return existing; // no value: the field keeps what it had
        }
        // Each branch below fills this variable through a reference of its own type, which avoids
        // a cast through object.
        T result = default;
        if (typeof(T) == typeof(bool))
        {
            As<bool>(ref result) = reader.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw Mismatch(ref reader, "true or false"),
            };
            return result;
        }
        if (typeof(T) == typeof(char))
        {
            if (reader.TokenType != JsonTokenType.String)
            {
                throw Mismatch(ref reader, "a one-character string");
            }
            var text = reader.GetString()!;
            // Takes the first UTF-16 unit only: "" gives '\0' and "abc" gives 'a'.
            As<char>(ref result) = text.Length > 0 ? text[0] : '\0';
            return result;
        }
        // Must come before the number check, which would refuse every string token.
        if (reader.TokenType == JsonTokenType.String && (typeof(T) == typeof(float) || typeof(T) == typeof(double)))
        {
            var named = ReadNamedFloat(ref reader);
            // Parsing is done as double, so "1e39" is finite there but becomes infinity as a
            // float, and is refused. A quoted "Infinity" is already infinite as a double and
            // passes.
            if (typeof(T) == typeof(float) && double.IsFinite(named) && !float.IsFinite((float)named))
            {
                throw OutOfRange(ref reader, "float");
            }
            if (typeof(T) == typeof(float)) As<float>(ref result) = (float)named;
            else As<double>(ref result) = named;
            return result;
        }
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw Mismatch(ref reader, "a number");
        }
        // The integer getters throw FormatException for a number that does not fit, such as 300
        // for byte or 1.5 for int; nothing wraps or rounds.
        if (typeof(T) == typeof(int)) As<int>(ref result) = reader.GetInt32();
        else if (typeof(T) == typeof(float)) As<float>(ref result) = FiniteSingle(ref reader);
        else if (typeof(T) == typeof(double)) As<double>(ref result) = FiniteDouble(ref reader);
        else if (typeof(T) == typeof(long)) As<long>(ref result) = reader.GetInt64();
        else if (typeof(T) == typeof(uint)) As<uint>(ref result) = reader.GetUInt32();
        else if (typeof(T) == typeof(ulong)) As<ulong>(ref result) = reader.GetUInt64();
        else if (typeof(T) == typeof(short)) As<short>(ref result) = reader.GetInt16();
        else if (typeof(T) == typeof(ushort)) As<ushort>(ref result) = reader.GetUInt16();
        else if (typeof(T) == typeof(byte)) As<byte>(ref result) = reader.GetByte();
        else if (typeof(T) == typeof(sbyte)) As<sbyte>(ref result) = reader.GetSByte();
        else if (typeof(T) == typeof(decimal)) As<decimal>(ref result) = reader.GetDecimal();
        else throw new NotSupportedException(typeof(T).FullName);
        return result;
    }

    internal static void WriteSingle(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            // NaN is tested first because NaN > 0 is false and would otherwise come out as
            // "-Infinity". ReadNamedFloat matches these exact spellings.
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    /// <summary>
    /// Kept apart from WriteSingle because widening a float first would change its text: 0.1f would
    /// be written as 0.10000000149011612.
    /// </summary>
    internal static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
        {
            writer.WriteNumberValue(value);
        }
        else
        {
            writer.WriteStringValue(double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    // The reader turns a number beyond the type's range into infinity; that is bad data, not a value.
    internal static float FiniteSingle(ref Utf8JsonReader reader)
    {
        // For example, 1e39 exceeds the float limit of about 3.4e38 and is refused, though
        // FiniteDouble accepts it.
        var value = reader.GetSingle();
        if (!float.IsFinite(value))
        {
            throw OutOfRange(ref reader, "float");
        }
        return value;
    }

    internal static double FiniteDouble(ref Utf8JsonReader reader)
    {
        var value = reader.GetDouble();
        if (!double.IsFinite(value))
        {
            throw OutOfRange(ref reader, "double");
        }
        return value;
    }

    /// <summary>
    /// Returns the exception instead of throwing, so the compiler sees that the caller's branch
    /// ends at its throw.
    /// </summary>
    private static JsonException OutOfRange(ref Utf8JsonReader reader, string type) =>
        new("The number at byte " + reader.TokenStartIndex + " is beyond the range of " + type + ".");

    /// <summary>
    /// Needs a string token. The three names are compared case-sensitively without allocating a
    /// string; other text is parsed with a dot as decimal separator, so "1.5" gives 1.5.
    /// </summary>
    internal static double ReadNamedFloat(ref Utf8JsonReader reader)
    {
        if (reader.ValueTextEquals("NaN"u8)) return double.NaN;
        if (reader.ValueTextEquals("Infinity"u8)) return double.PositiveInfinity;
        if (reader.ValueTextEquals("-Infinity"u8)) return double.NegativeInfinity;
        var text = reader.GetString()!;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }
        throw new JsonException("Expected a number but found the string \"" + text + "\" at byte " + reader.TokenStartIndex + ".");
    }

    /// <summary>
    /// Reinterprets the storage with no check, so TTo must be exactly T. The typeof test before
    /// each call guarantees that.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref TTo As<TTo>(ref T value) => ref Unsafe.As<T, TTo>(ref value);
}
