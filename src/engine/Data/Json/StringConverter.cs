using System.Text.Json;

namespace Engine;

/// <summary>Text: null writes as "" and JSON null reads as "", so records never hold null text.</summary>
internal sealed class StringConverter : ValueConverter<string>
{
    public static readonly StringConverter Instance = new();

    public override void Write(Utf8JsonWriter writer, string value, int depth) => writer.WriteStringValue(value ?? "");

    public override string Read(ref Utf8JsonReader reader, string existing, int depth) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString()!,
        JsonTokenType.Null => "",
        _ => throw Mismatch(ref reader, "a string"),
    };
}
