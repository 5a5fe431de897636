using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>What a server function gets: the calling player, its argument, the statements of its transaction and the time.</summary>
public sealed class ServerCall(string playerId, JsonNode? argument, Sql sql, long now, BackendOptions options)
{
    public string PlayerId { get; } = playerId;

    /// <summary>The argument as sent; null when the caller sent none.</summary>
    public JsonNode? Argument { get; } = argument;

    public Sql Sql { get; } = sql;

    /// <summary>The service's time of the call, Unix seconds.</summary>
    public long Now { get; } = now;

    public BackendOptions Options { get; } = options;

    /// <summary>
    /// The argument as an object; some callers send the object's JSON as a text, which is read the same way. Refused when
    /// it is anything else.
    /// </summary>
    public JsonObject ArgumentObject()
    {
        if (Argument is JsonObject direct)
        {
            return direct;
        }
        if (Argument is JsonValue value && value.TryGetValue<string>(out var text))
        {
            parsed ??= ParseText(text);
            return parsed;
        }
        throw new ServerArgumentException("the argument must be an object");
    }

    private JsonObject? parsed;

    private static JsonObject ParseText(string text)
    {
        try
        {
            RequestBody.CheckTexts(System.Text.Encoding.UTF8.GetBytes(text));
            return JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 32, AllowDuplicateProperties = false }) as JsonObject
                ?? throw new ServerArgumentException("the argument must be an object");
        }
        catch (JsonException)
        {
            throw new ServerArgumentException("the argument is not JSON");
        }
        catch (BackendException e)
        {
            throw new ServerArgumentException(e.Message);
        }
    }

    public string RequireText(string name, int? maxLength = null)
    {
        var node = ArgumentObject()[name];
        if (node is null || node.GetValueKind() != JsonValueKind.String)
        {
            throw new ServerArgumentException(name + " must be a text");
        }
        var text = node.GetValue<string>();
        if (text.Length > (maxLength ?? Options.MaxNameLength))
        {
            throw new ServerArgumentException(name + " is too long");
        }
        return text;
    }

    public int RequireInt(string name)
    {
        var node = ArgumentObject()[name];
        if (node is JsonValue value && value.TryGetValue<int>(out var number))
        {
            return number;
        }
        throw new ServerArgumentException(name + " must be a whole number");
    }
}
