namespace Platform.Ads;

/// <summary>
/// The client plugin of the advert network: one SDK, advert units by id, rewarded and interstitial adverts loaded ahead
/// and shown on request, and a banner. Every callback comes on the main thread, never inside the call that caused it.
/// </summary>
public interface IAdNetworkPlugin
{
    event Action OnSdkInitialized;

    event Action<string> OnRewardedAdLoaded;

    /// <summary>The unit and the network's error code.</summary>
    event Action<string, int> OnRewardedAdLoadFailed;

    event Action<string, int> OnRewardedAdDisplayFailed;

    event Action<string> OnRewardedAdDisplayed;

    event Action<string> OnRewardedAdClicked;

    event Action<string> OnRewardedAdHidden;

    event Action<string, AdReward> OnRewardedAdReceivedReward;

    event Action<string> OnInterstitialLoaded;

    event Action<string, int> OnInterstitialLoadFailed;

    event Action<string> OnInterstitialDisplayed;

    event Action<string, int> OnInterstitialDisplayFailed;

    event Action<string> OnInterstitialHidden;

    event Action<string> OnBannerLoaded;

    /// <summary>The account's SDK key; a secret, never logged.</summary>
    void SetSdkKey(string key);

    /// <summary>Starts the SDK; <see cref="OnSdkInitialized"/> follows.</summary>
    void InitializeSdk();

    void ShowMediationDebugger();

    void SetHasUserConsent(bool consent);

    void LoadRewardedAd(string unitId);

    bool IsRewardedAdReady(string unitId);

    void ShowRewardedAd(string unitId);

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId);

    void CreateBanner(string unitId, BannerPosition position);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);
}
