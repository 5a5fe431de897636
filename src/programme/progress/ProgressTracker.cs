/*
 * Brings the tracker up, keeps its configuration and saves its record. Start-up is a chain: a
 * local configuration copy, remote overrides, a stored or fresh record, data sync, version check
 * and automatic sync, after which the init promise resolves. The asynchronous steps are joined
 * with Always, so one that fails does not stop the next. SyncConfig fills the lookups by id, and
 * SaveCache writes the record together with its checksum.
 */
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

/// <summary>
/// Keeps the player's progress on every quest and achievement of its configuration in one record on the device, adds
/// the progress the host reports, answers status and progress queries, and pays rewards through the backend's claims.
/// Main thread only.
/// </summary>
[DefaultModule]
[Configurable(typeof(ProgressTrackerConfig))]
[DependsOnModules(typeof(ICloudScriptManager), typeof(ICloudConfigManager), typeof(IWalletManager))]
public partial class ProgressTracker : BehaviourModule, IProgressTracker
{
    /// <summary>
    /// These empty handlers are the events' first subscribers, so raising an event needs no null
    /// check. They are private, which keeps outside code from unsubscribing them.
    /// </summary>
    private static readonly Action<Exception> NoError = static _ => { };
    private static readonly Action<AchievementData> NoAchievement = static _ => { };
    private static readonly Action<QuestData> NoQuest = static _ => { };

    private ICloudScriptManager? cloudScriptManager;
    private ICloudConfigManager? cloudConfigManager;
    private IWalletManager? walletManager;
    private ProgressTrackerConfig config = new();
    /// <summary>
    /// Definitions by id, compared ordinally, so "Daily" and "daily" are different. SyncConfig
    /// refills both lookups from the configuration arrays.
    /// </summary>
    private readonly Dictionary<string, AchievementConfig> achievementConfigs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, QuestConfig> questConfigs = new(StringComparer.Ordinal);
    private ProgressData localData = new();
    private readonly StatefulEvent<bool> isLive = new(false);

    public event Action<Exception> OnClaimError = NoError;

    public event Action<AchievementData> OnAchievementUpdated = NoAchievement;

    public event Action<QuestData> OnQuestUpdated = NoQuest;

    public IStatefulEvent<bool> IsAppLive => isLive;

    /// <summary>The progress record as it stands; replaced whole by a download.</summary>
    public ProgressData LocalData => localData;

    protected override IPromise GetInitPromise()
    {
        var ready = Promise.Create();
        cloudScriptManager = App.GetModule<ICloudScriptManager>();
        cloudConfigManager = App.GetModule<ICloudConfigManager>();
        walletManager = App.GetModule<IWalletManager>();
        // A private copy: remote configuration overwrites it, never the shared asset.
        var asset = GetModuleConfig<ProgressTrackerConfig>() ?? new ProgressTrackerConfig();
        // The round trip through JSON makes the copy, so what does not survive serialisation falls
        // back to the class defaults.
        config = RecordJson.FromJson<ProgressTrackerConfig>(RecordJson.ToJson(asset)) ?? new ProgressTrackerConfig();
        App.Boot.OnPaused += Boot_OnPaused;
        // Live from the start when no version check is configured; otherwise false at this point.
        isLive.SetValue(!config.checkLiveVersion);
        // The configuration has to be settled before the record is chosen, because FreshData
        // builds its entries from it.
        SyncConfig().Always(() =>
        {
            var records = App.Serializator;
            if (records != null && records.Exists<ProgressData>() && records.Deserialize<ProgressData>() is { } stored)
            {
                localData = stored;
            }
            else
            {
                localData = FreshData();
                // Captured because localData may point to another record by the time the app's
                // init promise completes. RestoreData is then given the very record created here.
                var fresh = localData;
                Keelwork.Core.App.InitPromise.Done(() => RestoreData(fresh));
            }
            // Nested so that the version check waits for the sync, and automatic syncing starts
            // after both. The module reports ready last.
            SyncData().Always(() => CheckVersion().Always(() =>
            {
                AutoSync();
                ready.Resolve();
            }));
        });
        return ready;
    }

    public override void Unload()
    {
        if (App != null)
        {
            // Otherwise Boot would go on calling the unloaded tracker and keep it in memory.
            App.Boot.OnPaused -= Boot_OnPaused;
        }
        base.Unload();
    }

    /// <summary>Overwrites the configuration copy from remote configuration and rebuilds the definitions by id.</summary>
    private IPromise SyncConfig()
    {
        var done = Promise.Create();
        var load = cloudConfigManager?.LoadConfig(config) ?? Promise.Resolved();
        // Runs whether or not the load succeeded, so the lookups are rebuilt from whatever the
        // copy holds. The returned promise does not reject on a failed load.
        load.Always(() =>
        {
            // Without clearing, TryAdd would keep the old definitions and report every reloaded id
            // as a duplicate.
            questConfigs.Clear();
            foreach (var quest in config.quests ?? [])
            {
                // The first definition of an id wins: of two quests called "daily", the later one
                // is logged and left out of the lookup.
                if (!questConfigs.TryAdd(quest.id, quest))
                {
                    LogError("Multiple quests with same id: " + quest.id);
                }
            }
            achievementConfigs.Clear();
            foreach (var achievement in config.achievements ?? [])
            {
                if (!achievementConfigs.TryAdd(achievement.id, achievement))
                {
                    LogError("Multiple achievement with same id: " + achievement.id);
                }
            }
            done.Resolve();
        });
        return done;
    }

    /// <summary>
    /// Makes one starting record per configured achievement and quest, in configuration order; a
    /// null array counts as empty.
    /// </summary>
    private ProgressData FreshData()
    {
        var data = new ProgressData();
        foreach (var achievement in config.achievements ?? [])
        {
            data.achievements.Add(achievement.CreateAchievement());
        }
        foreach (var quest in config.quests ?? [])
        {
            data.quests.Add(quest.CreateQuest());
        }
        return data;
    }

    /// <summary>Writes the checksum and the progress records.</summary>
    public void SaveCache()
    {
        var records = App?.Serializator;
        if (records == null)
        {
            return;
        }
        // The checksum comes from the same in-memory record that is written next, so keep the two
        // writes together with no change to localData between them. Both replace the earlier copy.
        records.Serialize(new ProgressChecksum { md5 = localData.CalculateChecksum() }, overwrite: true);
        records.Serialize(localData, overwrite: true);
    }

    private new void Log(string text)
    {
        if (config.enableDebugLog)
        {
            Engine.Log.Info("PROGRESS TRACKER: " + text);
        }
    }

    /// <summary>
    /// Errors are also silent unless enableDebugLog is set, so turn it on when looking for
    /// duplicate ids.
    /// </summary>
    private new void LogError(string text)
    {
        if (config.enableDebugLog)
        {
            Engine.Log.Error("PROGRESS TRACKER: " + text);
        }
    }
}
