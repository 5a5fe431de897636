using System.Text.Json;

namespace Engine;

/// <summary>
/// A class record. A null record writes as a freshly constructed one and JSON null reads as one, so nested records
/// are never null; an existing nested record is filled in place, keeping the values of keys the text lacks.
/// </summary>
internal sealed class ClassRecordConverter<T> : ValueConverter<T> where T : class
{
    private readonly Func<object> construct;
    private RecordField[]? fields;
    private RecordBodyWriter<T>? writeBody;
    private RecordBodyReader<T>? readBody;

    public ClassRecordConverter(Func<object> construct)
    {
        this.construct = construct;
    }

    // Described and compiled on first use, so record types that refer to themselves do not recurse while being described.
    private RecordField[] Fields => fields ??= RecordLayout.Build(typeof(T));

    private RecordBodyWriter<T> WriteBody => writeBody ??= RecordBodyCompiler.CompileWriter<T>(Fields);

    private RecordBodyReader<T> ReadBody => readBody ??= RecordBodyCompiler.CompileReader<T>(Fields);

    public T Create() => (T)construct();

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        CheckDepth(depth);
        WriteBody(writer, value ?? Create(), depth);
    }

    public override T Read(ref Utf8JsonReader reader, T existing, int depth)
    {
        CheckDepth(depth);
        if (reader.TokenType == JsonTokenType.Null)
        {
            return Create();
        }
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw Mismatch(ref reader, "an object for " + typeof(T).Name);
        }
        var target = existing ?? Create();
        ReadBody(ref reader, ref target, depth);
        return target;
    }
}
