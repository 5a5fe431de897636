/*
 * Supplies an advert service and a localisation module whose behaviour the tests fix in advance.
 * ScriptedAds notes the time of each rewarded show, then throws, returns the promise it was given,
 * or returns its fixed result, in that order of precedence. TwoLanguages really switches its
 * current language and announces it, but returns keys as texts. Other members do nothing, give a
 * fixed answer or throw.
 */
using Engine;
using Keelwork.Core;

namespace Keelwork.UI.Tests.StockWindows;

/// <summary>An advert service that answers every show with one result (or throws), noting the real time of each call.</summary>
internal sealed class ScriptedAds(RewardedShowResult answer) : IAdsManager
{
    /// <summary>
    /// Real times, so a test can measure the gap between attempts as well as count them.
    /// </summary>
    public List<double> Calls { get; } = new();

    public bool Throws { get; init; }

    /// <summary>When set, every show answers with this promise instead of the fixed result.</summary>
    public IPromise<RewardedShowResult>? Answer { get; init; }

    public IPromise<RewardedShowResult> ShowRewarded(string placementId)
    {
        // Noted before the throw, so a failing attempt is counted too.
        Calls.Add(Time.RealtimeSinceStartup);
        if (Throws)
        {
            throw new InvalidOperationException("advert plugin broke");
        }
        // The fixed result comes as an already resolved promise; a pending Answer keeps the show
        // in progress until the test settles it.
        return Answer ?? Promise<RewardedShowResult>.Resolved(answer);
    }

    public IStatefulEvent<bool> BannerShown => throw new NotSupportedException();

    public bool IsBannerEnabled => false;

#pragma warning disable CS0067 // The window under test subscribes to none of them.
    public event Action<string>? OnRewardedShowStarted;
    public event Action? OnRewardedAdLoaded;
    public event Action<string>? OnRewardedSuccessfully;
    public event Action<string>? OnRewardedClosed;
    public event Action<string>? OnRewardedAttemptToShow;
    public event Action? OnRewardedAdRequested;
    public event Action? OnRewardedAdLoadingFailed;
    public event Action<RewardedAdErrorArgs>? OnRewardedError;
    public event Action? OnInterstitialWatched;
#pragma warning restore CS0067

    /// <summary>
    /// Reports not ready whatever the script says; ShowRewarded does not consult it.
    /// </summary>
    public bool IsRewardedReady() => false;

    public void SetBannerShown(bool shown)
    {
    }

    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId) => throw new NotSupportedException();

    public IPromise ShowInterstitial(string placementId) => throw new NotSupportedException();

    public bool IsInterstitialReady() => false;

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}

/// <summary>A localisation module with English and French, English current.</summary>
internal sealed class TwoLanguages : ILocalizationManager
{
    public SystemLanguage CurrentLanguage { get; private set; } = SystemLanguage.English;

    public event Action? OnLanguageChanged;

    public IEnumerable<SystemLanguage> GetAvailableLanguages() => [SystemLanguage.English, SystemLanguage.French];

    /// <summary>
    /// The key stands for its own text in both languages, so tests compare keys and a language
    /// switch does not alter the texts.
    /// </summary>
    public string GetText(string key) => key;

    public string GetText(string key, params object[] args) => key;

    public void SetLanguage(SystemLanguage language)
    {
        // Changed before the event, so handlers reading CurrentLanguage see the new language.
        // Choosing the current language again raises the event as well.
        CurrentLanguage = language;
        OnLanguageChanged?.Invoke();
    }

    public IPromise<string> Download(INetworkManager networkManager) => Promise<string>.Resolved("");

    public Texture? GetLanguageIcon(SystemLanguage language) => null;

    /// <summary>
    /// Already resolved, so starting the module does not have to wait.
    /// </summary>
    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}
