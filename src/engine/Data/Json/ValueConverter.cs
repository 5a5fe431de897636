using System.Text.Json;

namespace Engine;

/// <summary>Writes and reads one type's JSON form; made once per type and cached by <see cref="ConverterCache"/>.</summary>
internal abstract class ValueConverter
{
    /// <summary>Deepest nesting written or read; deeper means a cycle or a runaway document.</summary>
    public const int MaxDepth = 64;

    public abstract Type Type { get; }

    public abstract void WriteBoxed(Utf8JsonWriter writer, object? value, int depth);

    /// <summary>Reads the value at the reader's current token; <paramref name="existing"/> is filled in place where the type allows.</summary>
    public abstract object? ReadBoxed(ref Utf8JsonReader reader, object? existing, int depth);

    protected static void CheckDepth(int depth)
    {
        if (depth > MaxDepth)
        {
            throw new JsonException("Records nest deeper than " + MaxDepth + " levels (a cycle?)");
        }
    }

    protected static JsonException Mismatch(ref Utf8JsonReader reader, string expected) =>
        new("Expected " + expected + " but found " + reader.TokenType + " at byte " + reader.TokenStartIndex + ".");
}
