namespace Platform.Backend;

/// <summary>A new value of one statistic.</summary>
[Serializable]
public sealed class StatisticUpdate
{
    public string StatisticName = "";
    public int Value;
}
