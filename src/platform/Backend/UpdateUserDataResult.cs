namespace Platform.Backend;

/// <summary>The user data was written.</summary>
[Serializable]
public sealed class UpdateUserDataResult
{
    public long DataVersion;
}
