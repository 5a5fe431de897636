namespace Platform.Backend;

/// <summary>Asks for the backend's time.</summary>
[Serializable]
public sealed class GetTimeRequest
{
}
