/*
 * Places the watch-an-advert button inside and outside a quest row and follows a press through the
 * advert network to the quest's progress. The first test opens the real tracker window to get a
 * live row, since the button finds its quest from the view it sits in. The second shows that
 * without such a view it logs an error and a press starts no advert.
 */
using Engine;
using Keelwork.Core;
using Keelwork.ProgressTracker.UI;
using Keelwork.Utils.UI;
using Keelwork.Windows;
using QuillmarshSDK;

namespace Quillmarsh.Tests.FortuneWheel;

public sealed class CompleteQuestForAdButtonTests : IDisposable
{
    private readonly ProgrammeRig rig = new();

    public CompleteQuestForAdButtonTests() => rig.Init();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The component is added before its button is assigned, so callers step the host one frame
    /// before they look at it or press it.
    /// </summary>
    private static CompleteQuestForAdButton Place(SceneObject parent, out Button watch)
    {
        var holder = UIObject.Create("Watch For Quest", parent);
        var button = holder.AddComponent<CompleteQuestForAdButton>();
        watch = UIFactory.Button(holder, "#watch");
        button.watchAdButton = watch;
        return button;
    }

    [Fact]
    public void TwoQuickPressesWatchOneAdvertAndTheQuestAdvancesOneStep()
    {
        var manager = (WindowsManager)rig.App.WindowsManager;
        var window = manager.GetWindow<ProgressTrackerWindow>()!;
        QuillmarshSDK.Quillmarsh.OpenInterface();
        rig.Host.StepUntil(() => window.IsShown && !manager.IsShowingAnimation(), 0.05f);
        window.OnTabPanelClick(window.questsPanel);
        rig.Host.Step(1, 0.05f);
        var row = Assert.Single(window.questsPanel!.ElementSet!.GetActiveElements<QuestView>())!;
        Place(row.SceneObject, out var watch);
        rig.Host.Step(1, 0.05f);
        Assert.True(watch.SceneObject.ActiveSelf);
        var started = new List<string>();
        rig.App.Ads!.OnRewardedShowStarted += started.Add;
        // The advert must be loaded before the presses, otherwise the second press would not be
        // tested against a show that can start.
        rig.Host.StepUntil(() => rig.App.Ads.IsRewardedReady(), 0.1f);

        watch.Press();
        watch.Press();
        rig.Host.StepUntil(() => rig.Network.IsShowingRewarded, 0.1f);
        // Sixty steps of 0.1 let six seconds of the advert play before it is closed, enough for
        // the reward to be granted.
        rig.Host.Step(60, 0.1f);
        rig.Network.Close();
        rig.Host.StepUntil(() => row.progressText!.text == "1/3", ProgrammeRig.IoDelta);

        Assert.Equal(["quests_window"], started);
        Assert.Equal((1, 3), QuillmarshSDK.Quillmarsh.GetQuestProgress(row.Value.Item1.id));
    }

    [Fact]
    public void OutsideAQuestViewTheButtonLogsAndStaysInert()
    {
        var canvas = UIObject.Create("Canvas");
        canvas.AddComponent<Canvas>();
        Place(canvas, out var watch);
        rig.Host.Step(1, 0.05f);

        Assert.Contains(CompleteQuestForAdButton.NOT_IN_QUEST_VIEW_ERROR, rig.Host.Log.Lines(LogLevel.Error));
        watch.Press();
        rig.Host.Step(5, 0.1f);
        Assert.False(rig.Network.IsShowing);
    }
}
