namespace Keelwork.AdsLogger;

/// <summary>The argument of "ReportRewardedAdRequest": the requests since the last accepted report and how many of them waited past each threshold.</summary>
public sealed class AdRequestsReport
{
    public int requests;
    public int timeout10Sec;
    public int timeout20Sec;
    public int timeout30Sec;
    public int timeout60Sec;
    public int buildNumber;
}
