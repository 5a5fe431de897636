namespace Platform.Backend;

/// <summary>Logs in with a Facebook access token.</summary>
[Serializable]
public sealed class LoginWithFacebookRequest
{
    public string AccessToken = "";
    public bool? CreateAccount;
    public string TitleId = "";
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters;
}
