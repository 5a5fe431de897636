namespace Platform.Backend;

/// <summary>One statistic of the player.</summary>
[Serializable]
public sealed class StatisticValue
{
    public string StatisticName = "";
    public int Value;
    public uint Version;
}
