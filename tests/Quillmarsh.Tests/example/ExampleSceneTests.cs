/*
 * Plays the example scene as a user would, pressing its buttons and keys and checking texts, log
 * lines and windows. Each test calls Open first, which loads the scene, waits for the SDK and the
 * lottery and fills the game field that the other steps use. Results arrive over several frames,
 * so the tests step the host until a visible sign appears, such as a pop-up, a log line or a
 * button enabled again.
 */
using Engine;
using Keelwork.Core;
using Keelwork.ProgressTracker.UI;
using Keelwork.Utils.UI;
using Keelwork.Windows;
using QuillmarshSDK.Example;

namespace Quillmarsh.Tests.Example;

/// <summary>The example scene against its embedded service's title data: every button and key does what it says.</summary>
public sealed class ExampleSceneTests : IDisposable
{
    private readonly ProgrammeRig rig = new(titleDataFolder: ExampleScene.TitleDataFolder);
    private ExampleGame game = null!;

    public void Dispose() => rig.Dispose();

    private WindowsManager Manager => (WindowsManager)rig.App.WindowsManager;

    private IProgressTracker Tracker => rig.App.Progress!;

    /// <summary>
    /// The scene starts the initialisation itself, so the rig is not initialised here. The main
    /// screen must have replaced the loading object before a test goes on.
    /// </summary>
    private void Open()
    {
        Scenes.Register(ExampleScene.Name, ExampleScene.Build);
        Scenes.Load(ExampleScene.Name);
        rig.Host.StepUntil(() => QuillmarshSDK.Quillmarsh.Initialized && QuillmarshSDK.Lottery.Lottery.Initialized, ProgrammeRig.IoDelta);
        game = Objects.FindFirst<ExampleGame>()!;
        rig.Host.Step(2);
        Assert.True(game.mainScreen!.ActiveSelf);
        Assert.False(game.loadingObject!.ActiveSelf);
    }

    // Presses a button and steps until the service has answered what it started.
    private void Press(Button? button, Func<bool> done)
    {
        // Press would otherwise be tried on a disabled button, and the failure would show up only
        // as a wait that never ends well.
        Assert.True(button!.interactable);
        button.Press();
        rig.Host.StepUntil(done, ProgrammeRig.IoDelta);
    }

    /// <summary>
    /// Null when the window is missing or hidden, so a test can wait for a message and for its
    /// disappearance with the same call.
    /// </summary>
    private string? PopUp()
    {
        var popUp = Manager.GetWindow<PopUpWindow>();
        return popUp is { IsShown: true } ? popUp.messageText!.text : null;
    }

    private void ClosePopUp()
    {
        Manager.GetWindow<PopUpWindow>()!.Hide();
        // Waits out the hiding animation as well, so the next pop-up does not meet a window still
        // closing.
        rig.Host.StepUntil(() => !Manager.IsShowingAnimation() && PopUp() == null, 0.05f);
    }

    [Fact]
    public void TheProgressButtonsAdvanceTheTestItemsAndTheWindowListsThem()
    {
        Open();

        // The button being enabled again is taken as the sign that the increment has finished.
        Press(game.incrementQuestButton, () => game.incrementQuestButton!.interactable);
        Press(game.incrementAchievementButton, () => game.incrementAchievementButton!.interactable);

        Assert.Equal((1, 3), Tracker.GetQuestProgress("test_quest"));
        Assert.Equal((1, 3, 0), Tracker.GetAchievementProgress("test_achievement"));
        Assert.Contains("Quest incremented!", rig.Host.Log.Lines(LogLevel.Info));
        Assert.Contains("Achievement incremented!", rig.Host.Log.Lines(LogLevel.Info));

        game.showProgressButton!.Press();
        var window = Manager.GetWindow<ProgressTrackerWindow>()!;
        rig.Host.StepUntil(() => window.IsShown && !window.Loading, 0.05f);
        // Inactive views are skipped, since the search may return list items that are not on
        // display.
        Assert.Contains(window.SceneObject.GetComponentsInChildren<AchievementView>(),
            v => v.SceneObject.ActiveInHierarchy && v.title!.text == "Test achievement" && v.progressText!.text == "1/3");
    }

