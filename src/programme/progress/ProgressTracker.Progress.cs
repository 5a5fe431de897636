/*
 * Answers questions about quests and achievements and adds progress to their records. A definition
 * comes from the dictionaries that SyncConfig fills, a record from the lists in localData, and
 * most answers need both under the same id. Increments change the record in place, raise the
 * matching update event and then ask SyncData to reconcile with the backend. The item lists pair
 * each record with its definition and a delegate that starts the claim.
 */
using Keelwork.Core;
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

// Lookups, increments, queries and the item lists.
public partial class ProgressTracker
{
    /// <summary>
    /// A null id gives null here, because the dictionary lookup itself would throw on a null key.
    /// </summary>
    public QuestConfig? GetQuestConfig(string id) => id != null && questConfigs.TryGetValue(id, out var quest) ? quest : null;

    public AchievementConfig? GetAchievementConfig(string id) => id != null && achievementConfigs.TryGetValue(id, out var achievement) ? achievement : null;

    /// <summary>
    /// Returns the stored record itself, so a change made through it changes localData. The
    /// reference goes stale once a claim or download replaces the record.
    /// </summary>
    public QuestData? FindQuestData(string id) => localData.quests.Find(q => q.id == id);

    public AchievementData? FindAchievementData(string id) => localData.achievements.Find(a => a.id == id);

    /// <summary>
    /// Use the out values only when this returns true: on false, data is null and config may be
    /// null too. These errors are logged whatever enableDebugLog says.
    /// </summary>
    private bool TryGetQuest(string id, out QuestData data, out QuestConfig config)
    {
        data = null!;
        config = GetQuestConfig(id)!;
        if (config == null)
        {
            Engine.Log.Error("Cannot find Quest config with id '" + id + "'!");
            return false;
        }
        data = FindQuestData(id)!;
        if (data == null)
        {
            Engine.Log.Error("Cannot find Quest data with id '" + id + "'!");
            return false;
        }
        return true;
    }

    private bool TryGetAchievement(string id, out AchievementData data, out AchievementConfig config)
    {
        data = null!;
        config = GetAchievementConfig(id)!;
        if (config == null)
        {
            Engine.Log.Error("Cannot find Achievement config with id '" + id + "'!");
            return false;
        }
        data = FindAchievementData(id)!;
        if (data == null)
        {
            Engine.Log.Error("Cannot find Achievement data with id '" + id + "'!");
            return false;
        }
        return true;
    }

    /// <summary>Adds progress to a quest and starts a synchronisation; rejected only for an id without a record.</summary>
    public IPromise IncrementQuest(string id, int amount)
    {
        if (FindQuestData(id) == null)
        {
            return Promise.Rejected(new KeyNotFoundException(id));
        }
        // The increment comes first so that the checksum SyncData takes includes it. SyncData may
        // skip the exchange because of its throttle, but the local progress is kept either way.
        IncrementLocalQuest(id, amount);
        SyncData();
        return Promise.Resolved();
    }

    /// <summary>Adds progress to an achievement and starts a synchronisation; rejected only for an id without a record.</summary>
    public IPromise IncrementAchievement(string id, int amount)
    {
        if (FindAchievementData(id) == null)
        {
            return Promise.Rejected(new KeyNotFoundException(id));
        }
        IncrementLocalAchievement(id, amount);
        SyncData();
        return Promise.Resolved();
    }

    private void IncrementLocalQuest(string id, int amount)
    {
        // Zero and negative amounts are ignored without an event, so progress cannot be lowered
        // through this path.
        if (amount <= 0)
        {
            return;
        }
        var definition = GetQuestConfig(id);
        var record = FindQuestData(id);
        if (definition == null || record == null)
        {
            Log("Cannot increment quest with id '" + id + "'! Doesn't exist");
            return;
        }
        var status = record.GetStatus(definition);
        if (status != ProgressItemStatus.Active)
        {
            Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot increment quest with id '{0}'! Current status is {1}", id, status));
            return;
        }
        // Added in 64 bits, then held at the target.
        record.progress = (int)Math.Min((long)record.progress + amount, definition.targetAmount);
        OnQuestUpdated(record);
    }

    /// <summary>
    /// Spreads an amount over the steps, starting at the current one. With targets 10 and 20,
    /// progress 8, an amount of 5 and allowOvershoot on, step 0 is set to 10 and the remaining 3 go
    /// to step 1, which holds 3 if it started at 0. With allowOvershoot off, step 0 stops at 10 and
    /// the 3 are dropped. Returns false only when nothing was attempted.
    /// </summary>
    private bool IncrementLocalAchievement(string id, int amount)
    {
        if (amount <= 0 || !TryGetAchievement(id, out var record, out var definition))
        {
            return false;
        }
        long rest = amount;
        // Ends because each pass either breaks or moves to the next step, and the last step
        // breaks.
        while (record.currentStep >= 0 && record.currentStep < definition.steps.Length)
        {
            EnsureStep(record, definition, record.currentStep);
            var target = definition.steps[record.currentStep].targetAmount;
            var step = record.steps[record.currentStep];
            var sum = (long)step.progress + rest;
            if (sum < target)
            {
                step.progress = (int)sum;
                break;
            }
            step.progress = target;
            rest = sum - target;
            // Reaching the target exactly leaves currentStep on the finished step; only a
            // remainder of at least 1 moves it on.
            if (rest < 1 || !definition.allowOvershoot || record.currentStep == definition.steps.Length - 1)
            {
                break;
            }
            record.currentStep++;
            EnsureStep(record, definition, record.currentStep);
        }
        OnAchievementUpdated(record);
        return true;
    }

