namespace Platform.Backend;

/// <summary>Title data by key.</summary>
[Serializable]
public sealed class GetTitleDataResult
{
    public Dictionary<string, string> Data = new();
}
