namespace Platform.Backend;

/// <summary>Reads user data: the given keys, or all; another player's public entries when an id is given.</summary>
[Serializable]
public sealed class GetUserDataRequest
{
    public List<string>? Keys;
    public string? PlayFabId;
}
