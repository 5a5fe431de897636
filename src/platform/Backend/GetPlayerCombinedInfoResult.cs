namespace Platform.Backend;

/// <summary>The combined information of the logged-in player.</summary>
[Serializable]
public sealed class GetPlayerCombinedInfoResult
{
    public string PlayFabId = "";
    public GetPlayerCombinedInfoResultPayload? InfoResultPayload;
}
