namespace Platform.Backend;

/// <summary>Which parts of the combined player information a login or query asks for.</summary>
[Serializable]
public sealed class GetPlayerCombinedInfoRequestParams
{
    public bool GetPlayerProfile;
    public bool GetUserAccountInfo;
}
