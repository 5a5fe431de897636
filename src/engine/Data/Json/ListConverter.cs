/*
 * Turns lists into JSON arrays and back through one element converter, passing a depth one greater
 * to each item. The reading loop is static so that ArrayConverter can use it too.
 */
using System.Text.Json;

namespace Engine;

/// <summary>List&lt;T&gt;: a null list writes as []; reading always makes a new list (JSON null gives an empty one).</summary>
internal sealed class ListConverter<T> : ValueConverter<List<T>>
{
    private readonly ValueConverter<T> element;

    public ListConverter(ValueConverter<T> element)
    {
        this.element = element;
    }

    public override void Write(Utf8JsonWriter writer, List<T> value, int depth)
    {
        CheckDepth(depth);
        writer.WriteStartArray();
        if (value != null)
        {
            for (var i = 0; i < value.Count; i++)
            {
                // Indexing, unlike foreach, does not throw if an element's serialisation hook
                // changes the list meanwhile.
                element.Write(writer, value[i], depth + 1);
            }
        }
        writer.WriteEndArray();
    }

    public override List<T> Read(ref Utf8JsonReader reader, List<T> existing, int depth)
    {
        CheckDepth(depth);
        var list = new List<T>();
        ReadInto(ref reader, list, element, depth);
        return list;
    }

    /// <summary>
    /// Starts on the array's first token and leaves the reader on its EndArray, where the caller's
    /// loop expects it. JSON null adds nothing.
    /// </summary>
    internal static void ReadInto(ref Utf8JsonReader reader, List<T> list, ValueConverter<T> element, int depth)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return;
        }
        if (reader.TokenType != JsonTokenType.StartArray)
        {
            throw Mismatch(ref reader, "an array");
        }
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Each item starts from Fresh(), not from an item of the field's previous list.
            list.Add(element.Read(ref reader, element.Fresh(), depth + 1));
        }
    }
}
