/*
 * Raises an advert network's callbacks in unusual orders and checks how the adverts manager ends
 * each show. The constructor installs the hand-driven plugin, starts the rig and raises the
 * SDK-initialised callback, after which shows can be requested. Each test then starts a show,
 * fires callbacks itself and reads the promise without running any time, so the outcome has to
 * follow from the callbacks alone.
 */
using Keelwork.Core;
using Platform;

namespace Keelwork.Online.Tests.ads;

public sealed class OutOfOrderCallbackTests : IDisposable
{
    private const string AlreadyResolved = "MAX SDK: Trying to resolved already resolved reward!";

    private readonly AdsRig rig = new();
    private readonly ScriptedAdPlugin network = new();
    private readonly List<string> successes = [];
    private IAdsManager ads = null!;

    public OutOfOrderCallbackTests()
    {
        // Assigned before the rig starts, so the adverts module comes up against the plugin whose
        // callbacks the tests raise.
        PlatformServices.Ads = network;
        rig.Start();
        network.Initialized();
        ads = rig.Ads;
        ads.OnRewardedSuccessfully += successes.Add;
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Gives null while the promise is pending or rejected, so a show that never ended fails the
    /// comparison with an expected result.
    /// </summary>
    private static RewardedShowResult? Value(IPromise<RewardedShowResult> promise)
    {
        RewardedShowResult? value = null;
        promise.Done(v => value = v);
        return value;
    }

    /// <summary>
    /// In "reward hidden hidden" the first close ends the show as Success and the second finds the
    /// promise already resolved, which logs one line. In "reward failed hidden" the reward comes
    /// first, yet no success is announced, so a reward alone must not raise the event.
    /// </summary>
    [Theory]
    [InlineData("reward reward hidden", RewardedShowResult.Success, 1, 0)]
    [InlineData("reward hidden hidden", RewardedShowResult.Success, 1, 1)]
    [InlineData("hidden reward", RewardedShowResult.Canceled, 0, 0)]
    [InlineData("failed hidden", RewardedShowResult.Error, 0, 1)]
    [InlineData("reward failed hidden", RewardedShowResult.Error, 0, 1)]
    public void CallbacksInAnyOrderEndTheShowOnceWithAtMostOneSuccess(string callbacks, RewardedShowResult expected, int successCount, int alreadyResolvedLines)
    {
        var shown = ads.ShowRewarded("general_ad");
        foreach (var callback in callbacks.Split(' '))
        {
            switch (callback)
            {
                case "reward":
                    network.Reward();
                    break;
                case "hidden":
                    network.Hidden();
                    break;
                default:
                    network.DisplayFailed();
                    break;
            }
        }

        Assert.Equal(expected, Value(shown));
        Assert.Equal(successCount, successes.Count);
        Assert.Equal(alreadyResolvedLines, rig.Lines.Count(l => l == AlreadyResolved));
        Assert.Equal(1, rig.Host.Boot.IgnoredPauses);
    }

    [Fact]
    public void ALateRewardDoesNotCarryIntoTheNextShow()
    {
        var first = ads.ShowRewarded("a");
        network.Hidden();
        // This reward arrives after its show was cancelled; if it were remembered, the second show
        // would end as Success.
        network.Reward();
        var second = ads.ShowRewarded("b");
        network.Hidden();

        Assert.Equal(RewardedShowResult.Canceled, Value(first));
        Assert.Equal(RewardedShowResult.Canceled, Value(second));
        Assert.Empty(successes);
    }

    [Fact]
    public void AnInterstitialClosedWithNobodyWaitingIsStillWatched()
    {
        var watched = 0;
        ads.OnInterstitialWatched += () => watched++;

        network.InterstitialHidden();
        var shown = ads.ShowInterstitial("level_end");
        network.InterstitialHidden();
        network.InterstitialHidden();

        // One close came before the show, one resolved it and one came after.
        Assert.Equal(3, watched);
        Assert.Equal(PromiseState.Resolved, shown.CurrentState);
    }
}
