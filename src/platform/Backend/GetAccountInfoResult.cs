namespace Platform.Backend;

/// <summary>The logged-in player's account information.</summary>
[Serializable]
public sealed class GetAccountInfoResult
{
    public UserAccountInfo? AccountInfo;
}
