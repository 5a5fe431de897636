namespace Platform.Backend;

/// <summary>The display name as the backend keeps it.</summary>
[Serializable]
public sealed class UpdateUserTitleDisplayNameResult
{
    public string DisplayName = "";
}
