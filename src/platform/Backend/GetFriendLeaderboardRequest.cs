namespace Platform.Backend;

/// <summary>The ranking of a statistic among the player's friends.</summary>
[Serializable]
public sealed class GetFriendLeaderboardRequest
{
    public string StatisticName = "";
    public int StartPosition;
    public int? MaxResultsCount;
    public bool? IncludeFacebookFriends;
}
