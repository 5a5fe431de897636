/*
 * Reads members of a parsed request body by name and checks their type and size before a caller
 * sees them. Each reader takes a missing member and a JSON null alike, then either returns the
 * typed value or throws the exception that Invalid makes. CheckTexts works on the raw bytes
 * instead and has to run before the readers, which rely on each text being decodable.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>A request's JSON object with typed, checked reads; anything malformed is refused as invalid parameters.</summary>
public sealed class RequestBody(JsonObject json, int maxNameLength, int maxValueLength)
{
    public JsonObject Json { get; } = json;

    /// <summary>
    /// Counted in UTF-16 units, so a character outside the basic plane counts as two.
    /// </summary>
    public int MaxNameLength { get; } = maxNameLength;

    /// <summary>
    /// No reader here applies it by itself; Text takes a different limit through maxLength.
    /// </summary>
    public int MaxValueLength { get; } = maxValueLength;

    /// <summary>A text member; null when absent (or refused when required). Names are held to the name limit.</summary>
    public string? Text(string name, bool required = false, int? maxLength = null)
    {
        var node = Json[name];
        if (node is null)
        {
            return required ? throw Invalid(name + " is required") : null;
        }
        if (node.GetValueKind() != JsonValueKind.String)
        {
            throw Invalid(name + " must be a text");
        }
        var text = node.GetValue<string>();
        // An optional text may be empty and comes back as "", distinct from the null of an absent
        // one.
        if (required && text.Length == 0)
        {
            throw Invalid(name + " must not be empty");
        }
        // The limit itself still passes: with 100, a text of 100 is kept and one of 101 refused.
        if (text.Length > (maxLength ?? MaxNameLength))
        {
            throw Invalid(name + " is too long");
        }
        return text;
    }

    public bool Flag(string name, bool fallback = false)
    {
        var node = Json[name];
        if (node is null)
        {
            return fallback;
        }
        return node.GetValueKind() switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Invalid(name + " must be true or false"),
        };
    }

    public int Integer(string name, int fallback = 0)
    {
        var node = Json[name];
        if (node is null)
        {
            return fallback;
        }
        // Fails for 2.5, for "5" in quotes and for 3000000000, which does not fit an int; none is
        // rounded or cut.
        if (node is JsonValue value && value.TryGetValue<int>(out var number))
        {
            return number;
        }
        throw Invalid(name + " must be a whole number");
    }

    /// <summary>An array of texts, each held to the name limit; null when absent.</summary>
    public List<string>? Texts(string name)
    {
        var node = Json[name];
        if (node is null)
        {
            return null;
        }
        if (node is not JsonArray array)
        {
            throw Invalid(name + " must be a list of texts");
        }
        var list = new List<string>(array.Count);
        foreach (var item in array)
        {
            if (item is null || item.GetValueKind() != JsonValueKind.String)
            {
                throw Invalid(name + " must be a list of texts");
            }
            var text = item.GetValue<string>();
            // Stricter than Text: an empty item is always refused, and one bad item refuses the
            // whole list.
            if (text.Length == 0 || text.Length > MaxNameLength)
            {
                throw Invalid(name + " holds an empty or too long name");
            }
            list.Add(text);
        }
        return list;
    }

    /// <summary>
    /// Returns the node itself, still part of Json: a change to it shows there, and it must be
    /// cloned before it can join another tree.
    /// </summary>
    public JsonObject? Object(string name)
    {
        var node = Json[name];
        return node switch
        {
            null => null,
            JsonObject o => o,
            _ => throw Invalid(name + " must be an object"),
        };
    }

    /// <summary>
    /// Refuses a body whose escapes make a text or a key that is not Unicode (half of a surrogate pair), before any
    /// endpoint reads it.
    /// </summary>
    public static void CheckTexts(ReadOnlySpan<byte> utf8Json)
    {
        var reader = new Utf8JsonReader(utf8Json);
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && reader.ValueIsEscaped)
            {
                try
                {
                    // Called only for its exception; the decoded text is dropped.
                    reader.GetString();
                }
                catch (InvalidOperationException)
                {
                    throw Invalid("The body holds a text that is not valid Unicode");
                }
            }
        }
    }

    /// <summary>
    /// Returns the exception without throwing it, so callers can write throw inside a conditional
    /// or switch expression.
    /// </summary>
    public static BackendException Invalid(string message) => new(ErrorCode.InvalidParams, message);
}
