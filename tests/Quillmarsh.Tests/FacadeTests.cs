/*
 * Tests the static Quillmarsh facade over a rig that holds the host, the service, the application
 * and an advert network. A test calls rig.Init to boot the programme, starts an operation that
 * returns a promise, and lets rig.Settle step until it has an outcome. Service-side changes such
 * as rig.SetBalance reach the shown balance only through a wallet refresh. Links must be emptied
 * before Init, because modules are linked during the boot.
 */
using Keelwork.Core;
using QuillmarshSDK;

namespace Quillmarsh.Tests;

public sealed class FacadeTests : IDisposable
{
    private readonly ProgrammeRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void InitBootsTheProgrammeLogsInAndRaisesConnectedOnce()
    {
        var heard = new List<bool>();
        var order = new List<string>();
        QuillmarshSDK.Quillmarsh.OnInitialize += () => order.Add("OnInitialize:" + QuillmarshSDK.Quillmarsh.Initialized);
        QuillmarshSDK.Quillmarsh.Connected.OnValueChanged += heard.Add;

        QuillmarshSDK.Quillmarsh.Init(() => order.Add("first:" + QuillmarshSDK.Quillmarsh.Initialized), null);
        rig.Host.StepUntil(() => QuillmarshSDK.Quillmarsh.Initialized, ProgrammeRig.IoDelta);

        // OnInitialize is raised while Initialized is still false; the callback given to Init runs
        // after it has become true.
        Assert.Equal(new[] { "OnInitialize:False", "first:True" }, order);
        Assert.NotEmpty(heard);
        rig.Host.StepUntil(() => rig.App.Auth!.Connected.Value, ProgrammeRig.IoDelta);
        Assert.True(heard[^1]);
        Assert.True(QuillmarshSDK.Quillmarsh.Connected.Value);
        var later = new List<string>();
        // Once initialized, Init calls back before it returns: no frame is stepped before the
        // check.
        QuillmarshSDK.Quillmarsh.Init(() => later.Add("at once"), null);
        Assert.Equal(new[] { "at once" }, later);
    }

    [Fact]
    public void GuardedOperationsBeforeInitRejectWithTheNotInitialisedText()
    {
        // The rig exists but Init was not called. Operations that return a promise report this by
        // rejecting it, while the Tallots property and Reconnect throw. The rejection is there at
        // once, so no frame is needed.
        var rejected = QuillmarshSDK.Quillmarsh.IncrementQuest("Watch_Rewarded_Video", 1);

        Exception? error = null;
        rejected.Catch(e => error = e);
        Assert.Equal(QuillmarshSDK.Quillmarsh.NOT_INITIALIZED_ERROR, error!.Message);
        Assert.Throws<InvalidOperationException>(() => QuillmarshSDK.Quillmarsh.Tallots);
        var reconnect = Assert.Throws<InvalidOperationException>(QuillmarshSDK.Quillmarsh.Reconnect);
        Assert.Equal("Cannot reconnect. Quillmarsh is not initialized", reconnect.Message);
    }

    [Fact]
    public void TheWalletStartsFromTheServiceAndASpendMovesTheShownBalance()
    {
        rig.Init();
        Assert.Equal(0, QuillmarshSDK.Quillmarsh.Tallots.Value);
        Assert.Equal("US", rig.App.Wallet!.Country);
        // This changes the balance at the service only; the wallet learns of it from the refresh.
        rig.SetBalance(40);
        var refresh = rig.App.Wallet.Refresh();
        rig.Settle(refresh);
        Assert.Equal(40, QuillmarshSDK.Quillmarsh.Tallots.Value);

        var spent = QuillmarshSDK.Quillmarsh.SpendTallots(15);
        rig.Settle(spent);

        Assert.Equal(25, QuillmarshSDK.Quillmarsh.Tallots.Value);
        bool? done = null;
        spent.Done(v => done = v);
        Assert.True(done);
        // The new balance, 40 - 15 = 25, is also cached in the preferences.
        Assert.Contains("\"rubyCredits\":25", Engine.Prefs.GetString("Wallet"));
    }

    /// <summary>
    /// Zero, a negative amount, and one more than the balance of 40. A refusal resolves the promise
    /// to false and does not reject it.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(41)]
    public void TheServiceRefusesASpendOfNothingOrMoreThanTheBalanceAndChangesNothing(int amount)
    {
        rig.Init();
        rig.SetBalance(40);
        rig.Settle(rig.App.Wallet!.Refresh());

        var spent = QuillmarshSDK.Quillmarsh.SpendTallots(amount);
        rig.Settle(spent);

        bool? done = null;
        spent.Done(v => done = v);
        Assert.False(done);
        Assert.Equal(40, QuillmarshSDK.Quillmarsh.Tallots.Value);
        // A second refresh reads the balance from the service again, so a spend booked there but
        // not shown would be noticed.
        rig.Settle(rig.App.Wallet.Refresh());
        Assert.Equal(40, QuillmarshSDK.Quillmarsh.Tallots.Value);
    }

