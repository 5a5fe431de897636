namespace Keelwork.Playfab;

/// <summary>The argument of "ReportInstallReferrer".</summary>
public sealed class ReferrerReport
{
    public string referrer = "";
    public int buildNumber;
}
