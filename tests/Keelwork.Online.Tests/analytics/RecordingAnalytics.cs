/*
 * Records analytics calls as text, so that a test can check which provider received what and in
 * which order. The interface methods all go through Note, and ThrowingAnalytics only switches on
 * the exception that Note raises after recording.
 */
using Keelwork.Core;

namespace Keelwork.Online.Tests.analytics;

/// <summary>A provider that writes every call it gets into <see cref="Calls"/>; with <see cref="Throws"/> it throws after writing.</summary>
public class RecordingAnalytics : BehaviourModule, IAnalyticsManager
{
    /// <summary>
    /// Static, so all instances and tests share one list in call order; a test has to clear it
    /// before relying on its contents.
    /// </summary>
    public static readonly List<string> Calls = [];

    protected virtual bool Throws => false;

    private void Note(string call)
    {
        // The runtime type name tells providers apart, as in "ThrowingAnalytics.LogLevelUp 3".
        // Adding before the throw keeps the entry of a failing call.
        Calls.Add(GetType().Name + "." + call);
        if (Throws)
        {
            throw new InvalidOperationException("provider broke on " + call);
        }
    }

    public void LogEvent(string eventName, params (string, object)[] args) => Note("LogEvent " + eventName);

    public void LogPurchase(string productId, string currencyCode, decimal price, string transactionId) => Note("LogPurchase " + productId);

    public void LogFirstPurchase(string productId) => Note("LogFirstPurchase " + productId);

    public void LogRewardedVideoStarted(string placementId) => Note("LogRewardedVideoStarted " + placementId);

    public void LogFirstAdWatched(string placementId) => Note("LogFirstAdWatched " + placementId);

    public void LogRewardedVideoSuccess(string placementId) => Note("LogRewardedVideoSuccess " + placementId);

    public void LogRewardedVideoAttemptToShow(string placementId) => Note("LogRewardedVideoAttemptToShow " + placementId);

    public void LogInterstitialWatched() => Note("LogInterstitialWatched");

    /// <summary>
    /// Only the placement is kept; a null one leaves the entry ending in a space.
    /// </summary>
    public void LogRewardedVideoError(string? placementId, string? errorType, string errorCode) => Note("LogRewardedVideoError " + placementId);

    public void LogLevelUp(int level) => Note("LogLevelUp " + level);
}

public sealed class ThrowingAnalytics : RecordingAnalytics
{
    protected override bool Throws => true;
}
