namespace Platform.Backend;

/// <summary>The statistics were set.</summary>
[Serializable]
public sealed class UpdatePlayerStatisticsResult
{
}
