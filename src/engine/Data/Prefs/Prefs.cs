using System.Buffers;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The key-value preference store: text, integer and float values under text keys, kept in one file
/// (<see cref="FileName"/>) in <see cref="Application.PersistentDataPath"/>. Loaded by <see cref="Runtime.Initialize"/>.
/// Changes reach the disk on <see cref="Save"/>, when the application pauses or quits, and on their own in the background:
/// once the store has been still for <see cref="QuietSeconds"/>, or at the latest <see cref="LongestWaitSeconds"/> after
/// the first unsaved change, so a killed process loses at most about a second. The file is written whole through a
/// temporary file and a rename, so a crash leaves the old file or the new one, never half of one. A file that cannot be
/// read is logged and moved aside (never deleted), and the store starts from the last complete save, or empty. The file
/// holds one object per kind: {"strings":{..},"ints":{..},"floats":{..}}, keys sorted. Main thread.
/// </summary>
public static class Prefs
{
    /// <summary>The store's file name inside the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>How long the store stays unchanged before its changes are written in the background, in real seconds.</summary>
    public const double QuietSeconds = 0.25;

    /// <summary>The longest a change waits for its background write while the store keeps changing, in real seconds.</summary>
    public const double LongestWaitSeconds = 0.75;

    /// <summary>How long the background write waits after a failed one before it tries again, in real seconds.</summary>
    public const double RetrySeconds = 5;

    private static readonly object gate = new();
    private static readonly object saveGate = new();
    private static Dictionary<string, object> values = new(StringComparer.Ordinal);
    private static Dictionary<string, byte[]> unknownSections = new(StringComparer.Ordinal);
    private static string folder = "";

    // Every change counts up `changes` (under gate); `onDisk` is the count the newest write on disk holds (written under
    // saveGate). The store has unsaved changes while the two differ.
    private static long changes;
    private static long onDisk;

    // The background write, main thread only: the write under way, the count last seen, when the unsaved changes began
    // and last changed, and the pause after a failed write.
    private static Task? writing;
    private static long seen;
    private static bool waiting;
    private static double waitingSince;
    private static double lastChangeAt;
    private static double retryAt;
    private static bool failing;
    private static int run;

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

