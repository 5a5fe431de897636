/*
 * Drives the progress tracker's screens: the window with its tabs and rows, the toast, the badge,
 * the star bar and the open button. Tests raise progress through the public `QuillmarshSDK` calls,
 * open the window with `Open` or `Reopen`, and read the labels and active flags of the views.
 * Windows animate over frames, so the helpers step the host until a screen has settled. Claims and
 * wallet refreshes also need the service's answer, which arrives over frames stepped by `IoDelta`.
 * Two tests bypass the tracker and feed a row its own config and data.
 */
using Engine;
using Keelwork.Core;
using Keelwork.ProgressTracker.UI;
using Keelwork.ServerTime;
using Keelwork.SharedData;
using Keelwork.Utils.UI;
using Keelwork.Windows;
using QuillmarshSDK;

namespace Quillmarsh.Tests.Progress.Screens;

public sealed class TrackerScreensTests : IDisposable
{
    private const string Quest = "Watch_Rewarded_Video";
    private const string Achievement = "Complete_Level";

    private readonly ProgrammeRig rig = new();

    public TrackerScreensTests()
    {
        // These screens are shown without the programme's offer wall; its tab has tests of its own.
        rig.EmptyLinks("customOfferWall");
        // The offer wall link must be emptied before this call, which builds the modules from the
        // manifest.
        rig.Init();
    }

    public void Dispose() => rig.Dispose();

    private IProgressTracker Tracker => rig.App.Progress!;

    private WindowsManager Manager => (WindowsManager)rig.App.WindowsManager;

    private ProgressTrackerWindow Window => Manager.GetWindow<ProgressTrackerWindow>()!;

    private NotificationWindow Toast => Manager.GetWindow<NotificationWindow>()!;

    /// <summary>
    /// Waiting for the animation as well as for `IsShown` lets callers press buttons and hide the
    /// window straight away.
    /// </summary>
    private void Open()
    {
        QuillmarshSDK.Quillmarsh.OpenInterface();
        rig.Host.StepUntil(() => Window.IsShown && !Manager.IsShowingAnimation(), 0.05f);
    }

    private static T[] Rows<T>(ElementSet set) where T : class => set.GetActiveElements<T>().Select(r => r!).ToArray();

    /// <summary>
    /// Looks the row up afresh on each call, since an update redraws the list. It also asserts that
    /// exactly one quest is listed.
    /// </summary>
    private QuestView QuestRow() => Assert.Single(Rows<QuestView>(Window.questsPanel!.ElementSet!));

    private AchievementView AchievementRow() => Assert.Single(Rows<AchievementView>(Window.achievementsPanel!.ElementSet!));

    /// <summary>
    /// The quest needs 3 and the achievement's first step needs 5. With both claimable the quest
    /// tab wins; with neither, a first opening lands on achievements.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "achievements")]
    [InlineData(3, 0, "quests")]
    [InlineData(0, 5, "achievements")]
    [InlineData(3, 5, "quests")]
    public void OpeningShowsTheTabOfAClaimableReward(int questAmount, int levels, string expected)
    {
        QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, questAmount);
        QuillmarshSDK.Quillmarsh.IncrementAchievement(Achievement, levels);

        Open();

