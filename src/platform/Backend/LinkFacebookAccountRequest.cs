namespace Platform.Backend;

/// <summary>Links the Facebook account of the token to the player.</summary>
[Serializable]
public sealed class LinkFacebookAccountRequest
{
    public string AccessToken = "";
    public bool? ForceLink;
}
