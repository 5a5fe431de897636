using Engine;

namespace Platform.Ads;

/// <summary>
/// The advert network of this desktop: adverts drawn in the window. A load answers after <see cref="AdNetworkSettings.LoadLatency"/>
/// of real time, filled or failed as the settings say; a rewarded advert is a full-screen panel with a countdown and a close
/// button that pays when the countdown ends; an interstitial is a full-screen panel with a close button; the banner a strip at
/// the bottom. The panels are engine UI on a canvas above the game's, so while one covers the game the game gets no touch.
/// Callbacks are delivered from <see cref="Update"/>, on the main thread, never inside the call that caused them.
/// Made by <see cref="Create"/>; kept across scene loads.
/// </summary>
public sealed partial class AdNetworkStandIn : Behaviour, IAdNetworkPlugin
{
    private readonly List<Pending> pending = [];
    private readonly List<Pending> due = [];
    private readonly Dictionary<string, bool> rewardedUnits = [];
    private readonly Dictionary<string, bool> interstitialUnits = [];
    private Random random = Random.Shared;
    private bool initializing;
    private string? bannerUnit;
    private bool bannerLoaded;
    private bool bannerWanted;
    private string? showingUnit;
    private bool showingRewarded;
    private double showStartedAt;
    private bool rewardPaid;

    public event Action OnSdkInitialized = static () => { };

    public event Action<string> OnRewardedAdLoaded = static _ => { };

    public event Action<string, int> OnRewardedAdLoadFailed = static (_, _) => { };

    public event Action<string, int> OnRewardedAdDisplayFailed = static (_, _) => { };

    public event Action<string> OnRewardedAdDisplayed = static _ => { };

    public event Action<string> OnRewardedAdClicked = static _ => { };

    public event Action<string> OnRewardedAdHidden = static _ => { };

    public event Action<string, AdReward> OnRewardedAdReceivedReward = static (_, _) => { };

    public event Action<string> OnInterstitialLoaded = static _ => { };

    public event Action<string, int> OnInterstitialLoadFailed = static (_, _) => { };

    public event Action<string> OnInterstitialDisplayed = static _ => { };

    public event Action<string, int> OnInterstitialDisplayFailed = static (_, _) => { };

    public event Action<string> OnInterstitialHidden = static _ => { };

    public event Action<string> OnBannerLoaded = static _ => { };

    private enum Kind
    {
        SdkInitialized,
        RewardedLoad,
        InterstitialLoad,
        BannerLoad,
        RewardedDisplayed,
        RewardedDisplayFailed,
        RewardedReward,
        RewardedClicked,
        RewardedHidden,
        InterstitialDisplayed,
        InterstitialDisplayFailed,
        InterstitialHidden,
    }

    private readonly record struct Pending(Kind Kind, string Unit, int Code, double Due);

    /// <summary>How the network behaves; may be changed at any time and counts from the next load or show.</summary>
    public AdNetworkSettings Settings { get; set; } = new();

    /// <summary>Whether an SDK key was given (the key itself is kept by nobody here).</summary>
    public bool HasSdkKey { get; private set; }

    public bool Initialized { get; private set; }

    /// <summary>The user-consent flag last given.</summary>
    public bool? HasUserConsent { get; private set; }

    /// <summary>How often the mediation debugger was asked for (it has no screen on this desktop).</summary>
    public int MediationDebuggerRequests { get; private set; }

    /// <summary>True while a rewarded advert or an interstitial covers the window.</summary>
    public bool IsShowing => showingUnit != null;

    public bool IsShowingRewarded => showingUnit != null && showingRewarded;

    /// <summary>Whether the banner strip is on screen: created, loaded and asked to show.</summary>
    public bool BannerVisible => bannerStrip.ActiveSelf;

    /// <summary>Whole seconds left before the rewarded advert on show pays; 0 once it has paid or when none shows.</summary>
    public int SecondsLeft => IsShowingRewarded && !rewardPaid
        ? Math.Max(1, (int)Math.Ceiling(Settings.RewardedSeconds - (Time.RealtimeSinceStartup - showStartedAt)))
        : 0;

