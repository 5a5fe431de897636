using System.Text.Json;

namespace Engine;

/// <summary>
/// A struct record, written from a copy and read in place, so its hooks and its field writes see the same copy. The
/// first few writes and reads go field by field through one box; after that the type's compiled methods do them.
/// </summary>
internal sealed class StructRecordConverter<T> : ValueConverter<T> where T : struct
{
    /// <summary>
    /// Null for a struct that declares no parameterless constructor; Fresh then returns the zeroed
    /// default.
    /// </summary>
    private static readonly bool constructed = typeof(T).GetConstructor(Type.EmptyTypes) != null;

    private RecordField[]? fields;
    private RecordBodyWriter<T>? writeBody;
    private RecordBodyReader<T>? readBody;
    private int writes;
    private int reads;

    /// <summary>
    /// Built on first use, then reused.
    /// </summary>
    private RecordField[] Fields => fields ??= RecordLayout.Build(typeof(T));

    public override T Fresh() => constructed ? Activator.CreateInstance<T>() : default;

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        CheckDepth(depth);
        var body = writeBody;
        if (body == null)
        {
            if (++writes <= RecordBodyCompiler.CompileAfter)
            {
                RecordBodyInterpreter.Write(writer, value, Fields, depth);
                return;
            }
            body = writeBody = RecordBodyCompiler.CompileWriter<T>(Fields);
        }
        body(writer, value, depth);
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
        var body = readBody;
        if (body == null)
        {
            if (++reads <= RecordBodyCompiler.CompileAfter)
            {
                object box = existing;
                RecordBodyInterpreter.Read(ref reader, box, Fields, depth);
                return (T)box;
            }
            body = readBody = RecordBodyCompiler.CompileReader<T>(Fields);
        }
        var target = existing;
        body(ref reader, ref target, depth);
        return target;
    }
}
