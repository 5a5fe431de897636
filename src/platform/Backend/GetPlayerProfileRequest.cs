namespace Platform.Backend;

/// <summary>Asks for a player's profile; the logged-in player's when no id is given.</summary>
[Serializable]
public sealed class GetPlayerProfileRequest
{
    public string? PlayFabId;
}
