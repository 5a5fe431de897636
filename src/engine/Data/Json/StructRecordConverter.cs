/*
 * Guards depth and token type for a struct record, then leaves the members to RecordBody, using a
 * field list from RecordLayout.
 */
using System.Text.Json;

namespace Engine;

/// <summary>A struct record, written and read through one box so hooks and field writes see the same copy.</summary>
internal sealed class StructRecordConverter<T> : ValueConverter<T> where T : struct
{
    /// <summary>
    /// Null for a struct that declares no parameterless constructor; Fresh then returns the zeroed
    /// default.
    /// </summary>
    private static readonly bool constructed = typeof(T).GetConstructor(Type.EmptyTypes) != null;

    private RecordField[]? fields;

    /// <summary>
    /// Built on first use, then reused.
    /// </summary>
    private RecordField[] Fields => fields ??= RecordLayout.Build(typeof(T));

    public override T Fresh() => constructed ? Activator.CreateInstance<T>() : default;

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        CheckDepth(depth);
        RecordBody.Write(writer, value, Fields, depth);
    }

    public override T Read(ref Utf8JsonReader reader, T existing, int depth)
    {
        CheckDepth(depth);
        if (reader.TokenType == JsonTokenType.Null)
        {
            return existing;
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Mismatch(ref reader, "an object for " + typeof(T).Name);
        }
        // Boxing copies existing, and RecordBody.Read changes that copy, so the caller sees
        // changes only through the returned value.
        object box = existing;
        RecordBody.Read(ref reader, box, Fields, depth);
        return (T)box;
    }
}
