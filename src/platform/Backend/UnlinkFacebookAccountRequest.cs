namespace Platform.Backend;

/// <summary>Removes the player's Facebook link.</summary>
[Serializable]
public sealed class UnlinkFacebookAccountRequest
{
}
