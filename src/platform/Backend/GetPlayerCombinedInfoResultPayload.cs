namespace Platform.Backend;

/// <summary>The combined player information: the parts the request asked for.</summary>
[Serializable]
public sealed class GetPlayerCombinedInfoResultPayload
{
    public PlayerProfileModel? PlayerProfile;
    public UserAccountInfo? AccountInfo;
}
