using System.Text.Json;

namespace Engine;

/// <summary>Writes and reads the object body of a record (class or boxed struct) from its field layout.</summary>
internal static class RecordBody
{
    public static void Write(Utf8JsonWriter writer, object owner, RecordField[] fields, int depth)
    {
        if (owner is ISerializationCallbacks callbacks)
        {
            callbacks.OnBeforeSerialize();
        }
        writer.WriteStartObject();
        foreach (var field in fields)
        {
            writer.WritePropertyName(field.EncodedName);
            field.Write(writer, owner, depth + 1);
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// Fills <paramref name="owner"/> from the object at the reader's current token (StartObject). Keys the record
    /// lacks are skipped; fields the text lacks keep their values.
    /// </summary>
    public static void Read(ref Utf8JsonReader reader, object owner, RecordField[] fields, int depth)
    {
        var next = 0;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
            {
                if (owner is ISerializationCallbacks callbacks)
                {
                    callbacks.OnAfterDeserialize();
                }
                return;
            }
            var field = Find(ref reader, fields, ref next);
            reader.Read();
            if (field == null)
            {
                reader.Skip();
            }
            else
            {
                field.Read(ref reader, owner, depth + 1);
            }
        }
    }

    // Keys usually come in the order they were written: try the field after the last match first.
    private static RecordField? Find(ref Utf8JsonReader reader, RecordField[] fields, ref int next)
    {
        if (next < fields.Length && reader.ValueTextEquals(fields[next].Utf8Name))
        {
            return fields[next++];
        }
        for (var i = 0; i < fields.Length; i++)
        {
            if (reader.ValueTextEquals(fields[i].Utf8Name))
            {
                next = i + 1;
                return fields[i];
            }
        }
        return null;
    }
}
