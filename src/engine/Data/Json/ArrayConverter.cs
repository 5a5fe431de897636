/*
 * Turns arrays into JSON arrays and back by handing each item to the element converter given at
 * construction. Reading shares ListConverter's loop: items gather in a temporary list, which is
 * then copied to an array of exact length.
 */
using System.Text.Json;

namespace Engine;

/// <summary>T[]: a null array writes as []; reading always makes a new array (JSON null gives an empty one).</summary>
internal sealed class ArrayConverter<T> : ValueConverter<T[]>
{
    private readonly ValueConverter<T> element;

    public ArrayConverter(ValueConverter<T> element)
    {
        this.element = element;
    }

    public override void Write(Utf8JsonWriter writer, T[] value, int depth)
    {
        CheckDepth(depth);
        writer.WriteStartArray();
        if (value != null)
        {
            foreach (var item in value)
            {
                element.Write(writer, item, depth + 1);
            }
        }
        writer.WriteEndArray();
    }

    public override T[] Read(ref Utf8JsonReader reader, T[] existing, int depth)
    {
        CheckDepth(depth);
        if (reader.TokenType == JsonTokenType.Null)
        {
            return [];
        }
        var list = new List<T>();
        // Depth goes on unchanged because ReadInto itself adds one for the elements.
        ListConverter<T>.ReadInto(ref reader, list, element, depth);
        return [.. list];
    }
}
