/*
 * Stands in for the advert network so that tests decide when its callbacks happen. Requests such
 * as loading, showing or initialising have empty bodies and lead to no event by themselves. A test
 * first calls Initialized, then asks the adverts manager for a show, and raises the outcome
 * through the short methods at the end, which pass the rig's own unit ids.
 */
using Platform.Ads;

namespace Keelwork.Online.Tests.ads;

/// <summary>An advert network whose callbacks the test raises by hand, in any order; every unit is always ready.</summary>
public sealed class ScriptedAdPlugin : IAdNetworkPlugin
{
    /// <summary>
    /// The empty default handlers let an event be raised with no subscriber and without a null
    /// check.
    /// </summary>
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

    public void SetSdkKey(string key)
    {
    }

    /// <summary>
    /// Initialisation does not complete from here; the test has to call Initialized.
    /// </summary>
    public void InitializeSdk()
    {
    }

    public void ShowMediationDebugger()
    {
    }

    public void SetHasUserConsent(bool consent)
    {
    }

    public void LoadRewardedAd(string unitId)
    {
    }

    public bool IsRewardedAdReady(string unitId) => true;

    /// <summary>
    /// Showing reports neither display nor close, so a show stays open until the test raises its
    /// ending.
    /// </summary>
    public void ShowRewardedAd(string unitId)
    {
    }

    public void LoadInterstitial(string unitId)
    {
    }

    public bool IsInterstitialReady(string unitId) => true;

    public void ShowInterstitial(string unitId)
    {
    }

    public void CreateBanner(string unitId, BannerPosition position)
    {
    }

    public void ShowBanner(string unitId)
    {
    }

    public void HideBanner(string unitId)
    {
    }

    public void Initialized() => OnSdkInitialized();

    /// <summary>
    /// Raises the reward alone; a normal finished advert also needs Hidden afterwards.
    /// </summary>
    public void Reward() => OnRewardedAdReceivedReward(AdsRig.RewardedUnit, new AdReward("coins", 1));

    public void Hidden() => OnRewardedAdHidden(AdsRig.RewardedUnit);

    public void DisplayFailed() => OnRewardedAdDisplayFailed(AdsRig.RewardedUnit, -1);

    public void InterstitialHidden() => OnInterstitialHidden(AdsRig.InterstitialUnit);
}
