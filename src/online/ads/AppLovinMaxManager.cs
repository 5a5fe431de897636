/*
 * Keeps adverts loaded and turns the plugin's callbacks into promises and events for the rest of
 * the game. GetInitPromise configures the plugin and returns at once; when the plugin reports that
 * it is initialized, OnSdkInitialized attaches the advert handlers and asks for the first adverts.
 * A granted show stores its promise in rewardedPromise or interstitialPromise, and the hidden or
 * display-failed callback takes it out and settles it. These callbacks also lead back to the two
 * load methods, which hold back a request made too soon and repeat it through After. Until
 * GetInitPromise has run, plugin is null, so public methods that use it test it first.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;
using Platform;
using Platform.Ads;

namespace Keelwork.AppLovin;

/// <summary>
/// Adverts over the advert network's plugin: one rewarded, one interstitial and one banner unit, one advert of each
/// format kept loaded ahead of need, load requests spaced by <see cref="AppLovinMaxConfig.minTimeBetweenLoadingAttempts"/>.
/// One show of each format at a time: a second rewarded show while one is on answers NotReady, a second interstitial
/// rejects. Everything runs on the main thread, plugin callbacks included.
/// </summary>
[Configurable(typeof(AppLovinMaxConfig))]
public sealed class AppLovinMaxManager : Module, IAdsManager
{
    private readonly StatefulEvent<bool> bannerShown = new(false);
    private AppLovinMaxConfig config = new();
    private Promise<RewardedShowResult>? rewardedPromise;
    /// <summary>
    /// Stays 0 until the first dismissal, so until then GetTimeSinceAdClosed returns the time since
    /// start-up. A failed display leaves it unchanged.
    /// </summary>
    private float adCloseTime;
    /// <summary>
    /// Set when the plugin grants the reward and read when the advert is hidden. ShowRewarded
    /// clears it, so a reward left over from an earlier show cannot count for the next.
    /// </summary>
    private bool rewarded;
    /// <summary>
    /// Time of the last request, on the clock of Now. It starts at 0, so with an interval of 3 a
    /// first call 2 seconds after start-up is too soon and waits 1 more second.
    /// </summary>
    private float lastRewardedLoadAttempt;
    private float lastInterstitialLoadAttempt;
    private Promise? interstitialPromise;
    private IAdNetworkPlugin plugin = null!;

    public AppLovinMaxManager()
    {
    }

    public AppLovinMaxManager(ModuleConfigLink? configLink) : base(configLink)
    {
    }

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

    public bool IsBannerEnabled => config.useBanner;

    private static float Now => (float)Time.RealtimeSinceStartup;

    /// <summary>
    /// Returns a resolved promise without waiting for the plugin, so start-up is not held up by the
    /// advert network; the rest of the set-up follows in OnSdkInitialized. The key is set before
    /// InitializeSdk, so the plugin has it when it starts.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        var found = GetModuleConfig<AppLovinMaxConfig>();
        if (found is null)
        {
            Engine.Log.Error("AppLovinMaxManager has no AppLovinMaxConfig; it starts with no advert units.");
        }
        config = found ?? new AppLovinMaxConfig();
        plugin = PlatformServices.Ads;
        plugin.SetSdkKey(config.key);
        plugin.InitializeSdk();
        App.Boot.OnFocused += OnFocused;
        plugin.OnSdkInitialized += OnSdkInitialized;
        return Promise.Resolved();
    }

    /// <summary>
    /// Undoes the subscriptions of GetInitPromise, OnSdkInitialized and the two Initialize methods;
    /// a handler added there needs its removal here. If the plugin never reported initialization,
    /// the advert handlers were never attached, and removing an absent handler from an ordinary C#
    /// event does nothing.
    /// </summary>
    public override void Unload()
    {
        if (plugin is null)
        {
            return;
        }
        App.Boot.OnFocused -= OnFocused;
        plugin.OnSdkInitialized -= OnSdkInitialized;
        plugin.OnRewardedAdLoaded -= OnRewardedLoaded;
        plugin.OnRewardedAdLoadFailed -= OnRewardedLoadFailed;
        plugin.OnRewardedAdDisplayFailed -= OnRewardedDisplayFailed;
        plugin.OnRewardedAdDisplayed -= OnRewardedDisplayed;
        plugin.OnRewardedAdClicked -= OnRewardedClicked;
        plugin.OnRewardedAdReceivedReward -= OnRewardReceived;
        plugin.OnRewardedAdHidden -= OnRewardedHidden;
        plugin.OnInterstitialLoaded -= OnInterstitialLoaded;
        plugin.OnInterstitialLoadFailed -= OnInterstitialLoadFailed;
        plugin.OnInterstitialDisplayed -= OnInterstitialDisplayed;
        plugin.OnInterstitialDisplayFailed -= OnInterstitialDisplayFailed;
        plugin.OnInterstitialHidden -= OnInterstitialHidden;
        plugin.OnBannerLoaded -= OnBannerLoaded;
    }

    private void OnFocused(bool focused)
    {
        if (focused)
        {
            TryLoadRewardedAd();
        }
    }

    private void OnSdkInitialized()
    {
        if (config.showMediationDebugger)
        {
            plugin.ShowMediationDebugger();
        }
        plugin.SetHasUserConsent(true);
        InitializeRewardedAds();
        InitializeInterstitialAds();
        if (config.useBanner)
        {
            plugin.CreateBanner(config.bannerId, BannerPosition.BottomCenter);
            plugin.OnBannerLoaded += OnBannerLoaded;
        }
        Log("Applovin Max module initialized");
    }

    /// <summary>
    /// Attaches the handlers before the first request, so that its answer finds a listener and a
    /// failure leads to a retry.
    /// </summary>
    private void InitializeRewardedAds()
    {
        plugin.OnRewardedAdLoaded += OnRewardedLoaded;
        plugin.OnRewardedAdLoadFailed += OnRewardedLoadFailed;
        plugin.OnRewardedAdDisplayFailed += OnRewardedDisplayFailed;
        plugin.OnRewardedAdDisplayed += OnRewardedDisplayed;
        plugin.OnRewardedAdClicked += OnRewardedClicked;
        plugin.OnRewardedAdReceivedReward += OnRewardReceived;
        plugin.OnRewardedAdHidden += OnRewardedHidden;
        TryLoadRewardedAd();
    }

    private void InitializeInterstitialAds()
    {
        plugin.OnInterstitialLoaded += OnInterstitialLoaded;
        plugin.OnInterstitialLoadFailed += OnInterstitialLoadFailed;
        plugin.OnInterstitialDisplayed += OnInterstitialDisplayed;
        plugin.OnInterstitialDisplayFailed += OnInterstitialDisplayFailed;
        plugin.OnInterstitialHidden += OnInterstitialHidden;
        LoadInterstitialAd();
    }

    public bool IsRewardedReady() => plugin != null && plugin.IsRewardedAdReady(config.rewardedId);

    public bool IsInterstitialReady() => plugin != null && plugin.IsInterstitialReady(config.interstitialId);

    /// <summary>True while a rewarded show is on and not yet finished.</summary>
    public bool IsShowingRewardedAd() => rewardedPromise is { CurrentState: PromiseState.Pending };

    /// <summary>Real-time seconds since the last rewarded advert was dismissed.</summary>
    public float GetTimeSinceAdClosed() => Now - adCloseTime;

    /// <summary>Finishes the rewarded show in progress with Canceled.</summary>
    public void CancelRewardedShow() => Resolve(RewardedShowResult.Canceled);

    /// <summary>Loads a rewarded advert unless one is loaded, no sooner than the interval after the previous request.</summary>
    public void TryLoadRewardedAd()
    {
        if (plugin is null)
        {
            return;
        }
        Engine.Log.Info("MAX SDK: trying to load rewarded ad.");
        if (IsRewardedReady())
        {
            Engine.Log.Info("MAX SDK: ad already loaded. Ignoring...");
            return;
        }
        var elapsed = Now - lastRewardedLoadAttempt;
        // With an interval of 3, a last request at 10.0 and a call at 11.0, elapsed is 1,
        // remaining is 2 and the method runs again at about 13.0. That run repeats both tests, so
        // if an advert has been loaded meanwhile it requests nothing.
        if (elapsed < config.minTimeBetweenLoadingAttempts)
        {
            var remaining = config.minTimeBetweenLoadingAttempts - elapsed;
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "MAX SDK: Asked to load rewarded too soon. Will try again in {0} seconds.", remaining));
            After(App.Timer?.WaitFor(remaining), TryLoadRewardedAd);
            return;
        }
        Engine.Log.Info("MAX SDK: Started loading rewarded ad.");
        // Stamped before the plugin and the event are called, so a handler that calls back into
        // this method is held to the interval.
        lastRewardedLoadAttempt = Now;
        plugin.LoadRewardedAd(config.rewardedId);
        OnRewardedAdRequested();
    }

    /// <summary>
    /// Spaced like the rewarded load but with its own time stamp, so one format does not delay the
    /// other. It does not ask whether an advert is loaded, and it uses plugin without a null test
    /// because its callers run once plugin is set.
    /// </summary>
    private void LoadInterstitialAd()
    {
        var elapsed = Now - lastInterstitialLoadAttempt;
        if (elapsed < config.minTimeBetweenLoadingAttempts)
        {
            var remaining = config.minTimeBetweenLoadingAttempts - elapsed;
            Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "MAX SDK: Trying to load interstitial too soon. Will try again in {0}", remaining));
            After(App.Timer?.WaitFor(remaining), LoadInterstitialAd);
            return;
        }
        lastInterstitialLoadAttempt = Now;
        Engine.Log.Info("MAX SDK: Trying to load interstitial");
        plugin.LoadInterstitial(config.interstitialId);
    }

    /// <summary>
    /// NotReady is a resolved answer, not a rejection; with the plugin present it also asks for a
    /// load, so a later try can succeed. A granted show stays pending until Resolve is reached from
    /// the hidden or display-failed callback or from CancelRewardedShow.
    /// </summary>
    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        if (plugin is null)
        {
            return Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);
        }
        // One show at a time: the one on keeps its promise.
        if (IsShowingRewardedAd() || !IsRewardedReady())
        {
            TryLoadRewardedAd();
            return Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);
        }
        var promise = Promise<RewardedShowResult>.Create();
        rewardedPromise = promise;
        rewarded = false;
        OnRewardedShowStarted(placementId);
        App.Boot.IgnoreNextPauseEvent();
        plugin.ShowRewardedAd(config.rewardedId);
        return promise;
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        var shown = App.WindowsManager?.Show<AdLoadingWindow, AdLoadingWindow.Args, bool>(new AdLoadingWindow.Args
        {
            placementId = placementId,
            adsManager = this,
            attemptsCount = 5,
            delayBetweenAttempts = 2f,
        });
        if (shown is null)
        {
            Engine.Log.Error("AppLovinMaxManager cannot show the advert loading window: no window manager or no AdLoadingWindow.");
            return Promise<bool>.Resolved(false);
        }
        return shown;
    }

    /// <summary>
    /// Each call gets its own promise, and only a granted show stores it in the field. A second
    /// call during a show is rejected through its own promise, while the first keeps waiting for
    /// its advert to be hidden.
    /// </summary>
    public IPromise ShowInterstitial(string placementId)
    {
        if (plugin is null)
        {
            return Promise.Rejected(new InvalidOperationException("Interstitial not loaded"));
        }
        var promise = Promise.Create();
        if (interstitialPromise is { CurrentState: PromiseState.Pending })
        {
            promise.Reject(new InvalidOperationException("Interstitial already showing"));
        }
        else if (IsInterstitialReady())
        {
            interstitialPromise = promise;
            plugin.ShowInterstitial(config.interstitialId);
        }
        else
        {
            promise.Reject(new InvalidOperationException("Interstitial not loaded"));
        }
        // Reached in each of the three cases, so a show refused for want of an advert also starts
        // loading one. If the last request was 1 second ago and the interval is 3, the load
        // follows 2 seconds later.
        LoadInterstitialAd();
        return promise;
    }

    public void SetBannerShown(bool shown)
    {
        bannerShown.SetValue(shown);
        if (plugin is null)
        {
            return;
        }
        if (shown)
        {
            plugin.ShowBanner(config.bannerId);
        }
        else
        {
            plugin.HideBanner(config.bannerId);
        }
    }

    private void OnRewardedLoaded(string unit)
    {
        Engine.Log.Info("MAX SDK: Rewarded ad loaded");
        OnRewardedAdLoaded();
    }

    private void OnRewardedLoadFailed(string unit, int code)
    {
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "MAX SDK: Rewarded ad loading failed: {0}", code));
        OnRewardedError(ErrorArgs(code));
        After(App.Timer?.WaitForUnscaled(config.minTimeBetweenLoadingAttempts), TryLoadRewardedAd);
        OnRewardedAdLoadingFailed();
    }

    private void OnRewardedDisplayFailed(string unit, int code)
    {
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "MAX SDK: Rewarded ad failed to display: {0}", code));
        OnRewardedError(ErrorArgs(code));
        // Resolve empties the field, so if a hidden callback follows for the same advert it raises
        // no success and settles nothing. With a promise to settle it also asks for a load itself;
        // the timed request below does nothing if an advert is loaded by then.
        Resolve(RewardedShowResult.Error);
        After(App.Timer?.WaitFor(config.minTimeBetweenLoadingAttempts), TryLoadRewardedAd);
    }

    private void OnRewardedDisplayed(string unit)
    {
        Engine.Log.Info("MAX SDK: Rewarded ad displayed");
        OnRewardedClosed(unit);
        TryLoadRewardedAd();
    }

    private void OnRewardedClicked(string unit) => Engine.Log.Info("MAX SDK: Rewarded ad clicked");

    /// <summary>
    /// Only records the reward. The promise is settled in OnRewardedHidden, so the caller goes on
    /// after the advert has been dismissed.
    /// </summary>
    private void OnRewardReceived(string unit, AdReward reward)
    {
        Engine.Log.Info("MAX SDK: Rewarded received");
        rewarded = true;
    }

    private void OnRewardedHidden(string unit)
    {
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "MAX SDK: Rewarded ad dismissed. Reward earned: {0}", rewarded));
        adCloseTime = Now;
        // The reward counts for the show on only: a second dismissal, or one after a display failure, reports no success.
        var earned = rewarded;
        rewarded = false;
        if (earned && rewardedPromise is not null)
        {
            // Raised before the promise is settled, so listeners such as analytics hear of the
            // success before the waiting caller continues. After CancelRewardedShow the field is
            // null and no success is raised, even if the reward was earned.
            OnRewardedSuccessfully(unit);
        }
        Resolve(earned ? RewardedShowResult.Success : RewardedShowResult.Canceled);
    }

    private void Resolve(RewardedShowResult result)
    {
        var promise = rewardedPromise;
        if (promise is null)
        {
            Engine.Log.Info("MAX SDK: Trying to resolved already resolved reward!");
            return;
        }
        // Cleared before Resolve, because a continuation may start the next show at once; clearing
        // afterwards would wipe out that show's promise.
        rewardedPromise = null;
        promise.Resolve(result);
        TryLoadRewardedAd();
    }

    private void OnInterstitialLoaded(string unit) => Engine.Log.Info("MAX SDK: Interstitial ad loaded");

    private void OnInterstitialLoadFailed(string unit, int code) =>
        After(App.Timer?.WaitFor(config.minTimeBetweenLoadingAttempts), LoadInterstitialAd);

    private void OnInterstitialDisplayed(string unit)
    {
        Engine.Log.Info("MAX SDK: Interstitial displayed");
        LoadInterstitialAd();
    }

    private void OnInterstitialDisplayFailed(string unit, int code)
    {
        Engine.Log.Info("MAX SDK: Interstitial failed to display");
        var promise = interstitialPromise;
        interstitialPromise = null;
        promise?.Reject(new InvalidOperationException("Interstitial failed to display"));
        LoadInterstitialAd();
    }

    /// <summary>
    /// The promise is settled before OnInterstitialWatched is raised, the reverse of the rewarded
    /// order. The event is raised even when no show is waiting.
    /// </summary>
    private void OnInterstitialHidden(string unit)
    {
        var promise = interstitialPromise;
        interstitialPromise = null;
        promise?.Resolve();
        OnInterstitialWatched();
        LoadInterstitialAd();
    }

    private void OnBannerLoaded(string unit) => SetBannerShown(true);

    private static RewardedAdErrorArgs ErrorArgs(int code) => new()
    {
        placementId = null,
        errorType = null,
        errorMessage = code.ToString(CultureInfo.InvariantCulture),
    };

    // Without a timer nothing can be retried later; that is logged once per attempt.
    private static void After(IPromise? wait, Action then)
    {
        if (wait is null)
        {
            Engine.Log.Error("AppLovinMaxManager has no timer; the load is not retried.");
            return;
        }
        wait.Done(then);
    }
}
