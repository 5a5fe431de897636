/*
 * Writes an enum as a plain JSON number and reads it back for any underlying integer size. Values
 * are reinterpreted in memory by size and signedness, so nothing is boxed. Reading widens to 64
 * bits, checks the range, then stores only the low bytes.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Engine;

/// <summary>Enumerations as their numbers (values outside the declared names are kept as they are).</summary>
internal sealed class EnumConverter<T> : ValueConverter<T> where T : struct, Enum
{
    /// <summary>
    /// ConverterCache finds this field by reflection under this name, so it must stay public,
    /// static and called Instance.
    /// </summary>
    public static readonly EnumConverter<T> Instance = new();

    private static readonly bool unsigned = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T))) is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        if (unsigned)
        {
            writer.WriteNumberValue(ToUInt64(value));
        }
        else
        {
            writer.WriteNumberValue(ToInt64(value));
        }
    }

    public override T Read(ref Utf8JsonReader reader, T existing, int depth)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            // JSON null leaves the current value in place.
            return existing;
        }
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw Mismatch(ref reader, "a number for " + typeof(T).Name);
        }
        T result = default;
        var size = Unsafe.SizeOf<T>();
        if (unsigned)
        {
            // A negative or fractional number throws FormatException here, which RecordJson.Parse
            // rethrows as a JsonException.
            var number = reader.GetUInt64();
            // For a one-byte enum, 255 >> 8 is 0 and passes, while 256 >> 8 is 1 and is refused.
            // Size 8 is excluded because C# masks the shift count, so shifting by 64 would shift
            // by 0.
            if (size < 8 && number >> (size * 8) != 0)
            {
                throw new JsonException(number + " is out of range for " + typeof(T).Name + ".");
            }
            Store(ref result, number, size);
        }
        else
        {
            var number = reader.GetInt64();
            // Two bytes give -32768 to 32767.
            var min = size == 8 ? long.MinValue : -(1L << (size * 8 - 1));
            var max = size == 8 ? long.MaxValue : (1L << (size * 8 - 1)) - 1;
            if (number < min || number > max)
            {
                throw new JsonException(number + " is out of range for " + typeof(T).Name + ".");
            }
            // Two's complement survives the cut: -1 becomes all one bits, and a one-byte enum
            // keeps 0xFF, which ToInt64 reads as -1.
            Store(ref result, unchecked((ulong)number), size);
        }
        return result;
    }

    /// <summary>
    /// The casts silently drop high bits, so callers must check the range first.
    /// </summary>
    private static void Store(ref T target, ulong bits, int size)
    {
        switch (size)
        {
            case 1: Unsafe.As<T, byte>(ref target) = (byte)bits; break;
            case 2: Unsafe.As<T, ushort>(ref target) = (ushort)bits; break;
            case 4: Unsafe.As<T, uint>(ref target) = (uint)bits; break;
            default: Unsafe.As<T, ulong>(ref target) = bits; break;
        }
    }

    private static long ToInt64(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, sbyte>(ref value),
        2 => Unsafe.As<T, short>(ref value),
        4 => Unsafe.As<T, int>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };

    private static ulong ToUInt64(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, ushort>(ref value),
        4 => Unsafe.As<T, uint>(ref value),
        _ => Unsafe.As<T, ulong>(ref value),
    };
}
