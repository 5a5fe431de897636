using System.Text.Json;

namespace Engine;

/// <summary>A struct record, written from a copy and read in place, so its hooks and its field writes see the same copy.</summary>
internal sealed class StructRecordConverter<T> : ValueConverter<T> where T : struct
{
    private static readonly bool constructed = typeof(T).GetConstructor(Type.EmptyTypes) != null;

    private RecordField[]? fields;
    private RecordBodyWriter<T>? writeBody;
    private RecordBodyReader<T>? readBody;

    private RecordField[] Fields => fields ??= RecordLayout.Build(typeof(T));

    private RecordBodyWriter<T> WriteBody => writeBody ??= RecordBodyCompiler.CompileWriter<T>(Fields);

    private RecordBodyReader<T> ReadBody => readBody ??= RecordBodyCompiler.CompileReader<T>(Fields);

    public override T Fresh() => constructed ? Activator.CreateInstance<T>() : default;

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        CheckDepth(depth);
        WriteBody(writer, value, depth);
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
        var target = existing;
        ReadBody(ref reader, ref target, depth);
        return target;
    }
}
