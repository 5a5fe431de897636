using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The key-value preference store: text, integer and float values under text keys, kept in one file
/// (<see cref="FileName"/>) in <see cref="Application.PersistentDataPath"/>. Loaded by <see cref="Runtime.Initialize"/>;
/// changes reach the disk on <see cref="Save"/> (and when the application quits). The file is written whole through a
/// temporary file and a rename, so a crash leaves the old file or the new one, never half of one. A file that cannot be
/// read is logged and moved aside (never deleted), and the store starts from the last complete save, or empty. The file
/// holds one object per kind: {"strings":{..},"ints":{..},"floats":{..}}, keys sorted. Main thread.
/// </summary>
public static class Prefs
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    private static readonly object gate = new();
    private static readonly object saveGate = new();
    private static Dictionary<string, object> values = new(StringComparer.Ordinal);
    private static Dictionary<string, string> unknownSections = new(StringComparer.Ordinal);
    private static string folder = "";
    private static bool dirty;

    /// <summary>The full path of the store's file.</summary>
    public static string FilePath => System.IO.Path.Combine(folder, FileName);

    public static string GetString(string key, string fallback = "")
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value is string text ? text : fallback;
        }
    }

    public static void SetString(string key, string value) => Set(key, value ?? "");

    public static int GetInt(string key, int fallback = 0)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value is int number ? number : fallback;
        }
    }

    public static void SetInt(string key, int value) => Set(key, value);

    public static float GetFloat(string key, float fallback = 0f)
    {
        lock (gate)
        {
            return values.TryGetValue(key, out var value) && value is float number ? number : fallback;
        }
    }

    public static void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Whether the key holds a value of any kind.</summary>
    public static bool HasKey(string key)
    {
        lock (gate)
        {
            return values.ContainsKey(key);
        }
    }

    /// <summary>Removes the key; the file changes on the next <see cref="Save"/>.</summary>
    public static void DeleteKey(string key)
    {
        lock (gate)
        {
            dirty |= values.Remove(key);
        }
    }

    /// <summary>Removes every key; the file changes on the next <see cref="Save"/>.</summary>
    public static void DeleteAll()
    {
        lock (gate)
        {
            dirty |= values.Count > 0 || unknownSections.Count > 0;
            values.Clear();
            unknownSections.Clear();
        }
    }

    /// <summary>
    /// Writes the whole store to disk when anything changed since the last save. A failed write is logged and the
    /// values stay in memory (and dirty) for the next save. An instance that does not hold the data folder never writes.
    /// </summary>
    public static void Save()
    {
        lock (saveGate)
        {
            SaveNow();
        }
    }

    private static void SaveNow()
    {
        if (!Application.HoldsDataFolder)
        {
            return;
        }
        byte[] bytes;
        string target;
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }
            bytes = Serialize(values, unknownSections);
            target = System.IO.Path.Combine(folder, FileName);
            dirty = false;
        }
        if (SafeFile.TryWrite(target, bytes, out var error))
        {
            // This instance is the only writer: what is left of earlier unfinished saves is older than this one.
            SafeFile.DeleteLeftoverTemps(target);
            return;
        }
        Log.Error("Cannot save preferences to " + target + ": " + error);
        lock (gate)
        {
            dirty = true;
        }
    }

    internal static void Reset(RuntimeOptions options)
    {
        var dataFolder = Application.PersistentDataPath;
        var loaded = Load(dataFolder);
        lock (gate)
        {
            folder = dataFolder;
            values = loaded.Values;
            unknownSections = loaded.Unknown;
            dirty = loaded.Restored;
        }
    }

    private static void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value))
            {
                return;
            }
            values[key] = value;
            dirty = true;
        }
    }

    private static Contents Load(string dataFolder)
    {
        var main = System.IO.Path.Combine(dataFolder, FileName);
        string? aside = null;
        string mainError = "";
        if (File.Exists(main))
        {
            if (TryRead(main, out var stored, out mainError))
            {
                return stored;
            }
            aside = SetAside(main, ".corrupt-");
        }
        // A complete temporary file is a save that crashed before its rename: it is the newest good data.
        var temps = SafeFile.LeftoverTemps(main);
        foreach (var temp in temps)
        {
            if (TryRead(temp, out var pending, out _))
            {
                if (aside != null)
                {
                    Log.Error("Preferences file " + main + " cannot be read (" + mainError + "); kept as " + aside + ", starting from the last complete save");
                }
                Log.Warning("Preferences restored from an unfinished save: " + temp);
                pending.Restored = true;
                return pending;
            }
        }
        if (aside != null)
        {
            Log.Error("Preferences file " + main + " cannot be read (" + mainError + "); kept as " + aside + ", starting from empty preferences"
                      + (temps.Count > 0 ? " (its unfinished save cannot be read either)" : ""));
        }
        else if (temps.Count > 0)
        {
            Log.Error("Preferences of " + main + " exist only as an unfinished save that cannot be read; starting from empty preferences");
        }
        return new Contents();
    }

    // Reads what the file holds: a file that is no JSON object is unreadable as a whole; inside it, a value of the wrong
    // kind is dropped alone (logged, and kept in a file set aside), and a section this version does not know is kept as
    // it is for the next save.
    private static bool TryRead(string file, out Contents result, out string error)
    {
        result = new Contents();
        error = "";
        List<(string Section, string Key, string Raw)>? unread = null;
        try
        {
            using var document = JsonDocument.Parse(Utf8Bom.Strip(File.ReadAllBytes(file)));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "expected an object, found " + document.RootElement.ValueKind;
                return false;
            }
            foreach (var section in document.RootElement.EnumerateObject())
            {
                if (section.Name is not ("strings" or "ints" or "floats"))
                {
                    result.Unknown[section.Name] = section.Value.GetRawText();
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    (unread ??= []).Add((section.Name, "", section.Value.GetRawText()));
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (TryReadValue(section.Name, entry.Value, out var value))
                    {
                        result.Values[entry.Name] = value;
                    }
                    else
                    {
                        (unread ??= []).Add((section.Name, entry.Name, entry.Value.GetRawText()));
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
        if (unread != null)
        {
            KeepUnread(file, unread);
        }
        return true;
    }

    private static bool TryReadValue(string section, JsonElement element, out object value)
    {
        value = "";
        switch (section)
        {
            case "strings" when element.ValueKind == JsonValueKind.String:
                value = element.GetString() ?? "";
                return true;
            case "ints" when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number):
                value = number;
                return true;
            case "floats" when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var single) && float.IsFinite(single):
                value = single;
                return true;
            case "floats" when element.ValueKind == JsonValueKind.String
                               && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var named)
                               && (float.IsFinite(named) || IsNamedNonFinite(element.GetString()!)):
                value = named;
                return true;
            default:
                return false;
        }
    }

    private static bool IsNamedNonFinite(string text) => text is "NaN" or "Infinity" or "-Infinity";

    private static void KeepUnread(string file, List<(string Section, string Key, string Raw)> unread)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (section, key, raw) in unread)
            {
                writer.WritePropertyName(key.Length == 0 ? section : section + "." + key);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        var keys = string.Join(", ", unread.Select(u => u.Key.Length == 0 ? "the section \"" + u.Section + "\"" : u.Section + " \"" + u.Key + "\""));
        var aside = UnusedName(file, ".unread-");
        var kept = SafeFile.TryWrite(aside, buffer.WrittenSpan, out var error) ? "kept in " + aside : "not kept (" + error + ")";
        Log.Error("Preferences file " + file + " holds values that cannot be read, dropped and " + kept + ": " + keys);
    }

    /// <summary>Moves an unreadable file out of the way under a name not taken yet; it is never deleted.</summary>
    private static string SetAside(string file, string infix)
    {
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var aside = UnusedName(file, infix);
            try
            {
                File.Move(file, aside);
                return aside;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken in the meantime: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return file + " (could not be moved: " + e.Message + ")";
            }
        }
        return file + " (could not be moved)";
    }

    private static string UnusedName(string file, string infix)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var i = 0; ; i++)
        {
            var name = file + infix + stamp + (i == 0 ? "" : "-" + i.ToString(CultureInfo.InvariantCulture));
            if (!File.Exists(name))
            {
                return name;
            }
        }
    }

    private static byte[] Serialize(Dictionary<string, object> current, Dictionary<string, string> unknown)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            var keys = new List<string>(current.Keys);
            keys.Sort(StringComparer.Ordinal);
            writer.WriteStartObject();
            writer.WriteStartObject("strings");
            foreach (var key in keys)
            {
                if (current[key] is string text)
                {
                    writer.WriteString(key, text);
                }
            }
            writer.WriteEndObject();
            writer.WriteStartObject("ints");
            foreach (var key in keys)
            {
                if (current[key] is int number)
                {
                    writer.WriteNumber(key, number);
                }
            }
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var key in keys)
            {
                if (current[key] is float number)
                {
                    if (float.IsFinite(number))
                    {
                        writer.WriteNumber(key, number);
                    }
                    else
                    {
                        // JSON has no NaN or infinity: kept as text so nothing is lost.
                        writer.WriteString(key, number.ToString(CultureInfo.InvariantCulture));
                    }
                }
            }
            writer.WriteEndObject();
            var sections = new List<string>(unknown.Keys);
            sections.Sort(StringComparer.Ordinal);
            foreach (var section in sections)
            {
                writer.WritePropertyName(section);
                writer.WriteRawValue(unknown[section], skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private sealed class Contents
    {
        public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>Sections this version does not know, as their JSON text.</summary>
        public Dictionary<string, string> Unknown { get; } = new(StringComparer.Ordinal);

        /// <summary>Read from an unfinished save: the next save must write it to the store's file.</summary>
        public bool Restored { get; set; }
    }
}
