/*
 * Listens to the tracker and shows itself when an update leaves a quest or an achievement step
 * completed. Init waits for the modules before subscribing, and OnDestroy takes the handlers off
 * again. An update handler packs kind, reward and title into Args, and OnStartShowing puts them on
 * screen and starts the timer. The timer or a tap hides the toast; OnHidden then opens the tracker
 * window only after a tap.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;
using Keelwork.Windows;

namespace Keelwork.ProgressTracker.UI;

/// <summary>The toast announcing a quest or achievement left claimable by an update; a tap opens the tracker window.</summary>
public class NotificationWindow : WindowWithArgs<NotificationWindow.Args>
{
    [EditorField] public Label? itemNameText;
    [EditorField] public Label? rewardText;
    [EditorField] public Button? viewButton;
    [EditorField] public float stayDuration = 0.5f;
    [EditorField] public SceneObject? questTitle;
    [EditorField] public SceneObject? achievementTitle;
    /// <summary>
    /// Carries the reason for hiding from OnViewClick to OnHidden, which acts on it and clears it.
    /// </summary>
    private bool clickedView;
    private IProgressTracker? progressTracker;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        if (viewButton != null)
        {
            viewButton.onClick += OnViewClick;
        }
        App.WaitForState(AppState.ModulesInitialized, OnModulesInitialized);
    }

    protected override void OnDestroy()
    {
        if (progressTracker != null)
        {
            progressTracker.OnAchievementUpdated -= OnAchievementUpdated;
            progressTracker.OnQuestUpdated -= OnQuestUpdated;
        }
    }

    protected override void OnStartShowing(Args arguments)
    {
        base.OnStartShowing(arguments);
        questTitle?.SetActive(arguments.isQuest);
        achievementTitle?.SetActive(!arguments.isQuest);
        if (itemNameText != null)
        {
            itemNameText.text = arguments.name ?? "";
        }
        if (rewardText != null)
        {
            rewardText.text = arguments.reward.ToString(CultureInfo.InvariantCulture);
        }
        // The same window serves one toast after another, so a tap on an earlier one must not
        // count for this one.
        clickedView = false;
        StartRoutine(HideLater());
    }

    public override void OnHidden()
    {
        base.OnHidden();
        if (!clickedView)
        {
            return;
        }
        clickedView = false;
        var tracker = App.Core?.GetModule<IProgressTracker>();
        if (tracker != null)
        {
            WindowsManager?.Show<ProgressTrackerWindow, IProgressTracker>(tracker);
        }
    }

    private void OnViewClick()
    {
        // Set before Hide, so that OnHidden finds it even if it runs within that call.
        clickedView = true;
        Hide();
    }

    private IEnumerator HideLater()
    {
        // Real time, so the toast also leaves while the game's time scale is zero.
        yield return new WaitForSecondsRealtime(stayDuration);
        // A tap may have hidden the toast during the wait.
        if (IsShown)
        {
            Hide();
        }
    }

    private void OnModulesInitialized()
    {
        // The wait can end after the window is destroyed; subscribing then would leave handlers
        // that OnDestroy no longer removes.
        if (!IsAlive)
        {
            return;
        }
        progressTracker = App.Core?.GetModule<IProgressTracker>();
        if (progressTracker == null)
        {
            return;
        }
        progressTracker.OnAchievementUpdated += OnAchievementUpdated;
        progressTracker.OnQuestUpdated += OnQuestUpdated;
    }

    private void OnQuestUpdated(QuestData data)
    {
        // Updates also come for other changes; only one that leaves the quest Completed is
        // announced.
        if (progressTracker == null || progressTracker.GetQuestStatus(data.id) != ProgressItemStatus.Completed)
        {
            return;
        }
        var config = progressTracker.GetQuestConfig(data.id);
        if (config == null)
        {
            return;
        }
        Show(new Args(true, config.reward, Title(config.titleKey, config.targetAmount)));
    }

    private void OnAchievementUpdated(AchievementData data)
    {
        if (progressTracker == null || progressTracker.GetAchievementStatus(data.id) != ProgressItemStatus.Completed)
        {
            return;
        }
        var config = progressTracker.GetAchievementConfig(data.id);
        // The step is a zero-based index into steps: with three steps, 0 to 2 pass and 3 is
        // dropped before it can overrun the array.
        if (config == null || data.currentStep < 0 || data.currentStep >= config.steps.Length)
        {
            return;
        }
        var step = config.steps[data.currentStep];
        Show(new Args(false, step.reward, Title(config.titleKey, step.targetAmount)));
    }

    private static string Title(string key, int target) => App.Core?.Local?.GetText(key, target) ?? key;

    /// <summary>What the toast announces.</summary>
    public readonly record struct Args(bool isQuest, int reward, string name);
}
