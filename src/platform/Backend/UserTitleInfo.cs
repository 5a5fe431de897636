namespace Platform.Backend;

/// <summary>The player's information in this title.</summary>
[Serializable]
public sealed class UserTitleInfo
{
    public string? DisplayName;
    public string? Created;
}