        var tab = expected == "quests" ? Window.questsPanel : Window.achievementsPanel;
        Assert.Same(tab, Window.ActiveTabPanel);
        Assert.True(tab!.IsShown);
        Assert.False((expected == "quests" ? Window.achievementsPanel : Window.questsPanel)!.IsShown);
    }

    /// <summary>
    /// Seven levels finish the first step of 5 and carry 2 into the second, hence "2/20", a reward
    /// of 25 and one lit star of three. The quest stands at 2 of 3, so its bar is two thirds full
    /// and it has no claim button.
    /// </summary>
    [Fact]
    public void RowsShowTheTrackersRecordsAndStatuses()
    {
        QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, 2);
        QuillmarshSDK.Quillmarsh.IncrementAchievement(Achievement, 7);
        Open();
        // The finished achievement step makes the window open on achievements, so the quest tab is
        // chosen by hand.
        Window.OnTabPanelClick(Window.questsPanel);

        var quest = QuestRow();
        Assert.Equal("Movie time", quest.title!.text);
        Assert.Equal("2/3", quest.progressText!.text);
        Assert.Equal("15", quest.reward!.text);
        Assert.Equal(2f / 3f, quest.progressBar!.fillAmount, 4);
        Assert.False(quest.claimButton!.SceneObject.ActiveSelf);

        var achievement = AchievementRow();
        Assert.Equal("2/20", achievement.progressText!.text);
        Assert.Equal("25", achievement.reward!.text);
        Assert.True(achievement.starBar!.SceneObject.ActiveSelf);
        Assert.Equal((1, 3), achievement.starBar.Value);
        Assert.Equal([true, false, false], Rows<StarElement>(achievement.starBar.starsSet!).Select(s => s.activeStar!.ActiveSelf));
    }

    [Fact]
    public void TabButtonsSwitchTheShownTabAndTintTheirButtons()
    {
        Open();
        Assert.Same(Window.achievementsPanel, Window.ActiveTabPanel);
        // Without an offer wall module its tab cannot be opened.
        Assert.False(Window.offerWallPanel!.openButton!.SceneObject.ActiveSelf);

        Window.questsPanel!.openButton!.Press();

        Assert.Same(Window.questsPanel, Window.ActiveTabPanel);
        Assert.True(Window.questsPanel.IsShown);
        Assert.False(Window.achievementsPanel!.IsShown);
        Assert.Equal(Window.selectedColor, Window.questsPanel.openButton.targetGraphic!.color);
        Assert.Equal(Window.unselectedColor, Window.achievementsPanel.openButton!.targetGraphic!.color);

        // Nothing claimable: opening again keeps the last tab.
        Window.Hide();
        // The window must be fully closed first, or `Open` would find it still shown and nothing
        // would be reopened.
        rig.Host.StepUntil(() => !Window.IsShown, 0.05f);
        Open();
        Assert.Same(Window.questsPanel, Window.ActiveTabPanel);
    }

    [Fact]
    public void AClaimFromARowMovesTheWalletLabelAndHidesTheBadge()
    {
        // Created before any progress exists, so it has to react to the tracker's later update.
        var badge = UIObject.Create("Badge").AddComponent<ProgressNotificator>();
        QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, 3);
        // The service pays only a completion it holds.
        var tracker = (Keelwork.ProgressTracker.ProgressTracker)Tracker;
        // One second past the sync throttle, so that `SyncData` really sends the finished quest.
        rig.Host.Clock.Advance(Keelwork.ProgressTracker.ProgressTracker.SyncThrottleSeconds + 1);
        rig.Settle(tracker.SyncData());
        Open();
        var label = Window.GetComponentInChildren<WalletView>()!.amountText!;
        Assert.Equal("0", label.text);
        Assert.True(badge.SceneObject.ActiveSelf);

        // Kept in a variable to watch the pressed button's loading state; the checks after the
        // claim fetch the row again because the list is redrawn.
        var row = QuestRow();
        row.claimButton!.button!.Press();
        rig.Host.StepUntil(() => !row.claimButton.Loading, ProgrammeRig.IoDelta);

        Assert.Equal("15", label.text);
        Assert.False(badge.SceneObject.ActiveSelf);
        // The claim's update redraws the list: the repeatable quest waits out its cooldown, no claim button.
        Assert.Equal(ProgressItemStatus.OnCooldown, QuestRow().Status);
        Assert.False(QuestRow().claimButton!.SceneObject.ActiveSelf);
        Assert.True(QuestRow().cooldownText!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClaimFromARowThatFailsShowsTheErrorPopUpOnceAndFreesTheButton()
    {
        QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, 3);
        Open();
        var label = Window.GetComponentInChildren<WalletView>()!.amountText!;
        var row = QuestRow();
        Assert.True(row.claimButton!.SceneObject.ActiveSelf);
        // Stopped after the window is open, so it is the claim that fails and not the opening.
        rig.Service.Dispose();

        row.claimButton.button!.Press();
        // The button is busy from the press until the answer, and must be freed after a failure so
        // that the player can try again.
        Assert.True(row.claimButton.Loading);
        rig.Host.StepUntil(() => !row.claimButton.Loading, ProgrammeRig.IoDelta);
        rig.Host.StepUntil(() => !Manager.IsShowingAnimation(), 0.05f);

        var popUp = Manager.GetWindow<PopUpWindow>()!;
        Assert.True(popUp.IsShown);
        // The failure must not stack the same pop-up twice.
        Assert.Equal(1, Manager.GetWindowStack().Count(w => w == popUp));
        Assert.Equal("0", label.text);
        // Nothing was paid, so the quest stays claimable.
        Assert.Equal(ProgressItemStatus.Completed, QuestRow().Status);
    }

    [Fact]
    public void OpeningRefreshesTheWalletAtMostOnceInFiveSecondsOfRealTime()
    {
        // The window has not been opened yet, so its children are inactive and have to be included
        // in the search.
        var label = Window.GetComponentInChildren<WalletView>(includeInactive: true)!.amountText!;
        // Six seconds exceed the five-second limit, so the next opening may refresh.
        rig.Host.Clock.Advance(6);
        rig.SetBalance(40);
        Reopen();
        rig.Host.StepUntil(() => label.text == "40", ProgrammeRig.IoDelta);

        // The balance changes in the service, but the next opening follows too soon to ask for it,
        // and the label keeps 40.
        rig.SetBalance(70);
        Reopen();
        Assert.Equal("40", label.text);

        rig.Host.Clock.Advance(6);
        Reopen();
        rig.Host.StepUntil(() => label.text == "70", ProgrammeRig.IoDelta);
        Assert.Equal("70", label.text);
    }

    private void Reopen()
    {
        if (Window.IsShown)
        {
            Window.Hide();
            rig.Host.StepUntil(() => !Window.IsShown, 0.05f);
        }
        Open();
        // Gives a wallet answer ample frames to arrive, so an unchanged label afterwards means
        // that no refresh was made.
        rig.Host.Step(200, ProgrammeRig.IoDelta);
    }

    /// <summary>
    /// Three views and five levels meet their targets exactly, which shows that reaching a target
    /// is enough. The toast shows the reward of the step just finished, 10 for the achievement, not
    /// that of the next one.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnUpdateThatLeavesAnItemClaimableShowsTheToast(bool quest)
    {
        if (quest)
        {
            QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, 3);
        }
        else
        {
            QuillmarshSDK.Quillmarsh.IncrementAchievement(Achievement, 5);
        }
        rig.Host.Step(1, 0.05f);

        Assert.True(Toast.IsShown);
        Assert.Equal(quest, Toast.questTitle!.ActiveSelf);
        Assert.Equal(!quest, Toast.achievementTitle!.ActiveSelf);
        Assert.Equal(quest ? "Movie time" : "Level champion", Toast.itemNameText!.text);
        Assert.Equal(quest ? "15" : "10", Toast.rewardText!.text);
    }

    /// <summary>
    /// The quest is at 1 of 3 and the achievement at 4 of 5, one short of its step. Five frames
    /// leave room for a late toast.
    /// </summary>
    [Fact]
    public void AnUpdateThatLeavesNothingClaimableShowsNoToast()
    {
        QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, 1);
        QuillmarshSDK.Quillmarsh.IncrementAchievement(Achievement, 4);
        rig.Host.Step(5, 0.05f);
        Assert.False(Toast.IsShown);
    }

    [Fact]
    public void TheToastHidesByItselfAndATapOnItOpensTheTracker()
    {
        QuillmarshSDK.Quillmarsh.IncrementAchievement(Achievement, 5);
        rig.Host.StepUntil(() => Toast.IsShown && !Manager.IsShowingAnimation(), 0.05f);
        // No input is given here: the toast has to time out without opening the tracker.
        rig.Host.StepUntil(() => !Toast.IsShown, 0.05f);
        Assert.False(Window.IsShown);

        // The achievement from before is still unclaimed, so both rewards are claimable now and
        // the tracker opens on quests.
        QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, 3);
        rig.Host.StepUntil(() => Toast.IsShown && !Manager.IsShowingAnimation(), 0.01f);
        Toast.viewButton!.Press();
        rig.Host.StepUntil(() => Window.IsShown && !Manager.IsShowingAnimation(), 0.05f);

        Assert.False(Toast.IsShown);
        Assert.Same(Window.questsPanel, Window.ActiveTabPanel);
    }

    /// <summary>
    /// Lit stars equal the number of finished steps: `currentStep` 1 of 3 lights one, and 3 of 3
    /// lights all. An achievement with a single step hides the bar, though its value is still set
    /// to (0, 1).
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, false, 0, 1)]
    [InlineData(3, 1, false, true, 1, 3)]
    [InlineData(3, 3, true, true, 3, 3)]
    public void TheStarBarShowsTheStepsOfAnAchievementOfSeveral(int stepCount, int currentStep, bool claimed, bool shown, int lit, int total)
    {
        Open();
        var row = AchievementRow();
        var config = new AchievementConfig { id = "a", titleKey = "#achievements", steps = Enumerable.Range(0, stepCount).Select(i => new AchievementConfig.StepConfig { targetAmount = 5 * (i + 1), reward = 10 }).ToArray() };
        // Records exist up to and including the current step but never beyond the last: step 1 of
        // 3 gives 2 records, and step 3 of 3 gives min(4, 3) = 3. Progress 2 is below the lowest
        // target of 5, so an unclaimed step counts as active, not completed.
        var data = new AchievementData { id = "a", currentStep = currentStep, steps = Enumerable.Range(0, Math.Min(currentStep + 1, stepCount)).Select(_ => new AchievementData.Step { progress = 2, rewardClaimed = claimed }).ToArray() };

        // The third item is the claim action; it resolves at once and is not used here.
        row.SetUp((config, data, () => Promise.Resolved()));

        Assert.Equal(shown, row.starBar!.SceneObject.ActiveSelf);
        Assert.Equal((lit, total), row.starBar.Value);
        Assert.Equal(claimed ? ProgressItemStatus.Rewarded : ProgressItemStatus.Active, row.Status);
    }

    [Fact]
    public void AQuestRowOnCooldownCountsDownAndRedrawsWhenItEnds()
    {
        Open();
        Window.OnTabPanelClick(Window.questsPanel);
        var row = QuestRow();
        // Replaces the server time's clock before `Now` is read, so the unlock time and the
        // countdown share one time source.
        var device = new SteppedClock();
        ((ServerTimeManager)rig.App.ServerTime).Clock = device;
        var clock = rig.App.ServerTime.Now;
        var config = new QuestConfig { id = "q", titleKey = "#quests", targetAmount = 3, reward = 5 };
        // Ninety seconds ahead, shown as "01:30".
        var data = new QuestData { id = "q", unlockTimestamp = clock.Value + 90 };
        var setups = 0;
        // Attached before `SetUp` so that the first setup is counted.
        row.OnQuestSetup += _ => setups++;

        row.SetUp((config, data, () => Promise.Resolved()));
        Assert.Equal("01:30", row.cooldownText!.text);
        Assert.Equal(ProgressItemStatus.OnCooldown, row.Status);

        device.Now += TimeSpan.FromSeconds(1);
        // The row rereads the clock in its frame update, so moving the clock alone would not
        // change the text.
        rig.Host.Step(1, 0.05f);
        Assert.Equal("01:29", row.cooldownText.text);

        // Together 91 seconds have passed, one beyond the unlock time.
        device.Now += TimeSpan.FromSeconds(90);
        rig.Host.Step(1, 0.05f);
        Assert.Equal(ProgressItemStatus.Active, row.Status);
        Assert.False(row.cooldownText.SceneObject.ActiveSelf);
        // The redraw at the end of the cooldown must not raise `OnQuestSetup` again; the count
        // stays at the one explicit `SetUp`.
        Assert.Equal(1, setups);
    }

    [Fact]
    public void TheBadgeShowsWhileARewardIsClaimable()
    {
        var badge = UIObject.Create("Badge").AddComponent<ProgressNotificator>();
        Assert.False(badge.SceneObject.ActiveSelf);

        QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, 1);
        Assert.False(badge.SceneObject.ActiveSelf);

        // Increments add up: 1 + 2 reaches the target of 3. The badge changes within the call,
        // with no frame stepped.
        QuillmarshSDK.Quillmarsh.IncrementQuest(Quest, 2);
        Assert.True(badge.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheOpenButtonOpensTheTracker()
    {
        var button = UIObject.Create("Open").AddComponent<OpenProgressTrackerButton>();
        // The handler is called directly with no event data, so it must not read its argument.
        button.OnPointerClick(null!);
        rig.Host.StepUntil(() => Window.IsShown, 0.05f);
        Assert.True(button.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Time stands still unless a test changes `Now`, which keeps the countdown texts exact.
    /// </summary>
    private sealed class SteppedClock : TimeProvider
    {
        public DateTimeOffset Now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
