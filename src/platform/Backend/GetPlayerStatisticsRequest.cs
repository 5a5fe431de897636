namespace Platform.Backend;

/// <summary>Reads the player's statistics: the given names, or all.</summary>
[Serializable]
public sealed class GetPlayerStatisticsRequest
{
    public List<string>? StatisticNames;
}
