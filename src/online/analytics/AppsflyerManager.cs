using Engine;
using Keelwork.Core;

namespace Keelwork.Appsflyer;

/// <summary>An analytics provider switched off: its start says so and every call is dropped.</summary>
public sealed class AppsflyerManager : BehaviourModule, IAnalyticsManager
{
    /// <summary>The developer key; a secret that nothing reads, logs or sends.</summary>
    [EditorField] public string devKey = "";

    [EditorField] public string iOSAppId = "";

    [EditorField] public bool trackCustomEvents = true;

    protected override IPromise GetInitPromise()
    {
        Engine.Log.Info("Appsflyer is disabled. Ignoring...");
        return Promise.Resolved();
    }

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
