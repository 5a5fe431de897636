namespace Keelwork.ProgressTracker;

/// <summary>The answer of "GetProgressSummary": the total and checksum of the backend's copy.</summary>
[Serializable]
public class GetSummaryResponse
{
    public int totalProgress;
    public string md5 = "";
}
