namespace Platform.Backend;

/// <summary>The Android device id was linked.</summary>
[Serializable]
public sealed class LinkAndroidDeviceIDResult
{
}
