namespace Platform.Backend;

/// <summary>Sets the player's statistics.</summary>
[Serializable]
public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate> Statistics = new();
}
