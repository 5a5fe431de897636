namespace Keelwork.Core;

/// <summary>Adverts: rewarded, interstitial and banner. Placement ids name the place that asks for an advert.</summary>
public interface IAdsManager : IModule
{
    IStatefulEvent<bool> BannerShown { get; }

    /// <summary>A rewarded advert began to show; with the placement id.</summary>
    event Action<string> OnRewardedShowStarted;

    event Action OnRewardedAdLoaded;

    /// <summary>A rewarded advert closed after earning its reward; with a text naming the advert.</summary>
    event Action<string> OnRewardedSuccessfully;

    /// <summary>A rewarded advert closed; with a text naming the advert.</summary>
    event Action<string> OnRewardedClosed;

    /// <summary>A rewarded show was asked for; with the placement id.</summary>
    event Action<string> OnRewardedAttemptToShow;

    event Action OnRewardedAdRequested;

    event Action OnRewardedAdLoadingFailed;

    event Action<RewardedAdErrorArgs> OnRewardedError;

    event Action OnInterstitialWatched;

    bool IsRewardedReady();

    void SetBannerShown(bool shown);

    /// <summary>Shows a rewarded advert; never rejects (<see cref="RewardedShowResult.NotReady"/> when none is ready).</summary>
    IPromise<RewardedShowResult> ShowRewarded(string placementId);

    /// <summary>Shows the advert-loading window, which waits for an advert and shows it; true when the reward was earned.</summary>
    IPromise<bool> ShowRewardedWithLoadingWindow(string placementId);

    /// <summary>Resolves when the interstitial has been closed; rejects when none is ready.</summary>
    IPromise ShowInterstitial(string placementId);

    bool IsInterstitialReady();

    bool IsBannerEnabled { get; }
}
