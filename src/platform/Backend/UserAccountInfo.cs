namespace Platform.Backend;

/// <summary>The player's account: id, creation time, title information and the Facebook link.</summary>
[Serializable]
public sealed class UserAccountInfo
{
    public string PlayFabId = "";
    public string? Created;
    public UserTitleInfo? TitleInfo;
    public UserFacebookInfo? FacebookInfo;
}
