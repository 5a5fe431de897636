/*
 * Gives the device two lasting ids by reading them from a JSON file, and by making and saving
 * whichever is missing. The constructor does all the file work: Read first, Write only if an id
 * was absent, after which both ids stay fixed for the object's life. I/O and access failures are
 * logged instead of thrown, so when saving fails the new ids serve this object but are not kept.
 * The advertising id is handed out through a callback queued on MainThreadCallbacks.
 */
using System.Text.Json;
using Engine;

namespace Platform.Device;

/// <summary>
/// Device identity kept in the data folder ("device.json"): an advertising id and a device id, each generated once,
/// written whole through a temporary file. Model and system come from the runtime.
/// </summary>
public sealed class StoredDeviceIdentity : IDeviceIdentity
{
    public const string FileName = "device.json";

    private readonly string advertisingId;

    public StoredDeviceIdentity(string? folder = null)
    {
        var path = Path.Combine(folder ?? Application.PersistentDataPath, FileName);
        var (advertising, device) = Read(path);
        if (advertising is null || device is null)
        {
            // Only the missing id is made, so a file with one usable id keeps it. The "D" format
            // has hyphens (36 characters), "N" has none (32).
            advertising ??= Guid.NewGuid().ToString("D");
            device ??= Guid.NewGuid().ToString("N");
            Write(path, advertising, device);
        }
        advertisingId = advertising;
        DeviceUniqueIdentifier = device;
    }

    public string DeviceUniqueIdentifier { get; }

    public string DeviceModel => Environment.MachineName.Length > 0 ? "Desktop " + Environment.MachineName : "Desktop";

    public string OperatingSystem => Environment.OSVersion.VersionString;

    public bool RequestAdvertisingIdentifier(Action<string, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Queued, not called here, so the answer comes in a later frame; a new engine run that
        // starts first clears the queue and the callback never runs.
        MainThreadCallbacks.Post(MainThreadCallbacks.Generation, () => callback(advertisingId, true, ""));
        return true;
    }

    private static (string?, string?) Read(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return (null, null);
            }
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            return (Text(root, "advertisingId"), Text(root, "deviceId"));
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            // An unreadable file is replaced; the ids it held are gone either way.
            Log.Warning("Device identity file unreadable, making new ids: " + e.Message);
            return (null, null);
        }
    }

    /// <summary>
    /// Null for a root that is no object, a missing name, a non-string or an empty string, so
    /// {"deviceId": 5} makes the constructor generate a new device id.
    /// </summary>
    private static string? Text(JsonElement root, string name) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            && value.GetString() is { Length: > 0 } text ? text : null;

    private static void Write(string path, string advertising, string device)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(new Dictionary<string, string> { ["advertisingId"] = advertising, ["deviceId"] = device }));
            // The move comes last, so a write that fails midway leaves the previous file whole.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot keep the device identity: " + e.Message);
        }
    }
}
