using System.Text.Json;

namespace Engine;

/// <summary>
/// Writes and reads a record's object body field by field through reflection, as a record type's first uses do: a type
/// read or written only a few times (the configurations of a start) never pays for compiling its own methods. What it
/// writes is byte for byte what the compiled methods write. The owner is the record, or the box of a struct record.
/// </summary>
internal static class RecordBodyInterpreter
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
            field.Converter.WriteBoxed(writer, field.Field.GetValue(owner), depth + 1);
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
            var index = RecordBodyCompiler.FindField(ref reader, fields, ref next);
            reader.Read();
            if (index < 0)
            {
                reader.Skip();
            }
            else
            {
                var field = fields[index];
                field.Field.SetValue(owner, field.Converter.ReadBoxed(ref reader, field.Field.GetValue(owner), depth + 1));
            }
        }
    }
}
