using System.Text.Json;
using Engine;

namespace Platform.Device;

/// <summary>
/// Device identity kept in the data folder ("device.json"): an advertising id and a device id, each generated once,
/// written whole through the engine's safe write. An id that does not read is made anew, the other kept; a file that did
/// not read whole is set aside first, since the ids it held name the player's account. Model and system come from the runtime.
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
            if (File.Exists(path))
            {
                SetAside(path);
            }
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

    // Text that is not valid UTF-16 (an escaped half of a surrogate pair) does not read, like a value of the wrong kind.
    private static string? Text(JsonElement root, string name)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            return null;
        }
        try
        {
            return value.GetString() is { Length: > 0 } text ? text : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static void SetAside(string path)
    {
        var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Log.Warning("Device identity file kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Device identity file could not be set aside: " + e.Message);
        }
    }

    private static void Write(string path, string advertising, string device)
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["advertisingId"] = advertising, ["deviceId"] = device });
        if (!SafeFile.TryWrite(path, bytes, out var error))
        {
            Log.Error("Cannot keep the device identity: " + error);
        }
    }
}
