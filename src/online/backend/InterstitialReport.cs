/*
 * Carries who watched an interstitial, and on which build, to the server.
 */
namespace Keelwork.Playfab;

/// <summary>The argument of "ReportInterstitialAd".</summary>
public sealed class InterstitialReport
{
    public string userId = "";
    public string advertisementId = "";
    public int buildNumber;
}
