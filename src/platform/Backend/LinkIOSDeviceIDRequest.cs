namespace Platform.Backend;

/// <summary>Links an iOS device id to the player.</summary>
[Serializable]
public sealed class LinkIOSDeviceIDRequest
{
    public string DeviceId = "";
    public string? DeviceModel;
    public string? OS;
    public bool? ForceLink;
}
