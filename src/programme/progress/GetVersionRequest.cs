namespace Keelwork.ProgressTracker;

/// <summary>The argument of "GetVersion": the application's identifier.</summary>
[Serializable]
public class GetVersionRequest
{
    public string bundleId = "";
}
