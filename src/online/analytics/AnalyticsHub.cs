/*
 * Spreads each analytics call over several providers, so game code needs one entry point only.
 * Each Log method writes its line, then walks Providers and passes a lambda to Guard, which calls
 * one provider and catches what it throws. OnInit ties the advert service's events to the same
 * methods, so advert events and direct calls take one path. The two flags in Prefs decide whether
 * a purchase or a watched advert reaches the providers twice, once as a first and then as an
 * ordinary one.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;

namespace Keelwork.AnalyticsHub;

/// <summary>
/// The analytics front: logs one line per call, keeps the first-time flags "WatchedAd" and "MadePurchase" in the preference
/// store, and hands every call to each provider (the analytics modules on its object and its children, in order). It feeds
/// itself from the advert service's events. A provider that throws is logged and stepped over, so the others still get the
/// call and the advert event that caused it goes on. Main thread.
/// </summary>
public sealed class AnalyticsHub : CompositeModule, IAnalyticsManager
{
    /// <summary>The hub's object template: the hub with its four providers on child objects, the sending one first.</summary>
    public const string TemplatePath = "Online/AnalyticsHub";

    /// <summary>
    /// Only the presence of a key is tested, not its value. Renaming either key would make players
    /// who already have the flag count as first-time again.
    /// </summary>
    public const string WatchedAdKey = "WatchedAd";
    public const string MadePurchaseKey = "MadePurchase";

    /// <summary>Builds the hub's template; registered at load.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = new SceneObject("AnalyticsHub");
        root.AddComponent<AnalyticsHub>();
        // Providers are called in submodule order, so the order of these children decides who
        // hears a call first.
        Child(root, "AppMetrica").AddComponent<Keelwork.AppMetricaManager.AppMetricaManager>();
        Child(root, "Appsflyer").AddComponent<Keelwork.Appsflyer.AppsflyerManager>();
        Child(root, "Facebook").AddComponent<Keelwork.Facebook.FacebookAnalytics>();
        Child(root, "Tenjin").AddComponent<Keelwork.TenjinManager.TenjinManager>();
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }

    /// <summary>The providers, in submodule order.</summary>
    public IEnumerable<IAnalyticsManager> Providers => GetSubmodules<IAnalyticsManager>();

    /// <summary>
    /// The advert service is looked up once, here; without one the hub still serves direct calls
    /// but hears no advert events.
    /// </summary>
    protected override void OnInit()
    {
        base.OnInit();
        var ads = App.GetModule<IAdsManager>();
        if (ads is null)
        {
            return;
        }
        ads.OnRewardedShowStarted += LogRewardedVideoStarted;
        ads.OnRewardedSuccessfully += LogRewardedVideoSuccess;
        ads.OnRewardedAttemptToShow += LogRewardedVideoAttemptToShow;
        ads.OnInterstitialWatched += LogInterstitialWatched;
        ads.OnRewardedError += OnRewardedError;
    }

    /// <summary>
    /// Adapts the event's argument object to the three parameters; errorMessage arrives as the
    /// providers' errorCode.
    /// </summary>
    private void OnRewardedError(RewardedAdErrorArgs args) => LogRewardedVideoError(args.placementId, args.errorType, args.errorMessage);

    public void LogEvent(string eventName, params (string, object)[] args)
    {
        Engine.Log.Info("ANALYTICS EVENT: " + eventName);
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogEvent(eventName, args));
        }
    }

    public void LogPurchase(string productId, string currencyCode, decimal price, string transactionId)
    {
        Engine.Log.Info("ANALYTICS PURCHASE EVENT: " + productId);
        // While the flag is missing, the providers get LogFirstPurchase and then LogPurchase;
        // later purchases give LogPurchase only. The flag is saved right after the first report,
        // so a restart does not report a first purchase again.
        if (!Prefs.HasKey(MadePurchaseKey))
        {
            LogFirstPurchase(productId);
            Prefs.SetInt(MadePurchaseKey, 1);
            Prefs.Save();
        }
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogPurchase(productId, currencyCode, price, transactionId));
        }
    }

    /// <summary>
    /// A direct call sends the event without reading or setting the flag; the limit to one time is
    /// kept by LogPurchase.
    /// </summary>
    public void LogFirstPurchase(string productId)
    {
        Engine.Log.Info("ANALYTICS FIRST PURCHASE EVENT: " + productId);
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogFirstPurchase(productId));
        }
    }

    public void LogRewardedVideoStarted(string placementId)
    {
        Engine.Log.Info("ANALYTICS REWARDED STARTED: " + placementId);
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogRewardedVideoStarted(placementId));
        }
    }

    public void LogFirstAdWatched(string placementId)
    {
        Engine.Log.Info("ANALYTICS FIRST REWARDED SUCCESS: " + placementId);
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogFirstAdWatched(placementId));
        }
    }

    public void LogRewardedVideoSuccess(string placementId)
    {
        Engine.Log.Info("ANALYTICS REWARDED SUCCESS: " + placementId);
        // Guard swallows a provider's exception, so the flag is set even if a provider failed to
        // take the first-time event, and that event is not sent again.
        if (!Prefs.HasKey(WatchedAdKey))
        {
            LogFirstAdWatched(placementId);
            Prefs.SetInt(WatchedAdKey, 1);
            Prefs.Save();
        }
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogRewardedVideoSuccess(placementId));
        }
    }

    public void LogRewardedVideoAttemptToShow(string placementId)
    {
        Engine.Log.Info("ANALYTICS REWARDED ATTEMPT: " + placementId);
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogRewardedVideoAttemptToShow(placementId));
        }
    }

    public void LogInterstitialWatched()
    {
        Engine.Log.Info("ANALYTICS INTERSTITIAL WATCHED");
        foreach (var provider in Providers)
        {
            Guard(provider, static p => p.LogInterstitialWatched());
        }
    }

    public void LogRewardedVideoError(string? placementId, string? errorType, string errorCode)
    {
        Engine.Log.Info("ANALYTICS REWARDED ERROR: " + placementId);
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogRewardedVideoError(placementId, errorType, errorCode));
        }
    }

    public void LogLevelUp(int level)
    {
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "ANALYTICS LEVEL UP: {0}", level));
        foreach (var provider in Providers)
        {
            Guard(provider, p => p.LogLevelUp(level));
        }
    }

    /// <summary>
    /// Wraps one provider at a time, since one try around the whole loop would skip the providers
    /// after the failing one. The exception is logged and not passed on.
    /// </summary>
    private static void Guard(IAnalyticsManager provider, Action<IAnalyticsManager> call)
    {
        try
        {
            call(provider);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }
}
