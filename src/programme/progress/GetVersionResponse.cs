namespace Keelwork.ProgressTracker;

/// <summary>The answer of "GetVersion": the live version's text.</summary>
[Serializable]
public class GetVersionResponse
{
    public int code;
    public string version = "";
}
