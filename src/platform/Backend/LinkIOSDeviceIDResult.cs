namespace Platform.Backend;

/// <summary>The iOS device id was linked.</summary>
[Serializable]
public sealed class LinkIOSDeviceIDResult
{
}
