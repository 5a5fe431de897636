namespace Platform.Backend;

/// <summary>Asks for the combined information of the logged-in player.</summary>
[Serializable]
public sealed class GetPlayerCombinedInfoRequest
{
    public GetPlayerCombinedInfoRequestParams InfoRequestParameters = new();
}
