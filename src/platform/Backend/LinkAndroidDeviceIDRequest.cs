namespace Platform.Backend;

/// <summary>Links an Android device id to the player.</summary>
[Serializable]
public sealed class LinkAndroidDeviceIDRequest
{
    public string AndroidDeviceId = "";
    public string? AndroidDevice;
    public string? OS;
    public bool? ForceLink;
}
