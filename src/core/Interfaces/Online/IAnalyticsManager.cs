/*
 * Reports purchases, adverts, level-ups and freely named events through void calls, so callers get
 * no promise to await.
 */
namespace Keelwork.Core;

/// <summary>Analytics events. Fire and forget.</summary>
public interface IAnalyticsManager : IModule
{
    /// <summary>
    /// Called without any pairs, args arrives as an empty array.
    /// </summary>
    void LogEvent(string eventName, params (string, object)[] args);

    void LogPurchase(string productId, string currencyCode, decimal price, string transactionId);

    void LogFirstPurchase(string productId);

    void LogRewardedVideoStarted(string placementId);

    void LogFirstAdWatched(string placementId);

    void LogRewardedVideoSuccess(string placementId);

    void LogRewardedVideoAttemptToShow(string placementId);

    void LogInterstitialWatched();

    /// <summary>
    /// Placement and error type may be null; the error code may not.
    /// </summary>
    void LogRewardedVideoError(string? placementId, string? errorType, string errorCode);

    void LogLevelUp(int level);
}
