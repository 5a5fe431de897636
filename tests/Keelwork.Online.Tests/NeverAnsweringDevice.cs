/*
 * Returns fixed identity values and accepts the advertising identifier request with true, but
 * drops the callback, so a caller waiting for it hears nothing.
 */
using Platform.Device;

namespace Keelwork.Online.Tests;

/// <summary>A device whose advertising identifier service never answers.</summary>
public sealed class NeverAnsweringDevice : IDeviceIdentity
{
    public string DeviceUniqueIdentifier => "device-unique-7";

    public string DeviceModel => "model";

    public string OperatingSystem => "os";

    public bool RequestAdvertisingIdentifier(Action<string, bool, string> callback) => true;
}
