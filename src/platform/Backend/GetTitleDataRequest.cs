namespace Platform.Backend;

/// <summary>Reads title data: the given keys, or all.</summary>
[Serializable]
public sealed class GetTitleDataRequest
{
    public List<string>? Keys;
}
