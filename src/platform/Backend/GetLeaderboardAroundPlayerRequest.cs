namespace Platform.Backend;

/// <summary>The ranking of a statistic around the logged-in player.</summary>
[Serializable]
public sealed class GetLeaderboardAroundPlayerRequest
{
    public string StatisticName = "";
    public int? MaxResultsCount;
}
