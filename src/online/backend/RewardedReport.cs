/*
 * Groups four values of one report; the strings start empty, not null.
 */
namespace Keelwork.Playfab;

/// <summary>The argument of "ReportRewardedAd".</summary>
public sealed class RewardedReport
{
    public string userId = "";
    public string placement = "";
    public string advertisementId = "";
    public int buildNumber;
}
