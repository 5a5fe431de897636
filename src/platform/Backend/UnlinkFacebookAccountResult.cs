namespace Platform.Backend;

/// <summary>The Facebook link was removed.</summary>
[Serializable]
public sealed class UnlinkFacebookAccountResult
{
}
