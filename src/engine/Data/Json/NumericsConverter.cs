/*
 * Treats each supported vector, quaternion or colour as a short run of floats and maps it to a
 * JSON object with one key per float. Split copies the value into a float buffer and Join rebuilds
 * it, while names and count say which keys apply to T.
 */
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>Vector2, Vector3, Vector4, Quaternion and Color as {"x":..,"y":..} style objects (Color: r, g, b, a).</summary>
internal sealed class NumericsConverter<T> : ValueConverter<T> where T : struct
{
    public static readonly NumericsConverter<T> Instance = new();

    /// <summary>
    /// A name's index is also the float's position in memory, so the order here must match the
    /// struct's layout. Vector2 and Vector3 use only the first count names.
    /// </summary>
    private static readonly JsonEncodedText[] names = typeof(T) == typeof(Color)
        ? [JsonEncodedText.Encode("r"), JsonEncodedText.Encode("g"), JsonEncodedText.Encode("b"), JsonEncodedText.Encode("a")]
        : [JsonEncodedText.Encode("x"), JsonEncodedText.Encode("y"), JsonEncodedText.Encode("z"), JsonEncodedText.Encode("w")];

    private static readonly int count = typeof(T) == typeof(Vector2) ? 2 : typeof(T) == typeof(Vector3) ? 3 : 4;

    /// <summary>
    /// The answer does not depend on T, which is why ConverterCache can ask through
    /// NumericsConverter&lt;int&gt;.
    /// </summary>
    public static bool Handles(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        Span<float> parts = stackalloc float[4];
        Split(value, parts);
        writer.WriteStartObject();
        for (var i = 0; i < count; i++)
        {
            writer.WritePropertyName(names[i]);
            ScalarConverter<float>.WriteSingle(writer, parts[i]);
        }
        writer.WriteEndObject();
    }

    public override T Read(ref Utf8JsonReader reader, T existing, int depth)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return existing;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Mismatch(ref reader, "an object for " + typeof(T).Name);
        }
        Span<float> parts = stackalloc float[4];
        // Starting from the existing parts keeps components whose keys are missing: (1, 2, 3) read
        // with {"y":5} gives (1, 5, 3).
        Split(existing, parts);
        // Stops on EndObject and leaves the reader there for the caller.
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var index = -1;
            for (var i = 0; i < count; i++)
            {
                if (reader.ValueTextEquals(names[i].EncodedUtf8Bytes))
                {
                    index = i;
                    break;
                }
            }
            reader.Read();
            if (index < 0)
            {
                // Passes over a whole nested object or array, so its inner keys are not taken for
                // components.
                reader.Skip();
                continue;
            }
            // If a key is repeated, the later value is read over the earlier one.
            parts[index] = ScalarConverter<float>.Instance.Read(ref reader, parts[index], depth + 1);
        }
        return Join(parts);
    }

    /// <summary>
    /// The span covers the by-value parameter, so the caller's struct is untouched.
    /// </summary>
    private static void Split(T value, Span<float> parts)
    {
        // Every handled type is a sequence of floats in this order (x, y, z, w or r, g, b, a).
        var floats = System.Runtime.InteropServices.MemoryMarshal.Cast<T, float>(new Span<T>(ref value));
        floats[..count].CopyTo(parts);
    }

    private static T Join(ReadOnlySpan<float> parts)
    {
        T value = default;
        var floats = System.Runtime.InteropServices.MemoryMarshal.Cast<T, float>(new Span<T>(ref value));
        parts[..count].CopyTo(floats);
        return value;
    }
}
