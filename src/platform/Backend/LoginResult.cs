namespace Platform.Backend;

/// <summary>A successful login. The session ticket stays inside the client and is never part of this record.</summary>
[Serializable]
public sealed class LoginResult
{
    public string PlayFabId = "";
    public bool NewlyCreated;
    public GetPlayerCombinedInfoResultPayload? InfoResultPayload;
}
