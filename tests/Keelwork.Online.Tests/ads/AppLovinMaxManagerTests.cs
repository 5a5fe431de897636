/*
 * Drives a rewarded, interstitial and banner advert module against a simulated network and checks
 * the promises, events and log lines that come back. A test may first call Use to swap in other
 * network settings, then calls Start, which boots the rig and writes what the ads manager raises
 * into the shared events list as strings. From there the test moves game time forward with Run or
 * StepUntil and closes adverts by hand through rig.Network. Use has to come before Start, because
 * it disposes the rig whose manager the handlers are attached to.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Utils.UI;
using Platform.Ads;

namespace Keelwork.Online.Tests.ads;

public sealed class AppLovinMaxManagerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Use replaces it; Dispose releases whichever rig is held when the test
    /// ends.
    /// </summary>
    private AdsRig rig = new();
    private readonly List<string> events = [];

    public void Dispose() => rig.Dispose();

    private void Use(AdNetworkSettings settings, bool useBanner = false)
    {
        // The old rig is disposed before the new one is built, so the two never live side by side.
        rig.Dispose();
        rig = new AdsRig(settings, useBanner);
    }

    private IAdsManager Start()
    {
        // The handlers below are attached after this call, so an event raised during startup
        // itself would not appear in events.
        rig.Start();
        var ads = rig.Ads;
        ads.OnRewardedShowStarted += p => events.Add("started " + p);
        ads.OnRewardedAdLoaded += () => events.Add("loaded");
        ads.OnRewardedSuccessfully += u => events.Add("success " + u);
        ads.OnRewardedClosed += u => events.Add("closed " + u);
        ads.OnRewardedAdRequested += () => events.Add("requested");
        ads.OnRewardedAdLoadingFailed += () => events.Add("loading failed");
        // Missing parts are written out as "null", so a display failure with only a code reads
        // "error [null|null|-23]" and an absent placement differs from an empty one.
        ads.OnRewardedError += e => events.Add("error [" + (e.placementId ?? "null") + "|" + (e.errorType ?? "null") + "|" + e.errorMessage + "]");
        ads.OnInterstitialWatched += () => events.Add("interstitial watched");
        return ads;
    }

    /// <summary>
    /// Reads the value through a Done callback that has to run before the method returns. A promise
    /// that is still pending gives default(T), so step or settle it first.
    /// </summary>
    private static T Value<T>(IPromise<T> promise)
    {
        var value = default(T);
        promise.Done(v => value = v);
        return value!;
    }

    [Fact]
    public void NoLoadIsAskedForInTheFirstThreeSecondsAndEachEarlyAskRetriesOnItsOwn()
    {
        var ads = Start();
        // The steps below count from the present clock reading, so the test needs startup to have
        // left most of the three seconds unused.
        Assert.True(Time.RealtimeSinceStartup < 1.0);
        rig.Max.TryLoadRewardedAd();

        // Stops at 2.8 s on the clock whatever startup used: at 0.2 s it runs 2.6 s. The next 0.3
        // s then crosses the three-second mark.
        rig.Run(2.8f - (float)Time.RealtimeSinceStartup);
        Assert.DoesNotContain("requested", events);
        rig.Run(0.3f);

        Assert.Equal(["requested"], events);
        Assert.Contains(rig.Lines, l => l.StartsWith("MAX SDK: Asked to load rewarded too soon. Will try again in ", StringComparison.Ordinal));
        rig.Run(1.5f);
        Assert.Equal(["requested", "loaded"], events);
        Assert.True(ads.IsRewardedReady());
    }

    [Fact]
    public void WithNoAdvertLoadedAShowIsNotReadyAtOnceAndStartsNoShow()
    {
        var ads = Start();

        var shown = ads.ShowRewarded("quests_window");

        // No frame has run since the call, so the answer has to be there synchronously.
        Assert.Equal(PromiseState.Resolved, shown.CurrentState);
        Assert.Equal(RewardedShowResult.NotReady, Value(shown));
        Assert.DoesNotContain(events, e => e.StartsWith("started", StringComparison.Ordinal));
        Assert.Equal(0, rig.Host.Boot.IgnoredPauses);
    }

    [Theory]
    // Watched to the end: the reward, its events, the pause events suppressed, one report to the backend.
    [InlineData(6f, RewardedShowResult.Success, 1)]
    // Closed early: no reward events, no report.
    [InlineData(2f, RewardedShowResult.Canceled, 0)]
    [InlineData(0f, RewardedShowResult.Canceled, 0)]
    public void ARewardedShowEndsAsThePlayerWatchedIt(float watched, RewardedShowResult expected, int reports)
    {
        var ads = Start();
        rig.RunUntilRewardedReady();
        // Drops "requested" and "loaded", so that events[0] below is the start of the show.
        events.Clear();

        var shown = ads.ShowRewarded("fortune_wheel");
        Assert.True(rig.Network.IsShowingRewarded);
        Assert.Equal(1, rig.Host.Boot.IgnoredPauses);
        // The extra 0.1 s is a margin: the 6 s case closes after 6.1 s and the 0 s case after 0.1
        // s.
        rig.Run(0.1f + watched);
        rig.Network.Close();
        rig.Run(0.1f);
        rig.Settle(shown);

        Assert.Equal(expected, Value(shown));
        var success = expected == RewardedShowResult.Success;
        Assert.Equal(success, events.Contains("success " + AdsRig.RewardedUnit));
        Assert.Equal("started fortune_wheel", events[0]);
        Assert.Contains("closed " + AdsRig.RewardedUnit, events);
        Assert.Contains("MAX SDK: Rewarded ad dismissed. Reward earned: " + (success ? "True" : "False"), rig.Lines);
        // The report reaches the service some time after the show ends, so it is waited for. With
        // zero expected this holds at once, and the half second that follows is what would expose
        // a late or repeated report.
        rig.Host.StepUntil(() => rig.Reports("ReportRewardedAd").Count == reports, OnlineRig.IoDelta);
        rig.Run(0.5f);
        Assert.Equal(reports, rig.Reports("ReportRewardedAd").Count);
        Assert.False(rig.Max.IsShowingRewardedAd());
    }

    [Fact]
    public void ADisplayFailureEndsTheShowWithErrorAndTheNextAdvertIsLoaded()
    {
        Use(new AdNetworkSettings { LoadLatency = 1f, DisplayFailure = -23 });
        var ads = Start();
        rig.RunUntilRewardedReady();
        events.Clear();

        var shown = ads.ShowRewarded("general_ad");
        rig.Run(0.2f);

        Assert.Equal(RewardedShowResult.Error, Value(shown));
        Assert.Equal(["started general_ad", "error [null|null|-23]"], events);
        // Long enough for a fresh request and its 1 s of latency, without the test asking for a
        // load.
        rig.Run(4f);
        Assert.True(ads.IsRewardedReady());
        Assert.Equal(1, rig.Host.Boot.IgnoredPauses);
    }

    [Fact]
    public void ASecondShowWhileOneIsOnIsNotReadyAndTheFirstStillEnds()
    {
        var ads = Start();
        rig.RunUntilRewardedReady();
        var first = ads.ShowRewarded("a");
        rig.Run(3.2f);
        // The next advert is loaded while the first still plays, so the refusal of "b" can only
        // come from the show in progress and not from an empty slot.
        rig.RunUntilRewardedReady();

        var second = ads.ShowRewarded("b");

        Assert.Equal(RewardedShowResult.NotReady, Value(second));
        Assert.True(rig.Max.IsShowingRewardedAd());
        // With the 3.2 s already played this passes 6 s, the watching time that earns the reward
        // in the test of watched shows.
        rig.Run(3f);
        rig.Network.Close();
        rig.Run(0.1f);
        Assert.Equal(RewardedShowResult.Success, Value(first));
        Assert.Equal(1, rig.Host.Boot.IgnoredPauses);
    }

    [Theory]
    [InlineData(0, 1f, RewardedAdErrorText.None)]
    [InlineData(-1009, 1f, RewardedAdErrorText.Code)]
    public void ALoadFailureRaisesTheErrorThenTheFailedLoadAndRetriesAfterTheInterval(int failure, float latency, RewardedAdErrorText text)
    {
        // A fill rate of zero makes the loads fail. A LoadFailure of 0 is expected to surface as
        // NoFillCode, any other value as itself.
        Use(new AdNetworkSettings { LoadLatency = latency, FillRate = 0f, LoadFailure = failure });
        Start();
        // Three seconds before the first request, then the latency, then a margin: 4.2 s for both
        // rows.
        rig.Run(3f + latency + 0.2f);

        var code = text == RewardedAdErrorText.Code ? "-1009" : AdNetworkSettings.NoFillCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(["requested", "error [null|null|" + code + "]", "loading failed"], events);
        rig.Run(3.1f);
        // Index 3 is the first event after the failed round of three, so it has to be the retry.
        Assert.Equal("requested", events[3]);
    }

    /// <summary>
    /// Picks the error code a row expects: None means the network's NoFillCode, Code the literal
    /// -1009.
    /// </summary>
    public enum RewardedAdErrorText
    {
        None,
        Code,
    }

    [Fact]
    public void ANetworkThatNeverAnswersLeavesShowsNotReadyAndTheGameRunning()
    {
        Use(new AdNetworkSettings { LoadLatency = float.PositiveInfinity });
        var ads = Start();
        rig.Run(30f);

        Assert.Equal(RewardedShowResult.NotReady, Value(ads.ShowRewarded("general_ad")));
        // One request in 30 s also shows that a load still waiting for its answer is not asked for
        // again.
        Assert.Equal(["requested"], events);
        Assert.Equal(0, rig.Host.Boot.IgnoredPauses);
    }

    [Fact]
    public void RegainingFocusWithAnAdvertLoadedOnlySaysSo()
    {
        Start();
        rig.RunUntilRewardedReady();
        events.Clear();

        rig.Host.Boot.Focus(true);
        rig.Run(4f);

        Assert.Empty(events);
        // The filter leaves out the first letter of "nterstitial" so that it drops lines with
        // either capitalisation, leaving the last line about rewarded adverts.
        Assert.Equal("MAX SDK: ad already loaded. Ignoring...", rig.Lines.Last(l => l.StartsWith("MAX SDK: ", StringComparison.Ordinal) && !l.Contains("nterstitial")));
    }

    [Fact]
    public void InterstitialsRejectWhenNotLoadedOrAlreadyShowingAndResolveWhenClosed()
    {
        var ads = Start();
        var max = rig.Max;
        // The mediator finds no module ready; the module itself says why.
        Assert.Equal(PromiseState.Rejected, ads.ShowInterstitial("level_end").CurrentState);
        Assert.Equal("Interstitial not loaded", Error(max.ShowInterstitial("level_end")));
        rig.Host.StepUntil(ads.IsInterstitialReady, 0.1f);

        var shown = ads.ShowInterstitial("level_end");
        // Goes to the module directly, as the message checked below is the module's own.
        var twice = max.ShowInterstitial("level_end");
        rig.Run(1f);
        Assert.Equal("Interstitial already showing", Error(twice));
        Assert.Equal(PromiseState.Pending, shown.CurrentState);
        rig.Network.Close();
        rig.Run(0.1f);

        Assert.Equal(PromiseState.Resolved, shown.CurrentState);
        // One entry for two calls: the rejected show must not count as watched.
        Assert.Equal(["interstitial watched"], events.Where(e => e.StartsWith("interstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnInterstitialThatFailsToDisplayRejectsItsShow()
    {
        Use(new AdNetworkSettings { LoadLatency = 1f, DisplayFailure = -23 });
        var ads = Start();
        rig.Host.StepUntil(ads.IsInterstitialReady, 0.1f);

        var shown = ads.ShowInterstitial("level_end");
        rig.Run(0.2f);

        Assert.Equal("Interstitial failed to display", Error(shown));
        Assert.DoesNotContain("interstitial watched", events);
    }

    [Fact]
    public void EveryBannerLoadShowsTheBannerAndTheMediatorTellsItsSubscribers()
    {
        Use(new AdNetworkSettings { LoadLatency = 1f }, useBanner: true);
        var ads = Start();
        var heard = new List<bool>();
        ads.BannerShown.OnValueChanged += heard.Add;

        rig.Run(1.5f);
        Assert.True(rig.Network.BannerVisible);
        ads.SetBannerShown(false);
        ads.SetBannerShown(false);

        // The load gives true, and each SetBannerShown(false) gives its own false, so subscribers
        // are told even when the value stays the same.
        Assert.Equal([true, false, false], heard);
        Assert.False(rig.Network.BannerVisible);
        Assert.True(ads.IsBannerEnabled);
    }

    [Fact]
    public void TheLoadingWindowWaitsForAnAdvertAndGivesTrueWhenItWasWatched()
    {
        var ads = Start();

        var result = ads.ShowRewardedWithLoadingWindow("my_rewarded_placement");
        var window = rig.App.WindowsManager.GetWindow<AdLoadingWindow>()!;
        rig.Run(0.5f);
        // Half a second in, no load has been asked for yet, so the window must be up with no
        // advert behind it.
        Assert.True(window.IsShown);
        Assert.False(rig.Network.IsShowing);
        rig.Host.StepUntil(() => rig.Network.IsShowingRewarded, 0.1f);
        rig.Run(5.5f);
        rig.Network.Close();
        rig.Run(0.5f);

        Assert.True(Value(result));
        Assert.Contains("started my_rewarded_placement", events);
        Assert.False(window.IsShown);
    }

    [Fact]
    public void TheSdkKeyReachesThePluginAndNeverTheLog()
    {
        var ads = Start();
        // A full load, show and close runs first, so the log searched below covers the whole life
        // of an advert.
        rig.RunUntilRewardedReady();
        ads.ShowRewarded("general_ad");
        rig.Run(6f);
        rig.Network.Close();
        rig.Run(0.5f);

        // Shows that the key was really handed over; without this, the log check would also pass
        // if no key had been set.
        Assert.True(rig.Network.HasSdkKey);
        Assert.True(rig.Network.HasUserConsent);
        Assert.Contains("Applovin Max module initialized", rig.Lines);
        Assert.DoesNotContain(rig.Lines, l => l.Contains(AdsRig.SdkKey, StringComparison.Ordinal));
    }

    /// <summary>
    /// Gives null when the promise has not been rejected by the time of the call.
    /// </summary>
    private static string? Error(IPromise promise)
    {
        string? message = null;
        promise.Catch(e => message = e.Message);
        return message;
    }
}