    [Fact]
    public void WithTheServiceDownTheWalletShowsItsCachedBalance()
    {
        rig.Init();
        // Gives the wallet a balance that did not come from the service, so the 120 seen after the
        // failed refresh can only be the wallet's own.
        rig.App.Wallet!.ForceRefresh(120);
        rig.Service.Dispose();

        var refresh = rig.App.Wallet.Refresh();
        rig.Settle(refresh);

        Assert.Equal(120, rig.App.Wallet.Credits.Value);
        var spent = QuillmarshSDK.Quillmarsh.SpendTallots(5);
        rig.Settle(spent);
        Assert.Equal(120, rig.App.Wallet.Credits.Value);
    }

    [Fact]
    public void RewardedAdvertsWithoutAnAdsModuleResolveFalseAndCountNothing()
    {
        // The request logger needs the advert service, so a programme without adverts links neither.
        rig.EmptyLinks("ads", "adsLogger");
        rig.Init();

        var shown = QuillmarshSDK.Quillmarsh.ShowRewardedAd(null, true);

        bool? watched = null;
        shown.Done(v => watched = v);
        Assert.False(watched);
        Assert.False(QuillmarshSDK.Quillmarsh.IsRewardedReady());
        // Without an adverts module each read gives a new object, so a listener must keep the one
        // it subscribed to.
        Assert.NotSame(QuillmarshSDK.Quillmarsh.IsBannerShown, QuillmarshSDK.Quillmarsh.IsBannerShown);
        // The callback is asked whether adverts are removed. An interstitial then rejects with an
        // error, whereas the rewarded advert above resolved to false.
        QuillmarshSDK.Quillmarsh.SetAdsRemoved(() => true);
        Exception? error = null;
        QuillmarshSDK.Quillmarsh.ShowInterstitial(null).Catch(e => error = e);
        Assert.Equal("Ads are removed!", error!.Message);
    }

    [Fact]
    public void TheManifestLinksTheAdvertAnalyticsLoggerAndRemoteConfigurationModules()
    {
        rig.Init();

        Assert.IsType<Keelwork.AdsMediator.AdsMediator>(rig.App.Ads);
        Assert.IsType<Keelwork.AnalyticsHub.AnalyticsHub>(rig.App.Analytics);
        Assert.IsType<Keelwork.AdsLogger.AdsLogger>(rig.App.AdsLogger);
        Assert.IsType<Keelwork.Playfab.PlayfabConfigManager>(rig.App.CloudConfig);
        Assert.NotNull(rig.App.GetModule<Keelwork.AppLovin.AppLovinMaxManager>());
    }

    // The repository's pacing for every country but the custom ones: an interstitial after every second rewarded advert.
    [Fact]
    public void WithTheDefaultPacingEverySecondRewardedAdvertIsFollowedByAnInterstitialAndResolvesOnlyWhenThatHasSettled()
    {
        rig.Init();
        Assert.Equal(2, QuillmarshSDK.Quillmarsh.Config.defaultInterstitialsConfig.adFrequencyAfterRewardedAd);
        var placements = new List<string>();
        rig.App.Ads!.OnRewardedShowStarted += placements.Add;
        var interstitials = 0;
        rig.App.Ads.OnInterstitialWatched += () => interstitials++;
        // Both kinds must be loaded first, or the interstitial could be missing for want of a
        // loaded advert and not because of the pacing.
        rig.Host.StepUntil(() => rig.App.Ads.IsRewardedReady() && rig.App.Ads.IsInterstitialReady(), 0.1f);

        var first = QuillmarshSDK.Quillmarsh.ShowRewardedAd(null, true);
        WatchRewardedToItsReward();
        rig.Settle(first);
        // One rewarded advert is below the frequency of 2, so nothing follows it and its promise
        // settles alone.
        Assert.False(rig.Network.IsShowing);
        Assert.True(Watched(first));

        var second = QuillmarshSDK.Quillmarsh.ShowRewardedAd(null, true);
        WatchRewardedToItsReward();
        // The rewarded advert is closed, so whatever shows next is the interstitial, as the
        // following check confirms.
        rig.Host.StepUntil(() => rig.Network.IsShowing, 0.1f);
        Assert.False(rig.Network.IsShowingRewarded);
        // Two seconds (20 frames of 0.1 s) pass with the interstitial open, and the promise must
        // still be pending; closing it lets the promise settle.
        rig.Host.Step(20, 0.1f);
        Assert.Equal(PromiseState.Pending, second.CurrentState);
        rig.Network.Close();
        rig.Settle(second);

        Assert.True(Watched(second));
        // A null placement is reported as "general_ad".
        Assert.Equal(["general_ad", "general_ad"], placements);
        Assert.Equal(1, interstitials);
    }

    private void WatchRewardedToItsReward()
    {
        rig.Host.StepUntil(() => rig.Network.IsShowingRewarded, 0.1f);
        // 60 frames of 0.1 s make 6 s of watching, enough to earn the reward before the advert is
        // closed.
        rig.Host.Step(60, 0.1f);
        rig.Network.Close();
    }

    /// <summary>
    /// Gives null while the promise is pending, so it is called only after rig.Settle; on a
    /// resolved promise the callback runs at once.
    /// </summary>
    private static bool? Watched(IPromise<bool> shown)
    {
        bool? watched = null;
        shown.Done(v => watched = v);
        return watched;
    }
}
