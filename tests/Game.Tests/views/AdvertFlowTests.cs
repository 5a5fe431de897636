using Engine;
using GAME;
using GAME.Global;
using Platform.Ads;

namespace Game.Tests.Views;

/// <summary>The complete screen's advert with the programme started as the game starts it: embedded service, drawn adverts.</summary>
public sealed class AdvertFlowTests
{
    [Fact]
    public void AnAdvertClosedEarlyPaysNothingAWatchedOnePaysThreeTimesAndContinueAddsNothing() => ProgrammeRun.Play(PaysOnce);

    [Fact]
    public void AButtonWhoseAdvertIsOnIgnoresItsClicksUntilTheAnswer() => ProgrammeRun.Play((rig, network) =>
    {
        var main = Refs.mainScreen!;
        var level = Datas.Temp.level;
        level.weaponLevel = level.coinsLevel = level.shieldLevel = 3;
        Events.Views.UpdateView!(EnumView.MainScreen);
        ClickedTwiceWhileTheAdvertIsOn(rig, network, main.weaponUpgradeButton!);
        ClickedTwiceWhileTheAdvertIsOn(rig, network, main.coinsUpgradeButton!);
        ClickedTwiceWhileTheAdvertIsOn(rig, network, main.shieldUpgradeButton!);
        // Closed early: no free step was given.
        Assert.Equal((3, 3, 3), (level.weaponLevel, level.coinsLevel, level.shieldLevel));

        main.skinsButton!.Press();
        rig.Host.Step(30);
        ClickedTwiceWhileTheAdvertIsOn(rig, network, Refs.shopView!.videoOpenButton!);
        Refs.shopView!.backButton!.Press();
        rig.Host.Step(30);

        var screen = Refs.levelCompleteScreen!;
        Events.Level.ChangeLevelState!(EnumLevelState.Complete);
        rig.Host.StepUntil(() => screen.coinsEarnedButtonText!.text == "+ 0", 900);
        ClickedTwiceWhileTheAdvertIsOn(rig, network, screen.rewardButton!);
    });

    // The second click while the advert is on asks for nothing: the loading window keeps the first request's result, which
    // the advert's answer settles; after that answer the button asks again.
    private static void ClickedTwiceWhileTheAdvertIsOn(GameRig rig, AdNetworkStandIn network, Engine.Button button)
    {
        var loading = Keelwork.Core.App.Core!.GetModule<Keelwork.Core.IWindowsManager>()!.GetWindow<Keelwork.Utils.UI.AdLoadingWindow>()!;
        rig.Host.StepUntil(QuillmarshSDK.Quillmarsh.IsRewardedReady, 3000, 0.05f);
        button.Press();
        rig.Host.StepUntil(() => network.IsShowingRewarded, 600, 0.05f);
        var first = loading.Result ?? throw new InvalidOperationException("the loading window holds no request");
        button.Press();
        rig.Host.Step(2, 0.05f);
        Assert.Same(first, loading.Result);

        network.Close();
        rig.Host.StepUntil(() => first.CurrentState != Keelwork.Core.PromiseState.Pending, 600, 0.05f);
        rig.Host.Step(20, 0.05f);
        rig.Host.StepUntil(QuillmarshSDK.Quillmarsh.IsRewardedReady, 3000, 0.05f);
        button.Press();
        rig.Host.StepUntil(() => network.IsShowingRewarded, 600, 0.05f);
        Assert.NotSame(first, loading.Result);
        network.Close();
        rig.Host.Step(20, 0.05f);
    }

    private static void PaysOnce(GameRig rig, AdNetworkStandIn network)
    {
        var level = Datas.Temp.level;
        level.coins = 5;
        var screen = Refs.levelCompleteScreen!;
        Events.Level.ChangeLevelState!(EnumLevelState.Complete);
        rig.Host.StepUntil(() => screen.coinsEarnedButtonText!.text == "+ 0", 900);

        Watch(rig, network, screen.rewardButton!, seconds: 1f);
        Assert.Equal(5, level.coins);
        Assert.True(screen.rewardButton!.SceneObject.ActiveSelf);

        Watch(rig, network, screen.rewardButton!, seconds: 10f);
        rig.Host.StepUntil(() => !screen.rewardButton.SceneObject.ActiveSelf, 600, 0.05f);
        Assert.Equal(5 + 300, level.coins);
        Assert.Equal(305, Prefs.GetInt(PreferenceConsts.Coins));
        Assert.Equal("CONTINUE", screen.continueButtonText!.text);

        rig.Host.StepUntil(() => screen.continueButtonView!.IsVisible, 900);
        screen.continueButton!.Press();
        rig.Host.Step(5);
        Assert.Equal(305, Datas.Temp.level.coins);
        Assert.Equal(305, Prefs.GetInt(PreferenceConsts.Coins));
        // Continue asks for an interstitial; the player closes it.
        rig.Host.StepUntil(() => network.IsShowing, 600, 0.05f);
        network.Close();

        // The next level's screen offers the advert again, and continue pays the plain coins when it was not taken.
        rig.Host.Step(30);
        screen = Refs.levelCompleteScreen!;
        Assert.Equal("LEVEL 2", Refs.mainScreen!.currentLevelText!.text);
        Events.Level.ChangeLevelState!(EnumLevelState.Complete);
        rig.Host.StepUntil(() => screen.continueButtonView!.IsVisible, 900);
        screen.continueButton!.Press();
        rig.Host.Step(5);
        Assert.Equal(405, Datas.Temp.level.coins);
    }

    // Taps the offer, watches the drawn advert for some seconds and closes it.
    private static void Watch(GameRig rig, AdNetworkStandIn network, Engine.Button offer, float seconds)
    {
        rig.Host.StepUntil(QuillmarshSDK.Quillmarsh.IsRewardedReady, 3000, 0.05f);
        offer.Press();
        rig.Host.StepUntil(() => network.IsShowingRewarded, 600, 0.05f);
        rig.Host.Step((int)(seconds / 0.05f), 0.05f);
        network.Close();
        rig.Host.Step(20, 0.05f);
    }
}
