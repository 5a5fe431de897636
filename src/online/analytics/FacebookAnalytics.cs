using Engine;
using Keelwork.Core;

namespace Keelwork.Facebook;

/// <summary>An analytics provider switched off: every call is dropped.</summary>
[DependsOnModules(typeof(Keelwork.Core.ITimer))]
public sealed class FacebookAnalytics : BehaviourModule, IAnalyticsManager
{
    [EditorField] public bool logCustomEvents = true;

    public Dictionary<string, object> paramsBuffer = new(10);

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

    public void LogRewardedVideoSuccess(string placementId)
    {
    }

    public void LogRewardedVideoAttemptToShow(string placementId)
    {
    }

    public void LogInterstitialWatched()
    {
    }

    public void LogRewardedVideoError(string placementId, string errorType, string errorCode)
    {
    }

    public void LogLevelUp(int level)
    {
    }
}
