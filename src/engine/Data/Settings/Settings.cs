using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Deployment settings, read once per <see cref="Runtime.Initialize"/>. Sources in rising priority: the settings file
/// (settings.json beside the program, or <see cref="RuntimeOptions.SettingsFile"/>), environment variables
/// ("KW_" + the key in upper snake case: "backendUrl" is KW_BACKEND_URL), then <see cref="RuntimeOptions.Settings"/>.
/// Values of keys that name secrets ("password", "salt", "secret", "key", "token") are never written to the log.
/// </summary>
public static class Settings
{
    /// <summary>The file name looked for beside the program.</summary>
    public const string FileName = "settings.json";

    private const string EnvironmentPrefix = "KW_";
    private static readonly string[] secretWords = ["password", "salt", "secret", "key", "token"];
    private static readonly object gate = new();
    private static Dictionary<string, string> fileValues = new(StringComparer.Ordinal);
    private static IReadOnlyDictionary<string, string>? overrides;
    private static bool readEnvironment;

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> when no source has it.</summary>
    public static string? Get(string key, string? fallback = null) => TryGet(key, out var value) ? value : fallback;

    /// <summary>The value as an integer (invariant culture); the fallback when absent or not an integer (logged).</summary>
    public static int GetInt(string key, int fallback = 0)
    {
        if (!TryGet(key, out var text))
        {
            return fallback;
        }
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        WarnUnreadable(key, text, "an integer");
        return fallback;
    }

    /// <summary>The value as a float (invariant culture); the fallback when absent or not a number (logged).</summary>
    public static float GetFloat(string key, float fallback = 0f)
    {
        if (!TryGet(key, out var text))
        {
            return fallback;
        }
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
        {
            return value;
        }
        WarnUnreadable(key, text, "a number");
        return fallback;
    }

    /// <summary>The value as a flag: true/false (any case), 1/0, yes/no, on/off; the fallback otherwise.</summary>
    public static bool GetBool(string key, bool fallback = false)
    {
        if (!TryGet(key, out var text))
        {
            return fallback;
        }
        switch (text.Trim().ToLowerInvariant())
        {
            case "true" or "1" or "yes" or "on":
                return true;
            case "false" or "0" or "no" or "off":
                return false;
            default:
                WarnUnreadable(key, text, "a flag");
                return fallback;
        }
    }

    /// <summary>Whether any source has <paramref name="key"/>.</summary>
    public static bool Has(string key) => TryGet(key, out _);

    /// <summary>Whether the key names a secret, whose value must never reach the log.</summary>
    public static bool IsSecret(string key)
    {
        foreach (var word in secretWords)
        {
            if (key.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The environment variable that carries <paramref name="key"/>: "backendUrl" gives "KW_BACKEND_URL".</summary>
    public static string EnvironmentName(string key)
    {
        var builder = new StringBuilder(EnvironmentPrefix, EnvironmentPrefix.Length + key.Length + 4);
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (!char.IsAsciiLetterOrDigit(c))
            {
                builder.Append('_');
                continue;
            }
            if (char.IsAsciiLetterUpper(c) && i > 0)
            {
                var previous = key[i - 1];
                var nextIsLower = i + 1 < key.Length && char.IsAsciiLetterLower(key[i + 1]);
                if (char.IsAsciiLetterLower(previous) || char.IsAsciiDigit(previous) || (char.IsAsciiLetterUpper(previous) && nextIsLower))
                {
                    builder.Append('_');
                }
            }
            builder.Append(char.ToUpperInvariant(c));
        }
        return builder.ToString();
    }

    /// <summary>The value as it may appear in the log: secrets are masked, control characters escaped so a value cannot forge log lines.</summary>
    internal static string Printable(string key, string value) => IsSecret(key) ? "***" : EscapeControls(value);

    private static string EscapeControls(string value)
    {
        var clean = true;
        foreach (var c in value)
        {
            if (char.IsControl(c))
            {
                clean = false;
                break;
            }
        }
        if (clean)
        {
            return value;
        }
        var builder = new StringBuilder(value.Length + 8);
        foreach (var c in value)
        {
            switch (c)
            {
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                default:
                    if (char.IsControl(c))
                    {
                        builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        builder.Append(c);
                    }
                    break;
            }
        }
        return builder.ToString();
    }

    internal static void Reset(RuntimeOptions options)
    {
        var file = options.SettingsFile ?? System.IO.Path.Combine(AppContext.BaseDirectory, FileName);
        var values = ReadFile(file, explicitFile: options.SettingsFile != null);
        lock (gate)
        {
            fileValues = values;
            overrides = options.Settings;
            readEnvironment = options.ReadEnvironment;
        }
    }

    private static bool TryGet(string key, out string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        IReadOnlyDictionary<string, string>? currentOverrides;
        Dictionary<string, string> currentFile;
        bool environment;
        lock (gate)
        {
            currentOverrides = overrides;
            currentFile = fileValues;
            environment = readEnvironment;
        }
        if (currentOverrides != null && currentOverrides.TryGetValue(key, out var overridden) && overridden != null)
        {
            value = overridden;
            return true;
        }
        if (environment)
        {
            var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentName(key));
            if (fromEnvironment != null)
            {
                value = fromEnvironment;
                return true;
            }
        }
        if (currentFile.TryGetValue(key, out var fromFile))
        {
            value = fromFile;
            return true;
        }
        value = "";
        return false;
    }

    private static Dictionary<string, string> ReadFile(string file, bool explicitFile)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(file))
        {
            if (explicitFile)
            {
                Log.Warning("Settings file not found: " + file);
            }
            return values;
        }
        try
        {
            using var document = JsonDocument.Parse(Utf8Bom.Strip(File.ReadAllBytes(file)), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error("Settings file " + file + " must hold a JSON object; ignored");
                return values;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.String => property.Value.GetString() ?? "",
                    JsonValueKind.Null => "",
                    _ => property.Value.GetRawText(),
                };
            }
        }
        catch (JsonException e)
        {
            // The parser's message may quote characters of the file, which can hold secrets: say where only.
            Log.Error("Settings file " + file + " is not valid JSON (line " + (e.LineNumber + 1) + ", byte " + (e.BytePositionInLine + 1) + "); ignored");
            values.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Settings file " + file + " cannot be read: " + e.Message);
            values.Clear();
        }
        return values;
    }

    private static void WarnUnreadable(string key, string text, string expected) =>
        Log.Warning("Setting \"" + key + "\" is not " + expected + ": \"" + Printable(key, text) + "\"; using the default");
}
