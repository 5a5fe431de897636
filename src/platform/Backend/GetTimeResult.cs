namespace Platform.Backend;

/// <summary>The backend's time (UTC, ISO 8601).</summary>
[Serializable]
public sealed class GetTimeResult
{
    public string Time = "";
}