    /// <summary>Builds the network and its panels on their own top canvas; <paramref name="random"/> decides fills (shared by default).</summary>
    public static AdNetworkStandIn Create(AdNetworkSettings? settings = null, Random? random = null)
    {
        var root = UIObject.Create("AdNetwork");
        Objects.KeepAcrossLoads(root);
        var network = root.AddComponent<AdNetworkStandIn>();
        network.Settings = settings ?? new AdNetworkSettings();
        network.random = random ?? Random.Shared;
        network.BuildOverlay(root);
        return network;
    }

    public void SetSdkKey(string key) => HasSdkKey = !string.IsNullOrEmpty(key);

    public void InitializeSdk()
    {
        if (Initialized || initializing)
        {
            return;
        }
        initializing = true;
        Queue(Kind.SdkInitialized, "", 0, 0.0);
    }

    public void ShowMediationDebugger() => MediationDebuggerRequests++;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void LoadRewardedAd(string unitId) => StartLoad(rewardedUnits, Kind.RewardedLoad, unitId);

    public bool IsRewardedAdReady(string unitId) => IsReady(rewardedUnits, unitId);

    public void ShowRewardedAd(string unitId) => StartShow(rewardedUnits, unitId, rewardedShown: true);

    public void LoadInterstitial(string unitId) => StartLoad(interstitialUnits, Kind.InterstitialLoad, unitId);

    public bool IsInterstitialReady(string unitId) => IsReady(interstitialUnits, unitId);

    public void ShowInterstitial(string unitId) => StartShow(interstitialUnits, unitId, rewardedShown: false);

    public void CreateBanner(string unitId, BannerPosition position)
    {
        if (!Initialized || string.IsNullOrEmpty(unitId) || bannerUnit != null)
        {
            return;
        }
        bannerUnit = unitId;
        PlaceBanner(position);
        Queue(Kind.BannerLoad, unitId, 0, Settings.LoadLatency);
    }

    public void ShowBanner(string unitId) => SetBannerWanted(unitId, true);

    public void HideBanner(string unitId) => SetBannerWanted(unitId, false);

    /// <summary>What the close button does: the advert on show goes away (a rewarded one pays only if its countdown had ended).</summary>
    public void Close()
    {
        if (showingUnit == null)
        {
            return;
        }
        var unit = showingUnit;
        var wasRewarded = showingRewarded;
        showingUnit = null;
        rewardedPanel.SetActive(false);
        interstitialPanel.SetActive(false);
        Queue(wasRewarded ? Kind.RewardedHidden : Kind.InterstitialHidden, unit, 0, 0.0);
    }

    /// <summary>What tapping the advert's own button does.</summary>
    public void ClickAdvert()
    {
        if (showingUnit != null && showingRewarded)
        {
            Queue(Kind.RewardedClicked, showingUnit, 0, 0.0);
        }
    }