    /// <summary>Removes the key; the file changes with the next save.</summary>
    public static void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key))
            {
                changes++;
            }
        }
    }

    /// <summary>Removes every key; the file changes with the next save.</summary>
    public static void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0 || unknownSections.Count > 0)
            {
                changes++;
            }
            values.Clear();
            unknownSections.Clear();
        }
    }

    /// <summary>
    /// Writes the whole store to disk now when anything changed since the last write (waiting for a background write under
    /// way). A failed write is logged and the values stay in memory, unsaved, for the next save. An instance that does not
    /// hold the data folder never writes.
    /// </summary>
    public static void Save()
    {
        if (!Application.HoldsDataFolder)
        {
            return;
        }
        string? error;
        string target;
        lock (saveGate)
        {
            byte[] bytes;
            long count;
            lock (gate)
            {
                if (changes == Volatile.Read(ref onDisk))
                {
                    return;
                }
                bytes = Serialize(values, unknownSections);
                count = changes;
                target = FilePath;
            }
            error = Write(target, bytes, count);
        }
        if (error != null)
        {
            Log.Error("Cannot save preferences to " + target + ": " + error);
            return;
        }
        retryAt = 0;
        failing = false;
    }

    /// <summary>
    /// The end of every frame: once the store has unsaved changes and has been still long enough (or they have waited
    /// long enough), a snapshot of the whole store is taken here, between frames' work, and written on a pool thread.
    /// One write at a time; its outcome comes back through the main-thread queue. Allocates nothing while nothing changed.
    /// </summary>
    internal static void SaveWhenQuiet()
    {
        if (writing is { IsCompleted: false })
        {
            return;
        }
        long current;
        lock (gate)
        {
            current = changes;
        }
        if (current == Volatile.Read(ref onDisk))
        {
            waiting = false;
            seen = current;
            return;
        }
        var now = Time.RealtimeSinceStartup;
        if (current != seen)
        {
            seen = current;
            lastChangeAt = now;
            if (!waiting)
            {
                waiting = true;
                waitingSince = now;
            }
        }
        if (now < retryAt || !Application.HoldsDataFolder)
        {
            return;
        }
        if (waiting && now - lastChangeAt < QuietSeconds && now - waitingSince < LongestWaitSeconds)
        {
            return;
        }
        waiting = false;
        try
        {
            byte[] bytes;
            long count;
            string target;
            lock (gate)
            {
                bytes = Serialize(values, unknownSections);
                count = changes;
                target = FilePath;
            }
            var of = run;
            writing = Task.Run(() => WriteInBackground(target, bytes, count, of));
        }
        catch (Exception e)
        {
            Log.Exception(e);
            retryAt = now + RetrySeconds;
        }
    }

    /// <summary>Waits for a background write under way, so nothing of this run writes after it ends.</summary>
    internal static void FinishWriting()
    {
        try
        {
            writing?.Wait();
        }
        catch (AggregateException e)
        {
            Log.Exception(e.InnerException ?? e);
        }
        writing = null;
    }

    internal static void Reset(RuntimeOptions options)
    {
        FinishWriting();
        var dataFolder = Application.PersistentDataPath;
        var loaded = Load(dataFolder);
        lock (gate)
        {
            folder = dataFolder;
            values = loaded.Values;
            unknownSections = loaded.Unknown;
            // Read from an unfinished save: the next write must put it in the store's file.
            changes = loaded.Restored ? 1 : 0;
        }
        Volatile.Write(ref onDisk, 0);
        run++;
        seen = 0;
        waiting = false;
        retryAt = 0;
        failing = false;
    }

    private static void WriteInBackground(string target, byte[] bytes, long count, int of)
    {
        string? error;
        try
        {
            lock (saveGate)
            {
                // A save on the main thread may have written this, or newer, meanwhile.
                error = count <= Volatile.Read(ref onDisk) ? null : Write(target, bytes, count);
            }
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        MainThreadQueue.Post(() => BackgroundWriteEnded(target, error, of));
    }

    // Main thread. A failing disk is logged once, not at every try, and its recovery once.
    private static void BackgroundWriteEnded(string target, string? error, int of)
    {
        if (of != run)
        {
            return;
        }
        if (error == null)
        {
            if (failing)
            {
                failing = false;
                Log.Info("Preferences saved to " + target + " again");
            }
            return;
        }
        retryAt = Time.RealtimeSinceStartup + RetrySeconds;
        if (!failing)
        {
            failing = true;
            Log.Error("Cannot save preferences to " + target + ": " + error + "; trying again every " + RetrySeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
    }

    // Under saveGate: one writer at a time, so the newest count on disk only grows.
    private static string? Write(string target, byte[] bytes, long count)
    {
        if (!SafeFile.TryWrite(target, bytes, out var error))
        {
            return error;
        }
        Volatile.Write(ref onDisk, count);
        // This instance is the only writer: what is left of earlier unfinished saves is older than this one.
        SafeFile.DeleteLeftoverTemps(target);
        return null;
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
            changes++;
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

    // Reads what the file holds: a file that is no JSON object is unreadable as a whole; inside it, a key or value that
    // does not read (the wrong kind, out of range, text that is not valid UTF-8 or UTF-16) is dropped alone (logged, and
    // kept byte for byte in a file set aside), and a section this version does not know is kept as it is for the next save.
    private static bool TryRead(string file, out Contents result, out string error)
    {
        result = new Contents();
        error = "";
        List<Unread>? unread = null;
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
                var kind = KnownSection(section);
                if (kind == null)
                {
                    if (TryName(section, out var name))
                    {
                        result.Unknown[name] = JsonMarshal.GetRawUtf8Value(section.Value).ToArray();
                    }
                    else
                    {
                        (unread ??= []).Add(new Unread("", JsonMarshal.GetRawUtf8PropertyName(section).ToArray(), section.Value));
                    }
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    (unread ??= []).Add(new Unread(kind, null, section.Value));
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (TryName(entry, out var key) && TryReadValue(kind, entry.Value, out var value))
                    {
                        result.Values[key] = value;
                    }
                    else
                    {
                        (unread ??= []).Add(new Unread(kind, JsonMarshal.GetRawUtf8PropertyName(entry).ToArray(), entry.Value));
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

    private static string? KnownSection(JsonProperty section) =>
        section.NameEquals("strings") ? "strings" : section.NameEquals("ints") ? "ints" : section.NameEquals("floats") ? "floats" : null;

    // A name is text like any other: bytes that are not UTF-8, or an escaped half of a surrogate pair, do not read.
    private static bool TryName(JsonProperty property, out string name)
    {
        try
        {
            name = property.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static bool TryText(JsonElement element, out string text)
    {
        text = "";
        if (element.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        try
        {
            text = element.GetString() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryReadValue(string section, JsonElement element, out object value)
    {
        value = "";
        switch (section)
        {
            case "strings" when TryText(element, out var text):
                value = text;
                return true;
            case "ints" when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var number):
                value = number;
                return true;
            case "floats" when element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var single) && float.IsFinite(single):
                value = single;
                return true;
            case "floats" when TryText(element, out var named)
                               && float.TryParse(named, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
                               && (float.IsFinite(parsed) || IsNamedNonFinite(named)):
                value = parsed;
                return true;
            default:
                return false;
        }
    }

    private static bool IsNamedNonFinite(string text) => text is "NaN" or "Infinity" or "-Infinity";

    // The file set aside holds each dropped entry as "section.key": value, both exactly as the damaged file had them (a
    // whole section of the wrong kind under its section's name), so nothing is lost that the bytes still held.
    private static void KeepUnread(string file, List<Unread> unread)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        buffer.Write("{\n"u8);
        for (var i = 0; i < unread.Count; i++)
        {
            var entry = unread[i];
            buffer.Write(i == 0 ? "  \""u8 : ",\n  \""u8);
            buffer.Write(Encoding.UTF8.GetBytes(entry.Section));
            if (entry.Key != null)
            {
                if (entry.Section.Length > 0)
                {
                    buffer.Write("."u8);
                }
                buffer.Write(entry.Key);
            }
            buffer.Write("\": "u8);
            buffer.Write(entry.Value);
        }
        buffer.Write("\n}\n"u8);
        var keys = string.Join(", ", unread.Select(u => u.Key == null ? "the section \"" + u.Section + "\""
            : (u.Section.Length == 0 ? "the section" : u.Section) + " \"" + Encoding.UTF8.GetString(u.Key) + "\""));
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

    private static byte[] Serialize(Dictionary<string, object> current, Dictionary<string, byte[]> unknown)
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

    /// <summary>An entry that did not read: its section, its key as the file wrote it (null for a whole section), its value.</summary>
    private sealed class Unread(string section, byte[]? key, JsonElement value)
    {
        public string Section { get; } = section;

        public byte[]? Key { get; } = key;

        public byte[] Value { get; } = JsonMarshal.GetRawUtf8Value(value).ToArray();
    }

    private sealed class Contents
    {
        public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>Sections this version does not know, as the bytes of their JSON value.</summary>
        public Dictionary<string, byte[]> Unknown { get; } = new(StringComparer.Ordinal);

        /// <summary>Read from an unfinished save: the next save must write it to the store's file.</summary>
        public bool Restored { get; set; }
    }
}
