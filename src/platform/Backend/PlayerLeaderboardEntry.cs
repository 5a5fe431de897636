namespace Platform.Backend;

/// <summary>One row of a ranking; Position is 0-based.</summary>
[Serializable]
public sealed class PlayerLeaderboardEntry
{
    public string PlayFabId = "";
    public string? DisplayName;
    public int StatValue;
    public int Position;
    public PlayerProfileModel? Profile;
}
