using Engine;
using Keelwork.Core;
using Platform;

namespace Keelwork.AppMetricaManager;

/// <summary>The analytics provider that sends: "rewarded_ad_success" and "interstitial_watched", without parameters, to the analytics service.</summary>
public sealed class AppMetricaManager : BehaviourModule, IAnalyticsManager
{
    /// <summary>The object of the service's plugin component; nothing reads it at run time.</summary>
    [EditorField] public SceneObject? appMetrica;

    public void LogEvent(string eventName, params (string, object)[] args)
    {
    }

    public void LogPurchase(string productId, string currencyCode, decimal price, string transactionId)
    {
    }

    public void LogFirstPurchase(string productId)
    {
    }

    public void LogRewardedVideoStarted(string placementId)
    {
    }

    public void LogFirstAdWatched(string placementId)
    {
    }

    public void LogRewardedVideoSuccess(string placementId) => PlatformServices.Analytics.ReportEvent("rewarded_ad_success");

    public void LogRewardedVideoAttemptToShow(string placementId)
    {
    }

    public void LogInterstitialWatched() => PlatformServices.Analytics.ReportEvent("interstitial_watched");

    public void LogRewardedVideoError(string? placementId, string? errorType, string errorCode)
    {
    }

    public void LogLevelUp(int level)
    {
    }
}