    // A step entry missing at the current step counts as a fresh step at its start amount.
    private static void EnsureStep(AchievementData record, AchievementConfig definition, int index)
    {
        record.steps ??= [];
        if (index < record.steps.Length)
        {
            record.steps[index] ??= new AchievementData.Step { progress = definition.steps[index].startAmount };
            return;
        }
        // Existing entries are kept and the gap is filled: with one entry and index 2, entries 1
        // and 2 are created. The index must lie within definition.steps, since the start amounts
        // are read from there.
        var grown = new AchievementData.Step[index + 1];
        Array.Copy(record.steps, grown, record.steps.Length);
        for (var i = record.steps.Length; i <= index; i++)
        {
            grown[i] = new AchievementData.Step { progress = definition.steps[i].startAmount };
        }
        record.steps = grown;
    }

    public ProgressItemStatus GetQuestStatus(string id) =>
        TryGetQuest(id, out var record, out var definition) ? record.GetStatus(definition) : ProgressItemStatus.Obsolete;

    public ProgressItemStatus GetAchievementStatus(string id)
    {
        if (!TryGetAchievement(id, out var record, out var definition))
        {
            return ProgressItemStatus.Obsolete;
        }
        if (record.currentStep >= 0 && record.currentStep < definition.steps.Length)
        {
            // The step entry must exist before the status is worked out, so this query can add an
            // entry to the record.
            EnsureStep(record, definition, record.currentStep);
        }
        return record.GetStatus(definition);
    }

    /// <summary>
    /// The pair (-1, -1) marks an id without a definition or record, which a real quest at zero
    /// progress does not return.
    /// </summary>
    public (int, int) GetQuestProgress(string id) =>
        TryGetQuest(id, out var record, out var definition) ? (record.progress, definition.targetAmount) : (-1, -1);

    public (int, int, int) GetAchievementProgress(string id)
    {
        if (!TryGetAchievement(id, out var record, out var definition))
        {
            return (-1, -1, -1);
        }
        var (current, target) = record.GetProgress(definition);
        // The third value is the zero-based index of the current step.
        return (current, target, record.currentStep);
    }

    public TimeSpan GetQuestCooldown(string id)
    {
        if (!TryGetQuest(id, out var record, out _))
        {
            return TimeSpan.Zero;
        }
        // Unix seconds from the server clock, or from the device clock when there is no server
        // time.
        var now = App?.ServerTime?.Now.Value ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // With an unlock at 1000 and now at 940 this gives 60 seconds; from 1000 on it gives zero.
        return now < record.unlockTimestamp ? TimeSpan.FromSeconds(record.unlockTimestamp - now) : TimeSpan.Zero;
    }

    /// <summary>
    /// Quests are checked before achievements, and the first completed one decides. Read isQuest
    /// only when the result is true, as it is also false when nothing is available.
    /// </summary>
    public bool IsAnyRewardAvailable(out bool isQuest)
    {
        foreach (var quest in localData.quests)
        {
            if (GetQuestConfig(quest.id) is { } definition && quest.GetStatus(definition) == ProgressItemStatus.Completed)
            {
                isQuest = true;
                return true;
            }
        }
        foreach (var achievement in localData.achievements)
        {
            // The definition is checked first so that a record without one is skipped quietly
            // instead of logging an error.
            if (GetAchievementConfig(achievement.id) != null && GetAchievementStatus(achievement.id) == ProgressItemStatus.Completed)
            {
                isQuest = false;
                return true;
            }
        }
        isQuest = false;
        return false;
    }

    public void RefreshCredits() => walletManager?.Refresh();

    public IPromise<IEnumerable<(QuestConfig, QuestData, Func<IPromise>)>> GetQuests() =>
        Promise<IEnumerable<(QuestConfig, QuestData, Func<IPromise>)>>.Resolved(QuestItems());

    public IPromise<IEnumerable<(AchievementConfig, AchievementData, Func<IPromise>)>> GetAchievements() =>
        Promise<IEnumerable<(AchievementConfig, AchievementData, Func<IPromise>)>>.Resolved(AchievementItems());

    // Lazy: walked over the records as they are when the caller walks it.
    private IEnumerable<(QuestConfig, QuestData, Func<IPromise>)> QuestItems()
    {
        // Walks a copy, so a record added or replaced during the walk does not break the
        // enumeration.
        foreach (var record in localData.quests.ToArray())
        {
            if (GetQuestConfig(record.id) is { } definition)
            {
                // The delegate holds the id, not the record, so a claim started later looks up and
                // sends the record current at that time.
                var id = record.id;
                yield return (definition, record, () => ClaimQuestReward(id));
            }
        }
    }

    private IEnumerable<(AchievementConfig, AchievementData, Func<IPromise>)> AchievementItems()
    {
        foreach (var record in localData.achievements.ToArray())
        {
            if (GetAchievementConfig(record.id) is { } definition)
            {
                var id = record.id;
                yield return (definition, record, () => ClaimAchievementReward(id));
            }
        }
    }

    /// <summary>
    /// Replaces the record at its own position, keeping the list order. If the record is gone by
    /// the time the claim is answered, nothing is stored and no event is raised.
    /// </summary>
    private void UpdateQuest(string id, QuestData data)
    {
        var index = localData.quests.FindIndex(q => q.id == id);
        if (index < 0)
        {
            return;
        }
        localData.quests[index] = data;
        OnQuestUpdated(data);
    }

    private void UpdateAchievement(string id, AchievementData data)
    {
        var index = localData.achievements.FindIndex(a => a.id == id);
        if (index < 0)
        {
            return;
        }
        localData.achievements[index] = data;
        OnAchievementUpdated(data);
    }
}
