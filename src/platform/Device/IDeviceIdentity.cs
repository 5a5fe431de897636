namespace Platform.Device;

/// <summary>Who the device is: its ids, model and system, and the advertising identifier service.</summary>
public interface IDeviceIdentity
{
    /// <summary>The device's unique identifier; the same in every run.</summary>
    string DeviceUniqueIdentifier { get; }

    string DeviceModel { get; }

    string OperatingSystem { get; }

    /// <summary>
    /// Asks for the advertising identifier; <paramref name="callback"/> gets (identifier, tracking enabled, error text)
    /// on the main thread in a later frame. False when the device has no such service.
    /// </summary>
    bool RequestAdvertisingIdentifier(Action<string, bool, string> callback);
}
