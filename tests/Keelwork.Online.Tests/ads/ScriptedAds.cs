/*
 * Replaces the adverts module with one that answers at once and keeps a log of the calls made to
 * it. Readiness and banner state are plain fields that a test sets directly, while shows return
 * promises that are already resolved. Events do not follow from shows; RaiseAll fires them on
 * demand. The subclasses give the log distinguishable names and supply a module whose
 * initialisation is rejected.
 */
using Keelwork.Core;

namespace Keelwork.Online.Tests.ads;

/// <summary>An advert module whose readiness the test sets; it writes every call it gets into <see cref="Calls"/>.</summary>
public class ScriptedAds : Module, IAdsManager
{
    /// <summary>
    /// Static, so all instances and subclasses write into one list in call order. Nothing here
    /// empties it, so entries outlive a test unless the test clears them.
    /// </summary>
    public static readonly List<string> Calls = [];

    public readonly StatefulEvent<bool> bannerShown = new(false);
    public bool rewardedReady;
    public bool interstitialReady;
    public bool bannerEnabled;

    public event Action<string> OnRewardedShowStarted = static _ => { };
    public event Action OnRewardedAdLoaded = static () => { };
    public event Action<string> OnRewardedSuccessfully = static _ => { };
    public event Action<string> OnRewardedClosed = static _ => { };
    public event Action<string> OnRewardedAttemptToShow = static _ => { };
    public event Action OnRewardedAdRequested = static () => { };
    public event Action OnRewardedAdLoadingFailed = static () => { };
    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };
    public event Action OnInterstitialWatched = static () => { };

    public IStatefulEvent<bool> BannerShown => bannerShown;

    public bool IsBannerEnabled => bannerEnabled;

    /// <summary>
    /// Uses the runtime type, so a call on FirstAds is logged as "FirstAds.ShowRewarded a".
    /// </summary>
    private string Name => GetType().Name;

    public bool IsRewardedReady() => rewardedReady;

    public bool IsInterstitialReady() => interstitialReady;

    /// <summary>
    /// Leaves bannerShown as it was; a test that wants the state to change sets that field itself.
    /// </summary>
    public void SetBannerShown(bool shown) => Calls.Add(Name + ".SetBannerShown " + shown);

    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        Calls.Add(Name + ".ShowRewarded " + placementId);
        return Promise<RewardedShowResult>.Resolved(RewardedShowResult.Success);
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        Calls.Add(Name + ".ShowRewardedWithLoadingWindow " + placementId);
        return Promise<bool>.Resolved(true);
    }

    public IPromise ShowInterstitial(string placementId)
    {
        Calls.Add(Name + ".ShowInterstitial " + placementId);
        return Promise.Resolved();
    }

    /// <summary>
    /// Fires all the events once in this fixed order, giving the text to those that carry a
    /// placement, so a listener can be checked for forwarding each one.
    /// </summary>
    public void RaiseAll(string text)
    {
        OnRewardedShowStarted(text);
        OnRewardedAdLoaded();
        OnRewardedSuccessfully(text);
        OnRewardedClosed(text);
        OnRewardedAttemptToShow(text);
        OnRewardedAdRequested();
        OnRewardedAdLoadingFailed();
        OnRewardedError(new RewardedAdErrorArgs { placementId = text, errorType = "t", errorMessage = "m" });
        OnInterstitialWatched();
    }
}

public sealed class FirstAds : ScriptedAds
{
}

public sealed class SecondAds : ScriptedAds
{
}

/// <summary>An advert module whose start fails.</summary>
public sealed class FailingAds : ScriptedAds
{
    protected override IPromise GetInitPromise() => Promise.Rejected(new InvalidOperationException("no network"));
}
