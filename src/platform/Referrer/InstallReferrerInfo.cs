namespace Platform.Referrer;

/// <summary>What the install-referrer service tells: the referrer, the two times, and an error when it failed.</summary>
public sealed class InstallReferrerInfo
{
    public string InstallReferrer = "";
    public DateTime InstallTime;
    public DateTime ReferrerClickTime;
    public string Error = "";
    public bool IsException;
}
