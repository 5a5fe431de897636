namespace Platform.Backend;

/// <summary>User-data entries by key.</summary>
[Serializable]
public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord> Data = new();
}
