using Keelwork.Core;

namespace Keelwork.AdmobAdsManager;

/// <summary>Configuration of an advert network this build has no module for; it exists so such assets still read.</summary>
public class AdmobConfig : ModuleConfig
{
    public int rewardedCacheSize = 3;
    public int interstitialCacheSize = 3;
    public float loadDelayAfterLoadingFailure = 5f;
    public bool useTestAds = true;
    public bool showBanner;
    public AdsConfig androidConfig = new();
    public AdsConfig iOSConfig = new();
}
