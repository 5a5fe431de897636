using System.Text.Json;

namespace Backend;

/// <summary>Title data from the *.json files of a folder: the file name (without extension) is the key, the file's JSON the value.</summary>
public static class TitleDataSeed
{
    /// <summary>The stored entry of the key as JSON; null when it is missing or not JSON.</summary>
    public static System.Text.Json.Nodes.JsonNode? Read(Sql sql, string key)
    {
        if (sql.Scalar("SELECT value FROM title_data WHERE key = $k", ("$k", key)) is not string text)
        {
            return null;
        }
        try
        {
            return System.Text.Json.Nodes.JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static void Load(Sql sql, string folder, ILogger logger)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(file);
            try
            {
                using var _ = JsonDocument.Parse(text);
            }
            catch (JsonException e)
            {
                // One broken seed must not take the others down.
                logger.LogError("Title data {File} is not JSON: {Reason}", Path.GetFileName(file), e.Message);
                continue;
            }
            sql.Execute("INSERT INTO title_data(key, value) VALUES($k, $v) ON CONFLICT(key) DO UPDATE SET value = excluded.value",
                ("$k", Path.GetFileNameWithoutExtension(file)), ("$v", text));
        }
    }
}
