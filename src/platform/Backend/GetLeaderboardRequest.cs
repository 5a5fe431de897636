namespace Platform.Backend;

/// <summary>The global ranking of a statistic from a position.</summary>
[Serializable]
public sealed class GetLeaderboardRequest
{
    public string StatisticName = "";
    public int StartPosition;
    public int? MaxResultsCount;
}
