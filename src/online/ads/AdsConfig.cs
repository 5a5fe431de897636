namespace Keelwork.AdmobAdsManager;

/// <summary>The advert units of one platform.</summary>
[Serializable]
public class AdsConfig
{
    public string appId = "";
    public string rewardedAdUnitId = "";
    public string interstitialUnitId = "";
    public string bannerUnitId = "";
    public AdBannerPosition bannerPosition;
}
