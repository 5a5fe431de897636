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

        Assert.Equal(new[] { "OnInitialize:False", "first:True" }, order);
        Assert.NotEmpty(heard);
        rig.Host.StepUntil(() => rig.App.Auth!.Connected.Value, ProgrammeRig.IoDelta);
        Assert.True(heard[^1]);
        Assert.True(QuillmarshSDK.Quillmarsh.Connected.Value);
        var later = new List<string>();
        QuillmarshSDK.Quillmarsh.Init(() => later.Add("at once"), null);
        Assert.Equal(new[] { "at once" }, later);
    }

    [Fact]
    public void GuardedOperationsBeforeInitRejectWithTheNotInitialisedText()
    {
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
        Assert.Contains("\"rubyCredits\":25", Engine.Prefs.GetString("Wallet"));
    }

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
        rig.Settle(rig.App.Wallet.Refresh());
        Assert.Equal(40, QuillmarshSDK.Quillmarsh.Tallots.Value);
    }

    [Fact]
    public void WithTheServiceDownTheWalletShowsItsCachedBalance()
    {
        rig.Init();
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
        rig.Init();

        var shown = QuillmarshSDK.Quillmarsh.ShowRewardedAd(null, true);

        bool? watched = null;
        shown.Done(v => watched = v);
        Assert.False(watched);
        Assert.False(QuillmarshSDK.Quillmarsh.IsRewardedReady());
        Assert.NotSame(QuillmarshSDK.Quillmarsh.IsBannerShown, QuillmarshSDK.Quillmarsh.IsBannerShown);
        QuillmarshSDK.Quillmarsh.SetAdsRemoved(() => true);
        Exception? error = null;
        QuillmarshSDK.Quillmarsh.ShowInterstitial(null).Catch(e => error = e);
        Assert.Equal("Ads are removed!", error!.Message);
    }
}