    [Fact]
    public void TheAdvertBannerRateAndSpendButtonsWork()
    {
        Open();

        // A rewarded advert watched to its reward.
        rig.Host.StepUntil(() => rig.App.Ads!.IsRewardedReady() && rig.App.Ads.IsInterstitialReady(), 0.1f);
        game.watchRewardedAdButton!.Press();
        rig.Host.StepUntil(() => rig.Network.IsShowingRewarded, 0.1f);
        // Sixty steps of 0.1 make 6 seconds of watching, so the reward is earned before the advert
        // is closed.
        rig.Host.Step(60, 0.1f);
        rig.Network.Close();
        rig.Host.StepUntil(() => PopUp() != null, 0.05f);
        Assert.Equal("rewarded: True", PopUp());
        ClosePopUp();

        // The refusal pacing lets every second refusal through to an interstitial.
        var shown = 0;
        // Two presses cover one full round of the pacing, so exactly one interstitial is expected
        // whichever press brings it.
        for (var press = 0; press < 2; press++)
        {
            rig.Host.StepUntil(() => rig.App.Ads!.IsInterstitialReady(), 0.1f);
            game.watchInterstitialAdButton!.Press();
            rig.Host.Step(5, 0.05f);
            if (rig.Network.IsShowing)
            {
                shown++;
                rig.Network.Close();
                rig.Host.StepUntil(() => PopUp() != null, 0.05f);
                Assert.Equal("interstitial shown", PopUp());
                ClosePopUp();
            }
        }
        Assert.Equal(1, shown);

        // The starting state is read first, so the check holds whether or not the banner is
        // already shown.
        var banner = QuillmarshSDK.Quillmarsh.IsBannerShown.Value;
        game.toggleBanner!.Press();
        Assert.Equal(!banner, QuillmarshSDK.Quillmarsh.IsBannerShown.Value);

        game.showRateUs!.Press();
        rig.Host.StepUntil(() => Manager.GetWindow<Keelwork.RateUsManager.RateUsWindow>() is { IsShown: true }, 0.05f);

        rig.SetBalance(3);
        // The balance was changed at the service, so a refresh is needed before the text can show
        // 3; the spend then takes one and leaves 2.
        rig.Settle(rig.App.Wallet!.Refresh());
        Assert.Equal("3", game.tallotsAmountText!.text);
        game.spendTallot!.Press();
        rig.Host.StepUntil(() => rig.Host.Log.Lines(LogLevel.Info).Contains("spent: True"), ProgrammeRig.IoDelta);
        Assert.Equal("2", game.tallotsAmountText.text);
    }

    [Fact]
    public void TheKeysEnrolInTheTestLotteriesAndRetryReconnects()
    {
        Open();

        // The key stays down for one frame so that the scene's update can see it, and is released
        // before the next key is tried.
        rig.Host.Host.Press(Key.A);
        rig.Host.Step(1);
        rig.Host.Host.Release(Key.A);
        rig.Host.StepUntil(() => rig.Host.Log.Lines(LogLevel.Info).Contains("Success 10"), ProgrammeRig.IoDelta);
        rig.Host.Host.Press(Key.Space);
        rig.Host.Step(1);
        rig.Host.Host.Release(Key.Space);
        // This lottery is locked, so the key leads to a refusal with a reward of 0 and an error in
        // the log.
        rig.Host.StepUntil(() => rig.Host.Log.Lines(LogLevel.Info).Contains("InvalidRequest 0"), ProgrammeRig.IoDelta);
        Assert.Contains("Enroll Instant Lottery with id 'test3': the lottery is locked", rig.Host.Log.Lines(LogLevel.Error));

        // The service goes away: the next call finds it gone, and the example says so and offers the retry.
        rig.Service.Dispose();
        game.spendTallot!.Press();
        rig.Host.StepUntil(() => game.retryButton!.SceneObject.ActiveSelf, ProgrammeRig.IoDelta);
        Assert.Equal("Disconnected", game.errorText!.text);
        Assert.False(game.mainScreen!.ActiveSelf);
        // The service must be back before the retry is pressed, or the main screen would not
        // return.
        rig.RestartService();
        game.retryButton!.Press();
        rig.Host.StepUntil(() => game.mainScreen.ActiveSelf, ProgrammeRig.IoDelta);
        Assert.False(game.retryButton.SceneObject.ActiveSelf);
    }
}
