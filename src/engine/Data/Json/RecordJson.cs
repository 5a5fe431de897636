using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The plain-record JSON serialiser. A record's JSON form is an object of its fields: public fields, and non-public
/// ones marked <see cref="SerializedAttribute"/>; never properties, readonly fields or [NonSerialized] ones. Fields come
/// in declaration order, base-class fields first; enums are numbers; output is compact and byte-stable (the same
/// values always give the same text, which checksums rely on). Nothing is ever null: null text writes as "", a null
/// record as its default-constructed form, a null list or array as []. Reading ignores unknown keys and leaves fields
/// whose keys are missing with the values the constructor gave them; the text "null" reads as no object. Malformed
/// text throws a <see cref="JsonException"/> carrying the parser's message. Records implementing
/// <see cref="ISerializationCallbacks"/> get their hooks, nested records too. Any thread.
/// </summary>
public static class RecordJson
{
    private static readonly JsonWriterOptions writerOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
        SkipValidation = true,
    };

    private static readonly JsonReaderOptions readerOptions = new()
    {
        MaxDepth = ValueConverter.MaxDepth * 2,
    };

    private const int StackEncodeLimit = 256;

    [ThreadStatic]
    private static WriterCache? writerCache;

    /// <summary>The JSON text of <paramref name="value"/> (its run-time type's form); "null" for null.</summary>
    /// <exception cref="ArgumentException">The type is not one the serialiser supports.</exception>
    public static string ToJson(object? value)
    {
        if (value == null)
        {
            return "null";
        }
        var cache = writerCache;
        if (cache == null || cache.InUse)
        {
            // First use on this thread, or a hook serialising from inside a write: a writer of its own.
            cache = new WriterCache();
            writerCache ??= cache;
        }
        // A thread usually writes the same type again: its converter is kept beside the writer.
        var type = value.GetType();
        if (!ReferenceEquals(type, cache.LastType))
        {
            cache.LastConverter = ConverterFor(type);
            cache.LastType = type;
        }
        var converter = cache.LastConverter!;
        cache.InUse = true;
        try
        {
            cache.Buffer.ResetWrittenCount();
            cache.Writer.Reset(cache.Buffer);
            converter.WriteBoxed(cache.Writer, value, 0);
            cache.Writer.Flush();
            return Encoding.UTF8.GetString(cache.Buffer.WrittenSpan);
        }
        finally
        {
            if (cache.Buffer.Capacity > 64 * 1024)
            {
                // Do not keep a huge buffer alive for the rest of the thread's life.
                writerCache = null;
            }
            cache.InUse = false;
        }
    }

    /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>; default (null) for the text "null".</summary>
    /// <exception cref="JsonException">The text is not valid JSON, or does not fit the type.</exception>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var converter = RootConverter<T>.Value ??= ConverterFor(typeof(T));
        if (converter is ValueConverter<T> typed)
        {
            return Parse(json, typed, static (ref Utf8JsonReader reader, ValueConverter<T> c) =>
                reader.TokenType == JsonTokenType.Null ? default : c.Read(ref reader, c.Fresh(), 0));
        }
        var result = FromJson(json, typeof(T));
        return result is T value ? value : default;
    }

    /// <summary>A new object of <paramref name="type"/> read from <paramref name="json"/>; null for the text "null".</summary>
    /// <exception cref="JsonException">The text is not valid JSON, or does not fit the type.</exception>
    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var converter = ConverterFor(type);
        return Parse(json, converter, static (ref Utf8JsonReader reader, ValueConverter c) =>
            reader.TokenType == JsonTokenType.Null ? null : c.ReadBoxed(ref reader, null, 0));
    }

    /// <summary>
    /// Fills the fields of an existing record from <paramref name="json"/>: fields whose keys are present are replaced,
    /// the others keep their values; nested records are filled in place. The text "null" changes nothing.
    /// </summary>
    /// <exception cref="JsonException">The text is not valid JSON, or is not an object that fits the record.</exception>
    public static void Overwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        var converter = ConverterFor(target.GetType());
        Parse(json, (converter, target), static (ref Utf8JsonReader reader, (ValueConverter Converter, object Target) state) =>
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return 0;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("Expected an object for " + state.Target.GetType().Name + " but found " + reader.TokenType + ".");
            }
            state.Converter.ReadBoxed(ref reader, state.Target, 0);
            return 0;
        });
    }

    private delegate TResult ReadRoot<TState, TResult>(ref Utf8JsonReader reader, TState state);

    private static TResult Parse<TState, TResult>(string json, TState state, ReadRoot<TState, TResult> read)
    {
        // Short texts are encoded on the stack; longer ones in a pooled buffer.
        byte[]? rented = null;
        var buffer = json.Length <= StackEncodeLimit
            ? stackalloc byte[json.Length * 3]
            : (rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length)));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, buffer);
            var reader = new Utf8JsonReader(buffer[..length], readerOptions);
            if (!reader.Read())
            {
                throw new JsonException("The input does not contain any JSON tokens.");
            }
            var result = read(ref reader, state);
            // Anything after the root value is an error the reader reports.
            reader.Read();
            return result;
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or OverflowException)
        {
            // A value of the wrong kind or out of range: reported like any other bad text.
            throw new JsonException(e.Message, e);
        }
        finally
        {
            if (rented != null)
            {
                ArrayPool<byte>.Shared.Return(rented);
            }
        }
    }

    private static ValueConverter ConverterFor(Type type) =>
        ConverterCache.GetForRoot(type) ?? throw new ArgumentException("Type " + type.FullName + " cannot be written or read as a record.", nameof(type));

    // The converter of a root type read through the generic call.
    private static class RootConverter<T>
    {
        public static ValueConverter? Value;
    }

    private sealed class WriterCache
    {
        public readonly ArrayBufferWriter<byte> Buffer = new(1024);
        public readonly Utf8JsonWriter Writer;
        public bool InUse;
        public Type? LastType;
        public ValueConverter? LastConverter;

        public WriterCache()
        {
            Writer = new Utf8JsonWriter(Buffer, writerOptions);
        }
    }
}
