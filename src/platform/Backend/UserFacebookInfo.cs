namespace Platform.Backend;

/// <summary>The Facebook account linked to the player.</summary>
[Serializable]
public sealed class UserFacebookInfo
{
    public string FacebookId = "";
    public string FullName = "";
}
