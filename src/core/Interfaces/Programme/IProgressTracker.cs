using Keelwork.SharedData;

namespace Keelwork.Core;

/// <summary>Quests and achievements of the reward programme, kept locally and synchronised with the backend.</summary>
public interface IProgressTracker : IModule
{
    event Action<Exception> OnClaimError;

    event Action<AchievementData> OnAchievementUpdated;

    event Action<QuestData> OnQuestUpdated;

    /// <summary>Each achievement with its definition, record and a function that claims its reward; resolved at once.</summary>
    IPromise<IEnumerable<(AchievementConfig, AchievementData, Func<IPromise>)>> GetAchievements();

    /// <summary>Each quest with its definition, record and a function that claims its reward; resolved at once.</summary>
    IPromise<IEnumerable<(QuestConfig, QuestData, Func<IPromise>)>> GetQuests();

    /// <summary>Rejects (message: the id) without a record; otherwise adds the amount, raises the update and resolves at once.</summary>
    IPromise IncrementAchievement(string id, int amount);

    /// <summary>Rejects (message: the id) without a record; adds the amount only to an active quest; resolves at once.</summary>
    IPromise IncrementQuest(string id, int amount);

    IPromise ClaimAchievementReward(string id);

    IPromise ClaimQuestReward(string id);

    /// <summary>The record's status (which may re-open a claimed repeatable quest); <see cref="ProgressItemStatus.Obsolete"/> without record or definition.</summary>
    ProgressItemStatus GetQuestStatus(string id);

    QuestConfig? GetQuestConfig(string id);

    AchievementConfig? GetAchievementConfig(string id);

    /// <summary>Time until the quest's unlock second while the clock is before it; zero otherwise.</summary>
    TimeSpan GetQuestCooldown(string id);

    ProgressItemStatus GetAchievementStatus(string id);

    void RefreshCredits();

    /// <summary>(progress, target); (-1, -1) without record or definition.</summary>
    (int, int) GetQuestProgress(string id);

    /// <summary>(progress of the current step, its target, the step's index); (-1, -1, -1) without record or definition.</summary>
    (int, int, int) GetAchievementProgress(string id);

    /// <summary>True when some quest (then <paramref name="isQuest"/> true) or else some achievement is completed and unclaimed.</summary>
    bool IsAnyRewardAvailable(out bool isQuest);

    /// <summary>Whether the programme is live for the running build.</summary>
    IStatefulEvent<bool> IsAppLive { get; }

    QuestData? FindQuestData(string id);
}
