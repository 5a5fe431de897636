using System.Globalization;
using Keelwork.Core;

namespace QuillmarshSDK;

// Rewarded adverts, interstitials paced around them by country, and the banner.
public static partial class Quillmarsh
{
    /// <summary>Whether the rewarded advert was watched to its reward; never rejected.</summary>
    public static IPromise<bool> ShowRewardedAd(string? placement, bool showInterstitialAfter)
    {
        var result = Promise<bool>.Create();
        var ads = AdsModule();
        if (ads == null)
        {
            result.Resolve(false);
            return result;
        }
        var pair = GetInterstitialsConfig();
        ads.ShowRewardedWithLoadingWindow(placement ?? DefaultPlacement).Done(watched =>
        {
            if (!showInterstitialAfter || pair.adFrequencyAfterRewardedAd <= 0)
            {
                result.Resolve(watched);
                return;
            }
            interstitialAfterRewardWatchedCounter++;
            if (interstitialAfterRewardWatchedCounter < pair.adFrequencyAfterRewardedAd)
            {
                result.Resolve(watched);
                return;
            }
            var interstitial = ShowInterstitial(placement);
            interstitial.Done(() =>
            {
                interstitialAfterRewardWatchedCounter = 0;
                result.Resolve(watched);
            });
            interstitial.Catch(_ => result.Resolve(watched));
        });
        return result;
    }

    /// <summary>Resolved when the interstitial was shown; rejected when adverts are removed, there is no ads module, or it failed.</summary>
    public static IPromise ShowInterstitial(string? placement)
    {
        if (AdsRemoved())
        {
            return Promise.Rejected(new InvalidOperationException("Ads are removed!"));
        }
        var ads = AdsModule();
        if (ads == null)
        {
            return Promise.Rejected(new InvalidOperationException("No ads module"));
        }
        return ads.ShowInterstitial(placement ?? DefaultPlacement);
    }

    /// <summary>The host calls it when the player declines a rewarded advert: every n-th refusal shows an interstitial.</summary>
    public static IPromise ShowInterstitialAfterRewardedAdRefused(string? placement)
    {
        var result = Promise.Create();
        var pair = GetInterstitialsConfig();
        var frequency = pair.adFrequencyAfterRewardedAdRefused;
        if (frequency <= 0)
        {
            result.Reject(new InvalidOperationException("Frequency counter is zero. Skipping..."));
            return result;
        }
        interstitialAfterRewardRefusedCounter++;
        if (interstitialAfterRewardRefusedCounter < frequency)
        {
            result.Reject(new InvalidOperationException(string.Format(CultureInfo.InvariantCulture,
                "Frequency counter is in progress. {0}/{1}. Skipping...", interstitialAfterRewardRefusedCounter, frequency)));
            return result;
        }
        var interstitial = ShowInterstitial(placement);
        interstitial.Done(() =>
        {
            interstitialAfterRewardRefusedCounter = 0;
            result.Resolve();
        });
        interstitial.Catch(error => result.Reject(error));
        return result;
    }

    public static bool IsRewardedReady() => AdsModule()?.IsRewardedReady() ?? false;

    /// <summary>Shows or hides the banner; always hidden while adverts are removed.</summary>
    public static void SetBannerShown(bool shown)
    {
        var ads = AdsModule();
        if (ads == null)
        {
            return;
        }
        ads.SetBannerShown(shown && !AdsRemoved());
    }

    /// <summary>The banner's state; without an ads module a new false value on each read.</summary>
    public static IStatefulEvent<bool> IsBannerShown => AdsModule()?.BannerShown ?? new StatefulEvent<bool>(false);

    /// <summary>The host's answer to whether the player has adverts removed, asked at every use.</summary>
    public static void SetAdsRemoved(Func<bool>? adsAreRemoved)
    {
        Quillmarsh.adsAreRemoved = adsAreRemoved;
        if (adsAreRemoved != null && adsAreRemoved())
        {
            SetBannerShown(false);
        }
    }

    private static bool AdsRemoved() => adsAreRemoved?.Invoke() ?? false;

    private static QuillmarshConfig.InterstitialsConfig GetInterstitialsConfig()
    {
        var country = Keelwork.Core.App.Core != null ? App.Wallet?.Country : null;
        if (country != null)
        {
            foreach (var custom in Config.customCountries)
            {
                if (string.Equals(custom, country, StringComparison.Ordinal))
                {
                    return Config.customInterstitialsConfig;
                }
            }
        }
        return Config.defaultInterstitialsConfig;
    }

    // The ads module is optional; the application may not exist yet.
    private static IAdsManager? AdsModule() => Keelwork.Core.App.Core != null ? App.Ads : null;
}
