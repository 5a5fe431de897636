/*
 * Checks how the mediator chooses among several advert modules and passes on their events, using
 * scripted modules instead of a network. Start writes the configuration with the module links in
 * the given order and then starts the mediator. The tests set readiness flags on the scripted
 * modules, call the mediator, and compare the calls recorded in one static list shared by the
 * scripted modules.
 */
using Keelwork.Core;
using Keelwork.Testing;

namespace Keelwork.Online.Tests.ads;

public sealed class AdsMediatorTests : IDisposable
{
    private readonly AppHost<HostApp> host = new();

    /// <summary>
    /// The list is static and outlives a test, so it is emptied for each new instance; otherwise
    /// calls from an earlier test would show up in the exact comparisons.
    /// </summary>
    public AdsMediatorTests() => ScriptedAds.Calls.Clear();

    public void Dispose() => host.Dispose();

    private static string Link<T>() where T : ScriptedAds => ModuleLinks.Json<T, IAdsManager>();

    /// <summary>
    /// The asset has to be written before the mediator starts, because it is read during startup.
    /// The order of the links matters: it is the order in which modules are preferred.
    /// </summary>
    private IAdsManager Start(params string[] links)
    {
        host.WriteAsset("Configs/AdsMediatorConfig", "{\"$type\":\"AdsMediatorConfig\",\"adManagers\":[" + string.Join(",", links) + "]}");
        host.StartAndWait(AdsRig.Mediator);
        return host.App.GetModule<IAdsManager>()!;
    }

    /// <summary>
    /// Works only on a promise that has already resolved, since Done then calls back at once. A
    /// pending or rejected one yields default(T), so a false here does not by itself prove an
    /// answer was given.
    /// </summary>
    private static T Value<T>(IPromise<T> promise)
    {
        var value = default(T);
        promise.Done(v => value = v);
        return value!;
    }

    [Fact]
    public void WithNoModulesTheMediatorStartsAndAnswersEveryCallWithoutAnAdvert()
    {
        var ads = Start();

        Assert.False(ads.IsRewardedReady());
        Assert.False(ads.IsInterstitialReady());
        Assert.False(ads.IsBannerEnabled);
        Assert.Equal(RewardedShowResult.NotReady, Value(ads.ShowRewarded("general_ad")));
        Assert.False(Value(ads.ShowRewardedWithLoadingWindow("general_ad")));
        // An interstitial promise carries no value, so having no module is told by rejection,
        // unlike the rewarded calls above that resolve with a result.
        var interstitial = ads.ShowInterstitial("general_ad");
        Assert.Equal(PromiseState.Rejected, interstitial.CurrentState);
        ads.SetBannerShown(true);
        Assert.Empty(ScriptedAds.Calls);
    }

    [Fact]
    public void AModuleThatFailsToStartIsSkippedAndTheNextServes()
    {
        var ads = Start(Link<FailingAds>(), Link<SecondAds>());
        host.App.GetModule<SecondAds>()!.rewardedReady = true;
        host.TakeExceptions();

        ads.ShowRewarded("quests_window");
        // The banner goes to the first module that started, which is SecondAds here because
        // FailingAds dropped out.
        ads.SetBannerShown(true);

        Assert.Equal(["SecondAds.ShowRewarded quests_window", "SecondAds.SetBannerShown True"], ScriptedAds.Calls);
        Assert.Contains(host.Log.Messages, m => m.Contains("did not start", StringComparison.Ordinal) && m.Contains("no network", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true, "SecondAds")]
    [InlineData(true, true, "FirstAds")]
    [InlineData(false, false, "FirstAds")]
    public void TheFirstReadyModuleShowsAndWithNoneReadyTheFirstOneWaitsBehindItsWindow(bool firstReady, bool secondReady, string expected)
    {
        var ads = Start(Link<FirstAds>(), Link<SecondAds>());
        host.App.GetModule<FirstAds>()!.rewardedReady = firstReady;
        host.App.GetModule<SecondAds>()!.rewardedReady = secondReady;
        // Only the second module has an interstitial in every row, which shows that the choice is
        // made for each kind of advert separately: with (true, true) the rewarded show goes to
        // FirstAds and the interstitial to SecondAds.
        host.App.GetModule<SecondAds>()!.interstitialReady = true;

        ads.ShowRewardedWithLoadingWindow("fortune_wheel");
        ads.ShowInterstitial("level_end");
        ads.SetBannerShown(false);

        Assert.Equal([expected + ".ShowRewardedWithLoadingWindow fortune_wheel", "SecondAds.ShowInterstitial level_end", "FirstAds.SetBannerShown False"], ScriptedAds.Calls);
        Assert.Equal(firstReady || secondReady, ads.IsRewardedReady());
    }

    [Fact]
    public void EveryEventOfAModuleIsRepublishedWithItsArgumentAndEveryBannerNoticeReachesSubscribers()
    {
        var ads = Start(Link<FirstAds>(), Link<SecondAds>());
        var heard = new List<string>();
        ads.OnRewardedShowStarted += a => heard.Add("started " + a);
        ads.OnRewardedAdLoaded += () => heard.Add("loaded");
        ads.OnRewardedSuccessfully += a => heard.Add("success " + a);
        ads.OnRewardedClosed += a => heard.Add("closed " + a);
        ads.OnRewardedAttemptToShow += a => heard.Add("attempt " + a);
        ads.OnRewardedAdRequested += () => heard.Add("requested");
        ads.OnRewardedAdLoadingFailed += () => heard.Add("failed");
        ads.OnRewardedError += e => heard.Add("error " + e.placementId + e.errorType + e.errorMessage);
        ads.OnInterstitialWatched += () => heard.Add("watched");
        ads.BannerShown.OnValueChanged += v => heard.Add("banner " + v);

        // Raised on the second module, so the test fails if the mediator listens only to its
        // preferred one. The expected "error xtm" is placement x, type t and message m joined
        // together.
        host.App.GetModule<SecondAds>()!.RaiseAll("x");
        host.App.GetModule<SecondAds>()!.bannerShown.SetValue(false);

        Assert.Equal(["started x", "loaded", "success x", "closed x", "attempt x", "requested", "failed", "error xtm", "watched", "banner False"], heard);
    }

    [Fact]
    public void WithoutItsConfigurationTheMediatorFailsToStart()
    {
        var ready = host.Start(AdsRig.Mediator);
        // Stops on either outcome, as a failed start may reject the promise; the Initialized flag
        // is what decides the test.
        host.StepUntil(() => ready.CurrentState != PromiseState.Pending);

        Assert.False(host.App.GetModule<AdsMediator.AdsMediator>()!.Initialized);
        host.TakeExceptions();
    }
}
