using System.Text.Json;

namespace Engine;

/// <summary>
/// A class record. A null record writes as a freshly constructed one and JSON null reads as one, so nested records
/// are never null; an existing nested record is filled in place, keeping the values of keys the text lacks. The first
/// few writes and reads go field by field; after that the type's compiled methods do them.
/// </summary>
internal sealed class ClassRecordConverter<T> : ValueConverter<T> where T : class
{
    private readonly Func<object> construct;
    private RecordField[]? fields;
    private RecordBodyWriter<T>? writeBody;
    private RecordBodyReader<T>? readBody;
    private int writes;
    private int reads;

    public ClassRecordConverter(Func<object> construct)
    {
        this.construct = construct;
    }

    // Described on first use, so record types that refer to themselves do not recurse while being described.
    private RecordField[] Fields => fields ??= RecordLayout.Build(typeof(T));

    public T Create() => (T)construct();

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        CheckDepth(depth);
        var record = value ?? Create();
        var body = writeBody;
        if (body == null)
        {
            // Counted loosely: a lost count on another thread only compiles a little later.
            if (++writes <= RecordBodyCompiler.CompileAfter)
            {
                RecordBodyInterpreter.Write(writer, record, Fields, depth);
                return;
            }
            body = writeBody = RecordBodyCompiler.CompileWriter<T>(Fields);
        }
        body(writer, record, depth);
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
        var body = readBody;
        if (body == null)
        {
            if (++reads <= RecordBodyCompiler.CompileAfter)
            {
                RecordBodyInterpreter.Read(ref reader, target, Fields, depth);
                return target;
            }
            body = readBody = RecordBodyCompiler.CompileReader<T>(Fields);
        }
        body(ref reader, ref target, depth);
        return target;
    }
}
