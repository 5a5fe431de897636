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

    /// <summary>The temporary file a save writes before renaming it over the store's file.</summary>
    public const string TempFileName = FileName + ".tmp";

    private static readonly object gate = new();
    private static readonly object saveGate = new();
    private static Dictionary<string, object> values = new(StringComparer.Ordinal);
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
            dirty |= values.Count > 0;
            values.Clear();
        }
    }

    /// <summary>
    /// Writes the whole store to disk when anything changed since the last save. A failed write is logged and the
    /// values stay in memory (and dirty) for the next save.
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
        byte[] bytes;
        string target;
        lock (gate)
        {
            if (!dirty)
            {
                return;
            }
            bytes = Serialize(values);
            target = folder;
            dirty = false;
        }
        try
        {
            Directory.CreateDirectory(target);
            var temp = System.IO.Path.Combine(target, TempFileName);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, System.IO.Path.Combine(target, FileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot save preferences to " + System.IO.Path.Combine(target, FileName) + ": " + e.Message);
            lock (gate)
            {
                dirty = true;
            }
        }
    }

    internal static void Reset(RuntimeOptions options)
    {
        var dataFolder = Application.PersistentDataPath;
        var loaded = Load(dataFolder);
        lock (gate)
        {
            folder = dataFolder;
            values = loaded;
            dirty = false;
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

    private static Dictionary<string, object> Load(string dataFolder)
    {
        var main = System.IO.Path.Combine(dataFolder, FileName);
        var temp = System.IO.Path.Combine(dataFolder, TempFileName);
        if (File.Exists(main))
        {
            if (TryRead(main, out var stored, out var error))
            {
                return stored;
            }
            var aside = SetAside(main);
            Log.Error("Preferences file " + main + " cannot be read (" + error + "); kept as " + aside + ", starting from " +
                      (File.Exists(temp) ? "the last complete save" : "empty preferences"));
        }
        // A complete temporary file is a save that crashed before its rename: it is the newest good data.
        if (File.Exists(temp) && TryRead(temp, out var pending, out _))
        {
            Log.Warning("Preferences restored from an unfinished save: " + temp);
            return pending;
        }
        return new Dictionary<string, object>(StringComparer.Ordinal);
    }

    private static bool TryRead(string file, out Dictionary<string, object> result, out string error)
    {
        result = new Dictionary<string, object>(StringComparer.Ordinal);
        error = "";
        try
        {
            var reader = new Utf8JsonReader(File.ReadAllBytes(file));
            Expect(ref reader, JsonTokenType.StartObject);
            while (Next(ref reader) != JsonTokenType.EndObject)
            {
                var section = reader.GetString();
                Expect(ref reader, JsonTokenType.StartObject);
                while (Next(ref reader) != JsonTokenType.EndObject)
                {
                    var key = reader.GetString()!;
                    Next(ref reader);
                    result[key] = section switch
                    {
                        "strings" => reader.GetString() ?? "",
                        "ints" => reader.GetInt32(),
                        "floats" => reader.TokenType == JsonTokenType.String
                            ? float.Parse(reader.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture)
                            : reader.GetSingle(),
                        _ => throw new JsonException("unknown section \"" + section + "\""),
                    };
                }
            }
            if (reader.Read())
            {
                throw new JsonException("content after the end");
            }
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new JsonException("unexpected end");
        }
        return reader.TokenType;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type)
    {
        if (Next(ref reader) != type)
        {
            throw new JsonException("expected " + type + ", found " + reader.TokenType);
        }
    }

    /// <summary>Moves an unreadable file out of the way under a name not taken yet; it is never deleted.</summary>
    private static string SetAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var i = 0; ; i++)
        {
            var aside = file + ".corrupt-" + stamp + (i == 0 ? "" : "-" + i.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(aside))
            {
                continue;
            }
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
    }

    private static byte[] Serialize(Dictionary<string, object> current)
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
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }
}
