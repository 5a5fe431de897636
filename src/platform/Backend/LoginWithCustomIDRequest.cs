namespace Platform.Backend;

/// <summary>Logs in with an id the device supplies; creates the account when asked.</summary>
[Serializable]
public sealed class LoginWithCustomIDRequest
{
    public string CustomId = "";
    public bool CreateAccount;
    public string TitleId = "";
    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters;
}
