/*
 * Carries the statistics answer; the list stays empty when the answer omits it.
 */
namespace Platform.Backend;

/// <summary>The player's statistics.</summary>
[Serializable]
public sealed class GetPlayerStatisticsResult
{
    public List<StatisticValue> Statistics = new();
}
