namespace Platform.Backend;

/// <summary>Rows of a ranking, best first.</summary>
[Serializable]
public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry> Leaderboard = new();
}
