using System.Text.Json;
using System.Text.Json.Nodes;

namespace Backend;

/// <summary>The lotteries' configuration as the title data "LotteryConfig" holds it; read afresh by every call.</summary>
public static class LotterySettings
{
    public const string Key = "LotteryConfig";

    /// <summary>The whole entry; an empty object when it is missing or broken, so every lottery counts as unknown.</summary>
    public static JsonObject Read(ServerCall call)
    {
        if (call.Sql.Scalar("SELECT value FROM title_data WHERE key = $k", ("$k", Key)) is not string text)
        {
            return [];
        }
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>The instant lottery with the id, or null; one without possible rewards counts as not configured.</summary>
    public static JsonObject? Instant(JsonObject config, string id)
    {
        foreach (var node in config["instantLotteries"] as JsonArray ?? [])
        {
            if (node is JsonObject entry && Text(entry, "id") == id)
            {
                return (entry["possibleRewards"] as JsonArray)?.Count > 0 ? entry : null;
            }
        }
        return null;
    }

    public static IEnumerable<JsonObject> Instants(JsonObject config)
    {
        foreach (var node in config["instantLotteries"] as JsonArray ?? [])
        {
            if (node is JsonObject entry && Text(entry, "id") is { Length: > 0 } id && Instant(config, id) == entry)
            {
                yield return entry;
            }
        }
    }

    public static long Int(JsonObject? entry, string name, long fallback = 0) =>
        entry?[name] is JsonValue value && value.TryGetValue<double>(out var number) ? (long)number : fallback;

    public static double Number(JsonObject? entry, string name) =>
        entry?[name] is JsonValue value && value.TryGetValue<double>(out var number) ? number : 0;

    public static string Text(JsonObject? entry, string name) =>
        entry?[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : "";
}
