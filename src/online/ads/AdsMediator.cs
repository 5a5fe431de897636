/*
 * Puts several advert modules behind one IAdsManager. At start, GetInitPromise reads the
 * configuration and CreateModule walks its list, passing each advert module that starts to Adopt,
 * which wires the module's events to this class's own and appends it to managers. Later calls work
 * from that list: readiness checks, rewarded shows and interstitials search it from the front,
 * while SetBannerShown addresses its first entry alone. The list may be empty, and each public
 * call has an answer for that case.
 */
using Keelwork.Core;

namespace Keelwork.AdsMediator;

/// <summary>
/// One advert front over the advert network modules of its configuration: it creates them one after another, in list
/// order, republishes their events unchanged and hands each call to the first module that can serve it. A module that
/// cannot be created is logged and skipped, so the mediator always starts with the ones that could. Main thread.
/// </summary>
[Configurable(typeof(AdsMediatorConfig))]
public sealed class AdsMediator : Module, IAdsManager
{
    private AdsMediatorConfig? config;
    private readonly StatefulEvent<bool> bannerShown = new(false);
    /// <summary>
    /// Keeps configuration order without the entries that failed, so index 0 is the first module
    /// that started, not necessarily the first one configured.
    /// </summary>
    private readonly List<IAdsManager> managers = [];

    public AdsMediator()
    {
    }

    public AdsMediator(ModuleConfigLink? configLink) : base(configLink)
    {
    }

    /// <summary>
    /// Each event starts with a handler that does nothing, so it can be raised without a null
    /// check.
    /// </summary>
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

    public bool IsBannerEnabled
    {
        get
        {
            foreach (var manager in managers)
            {
                if (manager.IsBannerEnabled)
                {
                    return true;
                }
            }
            return false;
        }
    }

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<AdsMediatorConfig>();
        if (config is null)
        {
            // A missing configuration fails the start, unlike a failing entry, which only shortens
            // the list.
            return Promise.Rejected(new InvalidOperationException("AdsMediator has no AdsMediatorConfig"));
        }
        var promise = Promise.Create();
        CreateModule(0, promise);
        return promise;
    }

    /// <summary>
    /// Handles one entry, then calls itself with the next index from whichever outcome that entry
    /// has; the promise resolves only past the end. With three entries of which the second fails,
    /// managers holds the first and third, and index 3 resolves the start. A new exit path must
    /// also move on to index + 1, or the start never completes.
    /// </summary>
    private void CreateModule(int index, Promise initPromise)
    {
        if (index >= config!.adManagers.Count)
        {
            initPromise.Resolve();
            return;
        }
        var link = config.adManagers[index];
        IPromise<IModule> created;
        // Catches only what CreateModule throws during the call itself; a failure that comes
        // through the returned promise is handled by Catch below. Either way the walk goes on
        // exactly once for the entry.
        try
        {
            created = App.CreateModule(link);
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
            CreateModule(index + 1, initPromise);
            return;
        }
        created.Done(module =>
        {
            if (module is IAdsManager manager)
            {
                Adopt(manager);
            }
            else
            {
                Engine.Log.Error("AdsMediator: entry " + index + " of adManagers is not an advert module; skipped.");
            }
            CreateModule(index + 1, initPromise);
        });
        created.Catch(e =>
        {
            Engine.Log.Error("AdsMediator: the advert module of entry " + index + " did not start (" + e.Message + "); skipped.");
            CreateModule(index + 1, initPromise);
        });
    }

    private void Adopt(IAdsManager manager)
    {
        manager.BannerShown.OnValueChanged += bannerShown.SetValue;
        // The lambdas read this class's event when the module raises its own, so listeners that
        // subscribe after adoption are reached too. Passing the event's delegate directly would
        // fix the listeners at those present now.
        manager.OnRewardedAdLoaded += () => OnRewardedAdLoaded();
        manager.OnRewardedAttemptToShow += placement => OnRewardedAttemptToShow(placement);
        manager.OnRewardedClosed += unit => OnRewardedClosed(unit);
        manager.OnRewardedError += args => OnRewardedError(args);
        manager.OnRewardedShowStarted += placement => OnRewardedShowStarted(placement);
        manager.OnRewardedSuccessfully += unit => OnRewardedSuccessfully(unit);
        manager.OnInterstitialWatched += () => OnInterstitialWatched();
        manager.OnRewardedAdRequested += () => OnRewardedAdRequested();
        manager.OnRewardedAdLoadingFailed += () => OnRewardedAdLoadingFailed();
        managers.Add(manager);
    }

    public bool IsRewardedReady() => FirstRewardedReady() is not null;

    public bool IsInterstitialReady()
    {
        foreach (var manager in managers)
        {
            if (manager.IsInterstitialReady())
            {
                return true;
            }
        }
        return false;
    }

    public void SetBannerShown(bool shown)
    {
        if (managers.Count > 0)
        {
            managers[0].SetBannerShown(shown);
        }
    }

    /// <summary>
    /// With no module ready the answer is a resolved NotReady, not a rejection, so callers need no
    /// error path for it.
    /// </summary>
    public IPromise<RewardedShowResult> ShowRewarded(string placementId) =>
        FirstRewardedReady()?.ShowRewarded(placementId) ?? Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        // With none ready, the first module's loading window waits for an advert.
        var manager = FirstRewardedReady() ?? (managers.Count > 0 ? managers[0] : null);
        return manager?.ShowRewardedWithLoadingWindow(placementId) ?? Promise<bool>.Resolved(false);
    }

    public IPromise ShowInterstitial(string placementId)
    {
        foreach (var manager in managers)
        {
            if (manager.IsInterstitialReady())
            {
                return manager.ShowInterstitial(placementId);
            }
        }
        // No ready module, or no module at all, ends in a rejection, because a plain promise has
        // no result to carry "not ready".
        return Promise.Rejected(new Exception());
    }

    private IAdsManager? FirstRewardedReady()
    {
        foreach (var manager in managers)
        {
            if (manager.IsRewardedReady())
            {
                return manager;
            }
        }
        return null;
    }
}
