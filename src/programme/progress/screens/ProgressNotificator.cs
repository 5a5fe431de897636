/*
 * Keeps a badge in step with the tracker by asking it again after each quest or achievement
 * update, instead of reading the event's data. The handlers are plain event subscriptions, so they
 * still run while the object is inactive, which is how the badge can bring itself back.
 */
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker.UI;

/// <summary>A badge visible exactly while some quest or achievement reward can be claimed.</summary>
public class ProgressNotificator : Behaviour
{
    private IProgressTracker? progressTracker;

    protected override void Awake()
    {
        SceneObject.SetActive(false);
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

    private void OnModulesInitialized()
    {
        // The object may be gone by the time the modules are ready, and OnDestroy would not run
        // again to unsubscribe.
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
        // A reward may already be waiting, with no further event to announce it.
        CheckAvaialbility();
    }

    private void OnAchievementUpdated(AchievementData data) => CheckAvaialbility();

    private void OnQuestUpdated(QuestData data) => CheckAvaialbility();

    private void CheckAvaialbility()
    {
        if (progressTracker != null && IsAlive)
        {
            SceneObject.SetActive(progressTracker.IsAnyRewardAvailable(out _));
        }
    }
}