    /// <summary>Once per frame: the countdown of a rewarded advert, then every callback that has fallen due, in order.</summary>
    protected override void Update()
    {
        if (IsShowingRewarded)
        {
            Countdown();
        }
        if (pending.Count == 0)
        {
            return;
        }
        var now = Time.RealtimeSinceStartup;
        due.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            if (pending[i].Due <= now)
            {
                due.Add(pending[i]);
                pending.RemoveAt(i);
                i--;
            }
        }
        // Handlers may queue more work: it waits for a later frame.
        for (var i = 0; i < due.Count; i++)
        {
            try
            {
                Deliver(due[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        due.Clear();
    }

    private void Countdown()
    {
        var left = SecondsLeft;
        if (!rewardPaid && Time.RealtimeSinceStartup - showStartedAt >= Settings.RewardedSeconds)
        {
            rewardPaid = true;
            left = 0;
            Queue(Kind.RewardedReward, showingUnit!, 0, 0.0);
        }
        ShowCountdown(left);
    }

    private void Deliver(Pending item)
    {
        switch (item.Kind)
        {
            case Kind.SdkInitialized:
                initializing = false;
                Initialized = true;
                OnSdkInitialized();
                break;
            case Kind.RewardedLoad:
                FinishLoad(rewardedUnits, item, OnRewardedAdLoaded, OnRewardedAdLoadFailed);
                break;
            case Kind.InterstitialLoad:
                FinishLoad(interstitialUnits, item, OnInterstitialLoaded, OnInterstitialLoadFailed);
                break;
            case Kind.BannerLoad:
                if (item.Unit == bannerUnit && Fills() == 0)
                {
                    bannerLoaded = true;
                    RefreshBanner();
                    OnBannerLoaded(item.Unit);
                }
                break;
            case Kind.RewardedDisplayed:
                OnRewardedAdDisplayed(item.Unit);
                break;
            case Kind.RewardedDisplayFailed:
                OnRewardedAdDisplayFailed(item.Unit, item.Code);
                break;
            case Kind.RewardedReward:
                OnRewardedAdReceivedReward(item.Unit, new AdReward("coins", 1));
                break;
            case Kind.RewardedClicked:
                OnRewardedAdClicked(item.Unit);
                break;
            case Kind.RewardedHidden:
                OnRewardedAdHidden(item.Unit);
                break;
            case Kind.InterstitialDisplayed:
                OnInterstitialDisplayed(item.Unit);
                break;
            case Kind.InterstitialDisplayFailed:
                OnInterstitialDisplayFailed(item.Unit, item.Code);
                break;
            case Kind.InterstitialHidden:
                OnInterstitialHidden(item.Unit);
                break;
        }
    }

    // A queued code is a failure decided at the request; otherwise the fill is decided now.
    private void FinishLoad(Dictionary<string, bool> units, Pending item, Action<string> loaded, Action<string, int> failed)
    {
        var unit = item.Unit;
        if (!units.ContainsKey(unit))
        {
            return;
        }
        var code = item.Code != 0 ? item.Code : Fills();
        if (code == 0)
        {
            units[unit] = true;
            loaded(unit);
        }
        else
        {
            units.Remove(unit);
            failed(unit, code);
        }
    }

    // 0 when the request fills, else the network's error code.
    private int Fills()
    {
        if (Settings.LoadFailure != 0)
        {
            return Settings.LoadFailure;
        }
        return random.NextDouble() < Settings.FillRate ? 0 : AdNetworkSettings.NoFillCode;
    }

    private void StartLoad(Dictionary<string, bool> units, Kind kind, string unitId)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            return;
        }
        if (!Initialized)
        {
            units[unitId] = false;
            Queue(kind, unitId, AdNetworkSettings.NotInitializedCode, 0.0);
            return;
        }
        // A unit already loading or loaded keeps its request; a network that never answers keeps it for good.
        if (units.ContainsKey(unitId))
        {
            return;
        }
        units[unitId] = false;
        Queue(kind, unitId, 0, Settings.LoadLatency);
    }

    private static bool IsReady(Dictionary<string, bool> units, string unitId) =>
        unitId != null && units.TryGetValue(unitId, out var ready) && ready;

    private void StartShow(Dictionary<string, bool> units, string unitId, bool rewardedShown)
    {
        var failed = rewardedShown ? Kind.RewardedDisplayFailed : Kind.InterstitialDisplayFailed;
        if (showingUnit != null || !IsReady(units, unitId))
        {
            Queue(failed, unitId ?? "", AdNetworkSettings.NotReadyCode, 0.0);
            return;
        }
        // A shown advert is used up, whether it displays or not.
        units.Remove(unitId);
        if (Settings.DisplayFailure != 0)
        {
            Queue(failed, unitId, Settings.DisplayFailure, 0.0);
            return;
        }
        showingUnit = unitId;
        showingRewarded = rewardedShown;
        showStartedAt = Time.RealtimeSinceStartup;
        rewardPaid = false;
        if (rewardedShown)
        {
            ShowCountdown(SecondsLeft);
        }
        rewardedPanel.SetActive(rewardedShown);
        interstitialPanel.SetActive(!rewardedShown);
        Queue(rewardedShown ? Kind.RewardedDisplayed : Kind.InterstitialDisplayed, unitId, 0, 0.0);
    }

    private void SetBannerWanted(string unitId, bool wanted)
    {
        if (bannerUnit != null && unitId != bannerUnit)
        {
            return;
        }
        bannerWanted = wanted;
        RefreshBanner();
    }

    private void RefreshBanner() => bannerStrip.SetActive(bannerLoaded && bannerWanted);

    private void Queue(Kind kind, string unit, int code, double delay) =>
        pending.Add(new Pending(kind, unit, code, double.IsInfinity(delay) ? double.PositiveInfinity : Time.RealtimeSinceStartup + delay));
}
