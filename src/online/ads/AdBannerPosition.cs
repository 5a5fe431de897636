/*
 * Selects a banner's edge in AdsConfig, where an unset field means Top.
 */
namespace Keelwork.AdmobAdsManager;

public enum AdBannerPosition
{
    Top = 0,
    Bottom = 1,
}
