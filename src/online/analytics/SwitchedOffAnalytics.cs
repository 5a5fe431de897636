/*
 * Gives a provider an empty body for each IAnalyticsManager call, so the analytics hub can call it
 * like any other while nothing is recorded or sent. The methods are not virtual: a subclass that
 * should send again needs another base or its own implementation of the interface.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.Analytics;

/// <summary>Base of the analytics providers that are switched off in this build: every call is dropped.</summary>
public abstract class SwitchedOffAnalytics : BehaviourModule, IAnalyticsManager
{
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

    public void LogRewardedVideoError(string? placementId, string? errorType, string errorCode)
    {
    }

    public void LogLevelUp(int level)
    {
    }
}
