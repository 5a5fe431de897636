/*
 * Ties a button in a quest row to a rewarded advert. Start finds the enclosing QuestView, follows
 * its setups and hooks the click, and each setup shows the button only while the quest is active.
 * After a watched advert the tracker adds one step and the row is set up again with the new data.
 */
using Engine;
using Keelwork.Core;
using Keelwork.ProgressTracker.UI;
using Keelwork.SharedData;

namespace QuillmarshSDK;

/// <summary>Inside a quest row: a rewarded advert advances the row's quest by one step.</summary>
public class CompleteQuestForAdButton : Behaviour
{
    public const string NOT_IN_QUEST_VIEW_ERROR = "Place this button inside quest view!";

    [EditorField] public Button? watchAdButton;

    private QuestView? questView;
    /// <summary>
    /// Blocks further clicks while an advert is running. ShowRewardedAd resolves with false instead
    /// of rejecting, so the Done handler is the one place that clears it.
    /// </summary>
    private bool isWatchingAd;

    protected override void Start()
    {
        questView = GetComponentInParent<QuestView>();
        if (questView == null)
        {
            Log.Error(NOT_IN_QUEST_VIEW_ERROR);
            return;
        }
        questView.OnQuestSetup += QuestViewOnOnQuestSetup;
        // The row may have been set up before Start ran, so its present quest is applied by hand.
        QuestViewOnOnQuestSetup(questView.Value.Item2);
        if (watchAdButton != null)
        {
            watchAdButton.onClick += OnWatchAdClick;
        }
    }

    protected override void OnDestroy()
    {
        if (questView != null)
        {
            questView.OnQuestSetup -= QuestViewOnOnQuestSetup;
        }
    }

    public void QuestViewOnOnQuestSetup(QuestData? data)
    {
        if (data == null || watchAdButton == null)
        {
            return;
        }
        var tracker = App.Core?.GetModule<IProgressTracker>();
        watchAdButton.SceneObject.SetActive(tracker != null && tracker.GetQuestStatus(data.id) == ProgressItemStatus.Active);
    }

    public void OnWatchAdClick()
    {
        if (isWatchingAd || questView == null)
        {
            return;
        }
        isWatchingAd = true;
        // Taken before the advert starts, so the step goes to the quest that was clicked.
        var (config, _, claim) = questView.Value;
        Quillmarsh.ShowRewardedAd("quests_window", true).Done(watched =>
        {
            isWatchingAd = false;
            var tracker = App.Core?.GetModule<IProgressTracker>();
            if (!watched || tracker == null)
            {
                return;
            }
            tracker.IncrementQuest(config.id, 1).Done(() =>
            {
                // The row can be destroyed during the advert or the request, so it is touched only
                // while this object lives; the step itself counts either way.
                if (IsAlive && tracker.FindQuestData(config.id) is { } data)
                {
                    questView.SetUp((config, data, claim));
                }
            });
        });
    }
}
