/*
 * Keeps the local record and the backend's copy in step by comparing a checksum and a progress
 * total, then downloading or uploading the whole record. AutoSync repeats configuration,
 * synchronisation and version check in that order, each step starting once the previous one has
 * settled. SyncData is also called after increments and after a first-start restore, with
 * lastSyncTime as the shared throttle. Backend failures are absorbed, so waiting callers go on
 * with the local record. At pause the cooldown reminders are scheduled and the record is saved.
 */
using System.Globalization;
using Engine;
using Keelwork.Core;
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

// Synchronisation with the backend's copy, the live-version flag, the periodic cycle and the reminders at pause.
public partial class ProgressTracker
{
    /// <summary>The shortest real time between two synchronisations, seconds.</summary>
    public const float SyncThrottleSeconds = 3f;

    private float lastSyncTime;

    /// <summary>One synchronisation of the local record with the backend's copy; never rejects.</summary>
    public IPromise SyncData()
    {
        var now = (float)Time.RealtimeSinceStartup;
        // A throttled call resolves like a finished one: after a synchronisation at 10.0, a call
        // at 12.5 does nothing and one at 13.0 goes through.
        if (now - lastSyncTime < SyncThrottleSeconds)
        {
            return Promise.Resolved();
        }
        // Stamped before the exchange, so a failed attempt also counts towards the throttle.
        lastSyncTime = now;
        // Done before the checksum is taken, so new records are part of the comparison, and done
        // even without a backend.
        AddMissingRecords();
        var done = Promise.Create();
        if (cloudScriptManager == null)
        {
            done.Resolve();
            return done;
        }
        // What the record was when the summary was asked for: a download replaces only that, never later increments.
        var askedRecord = localData;
        // Increments change the record in place, so the reference alone would not reveal them; the
        // checksum does.
        var askedChecksum = localData.CalculateChecksum();
        cloudScriptManager.ExecuteCloudScript<GetSummaryResponse>("GetProgressSummary", null).Done(answer =>
        {
            try
            {
                var (summary, outcome) = answer;
                if (outcome != CloudScriptResponseCode.OK || summary == null)
                {
                    done.Resolve();
                    return;
                }
                // Equal checksums mean equal content, so no further call is made.
                if (localData.CalculateChecksum() == summary.md5)
                {
                    done.Resolve();
                    return;
                }
                var local = CalculateTotalProgress(localData);
                var cloud = summary.totalProgress;
                // The local record is uploaded only when it leads by at least 2 or the backend's
                // total is 0. With 50 on both sides but different checksums the backend's copy is
                // fetched; with 52 against 50 the local one is sent.
                if (local - cloud <= 1 && cloud != 0)
                {
                    Download(done, local, askedRecord, askedChecksum);
                }
                else
                {
                    Upload(done);
                }
            }
            catch (Exception e)
            {
                LogError("SyncData error: " + e.Message);
                done.Resolve();
            }
        });
        return done;
    }

    private void Download(Promise done, int localTotal, ProgressData askedRecord, string askedChecksum)
    {
        Log("Getting progress from cloud...");
        cloudScriptManager!.ExecuteCloudScript<GetProgressDataResponse>("GetProgress", null).Done(answer =>
        {
            try
            {
                var (cloud, outcome) = answer;
                if (outcome == CloudScriptResponseCode.OK && cloud != null)
                {
                    var downloaded = new ProgressData(cloud.achievements, cloud.quests);
                    var unchanged = ReferenceEquals(localData, askedRecord) && localData.CalculateChecksum() == askedChecksum;
                    // The downloaded total is worked out afresh from its records with the local
                    // definitions, and a copy below the local total is dropped. An increment made
                    // while the calls were running also makes unchanged false, which keeps the
                    // local record.
                    if (unchanged && CalculateTotalProgress(downloaded) >= localTotal)
                    {
                        Log("Downloaded progress from cloud");
                        // Swaps the whole record without raising the update events, so references
                        // taken from the old one no longer point into localData.
                        localData = downloaded;
                    }
                }
            }
            catch (Exception e)
            {
                LogError("SyncData error: " + e.Message);
            }
            done.Resolve();
        });
    }

    private void Upload(Promise done)
    {
        // The checksum and total are taken from the same state as the lists, so they describe
        // exactly the records sent.
        var upload = new GetProgressDataResponse
        {
            version = BuildNumber(),
            bundle = Application.PackageId,
            achievements = [.. localData.achievements],
            quests = [.. localData.quests],
            md5 = localData.CalculateChecksum(),
            totalProgress = CalculateTotalProgress(localData),
        };
        cloudScriptManager!.ExecuteCloudScript<UploadProgressResponse>("UploadProgress", upload).Done(answer =>
        {
            var outcome = answer.Item2;
            if (outcome == CloudScriptResponseCode.OK)
            {
                Log("Uploaded local progress to cloud");
            }
            else
            {
                Log(string.Format(CultureInfo.InvariantCulture, "Uploaded local progress to cloud failed: {0}", outcome));
            }
            // Resolves after a failure too; the checksums then still differ, and a later SyncData
            // compares again.
            done.Resolve();
        });
    }

    // Definitions added since the record was made: auto-started quests and every achievement get a fresh record.
    private void AddMissingRecords()
    {
        foreach (var quest in questConfigs.Values)
        {
            // A quest without autoStart gets no record here, and an existing record is left
            // untouched.
            if (quest.autoStart && FindQuestData(quest.id) == null)
            {
                localData.quests.Add(quest.CreateQuest());
            }
        }
        foreach (var achievement in achievementConfigs.Values)
        {
            if (FindAchievementData(achievement.id) == null)
            {
                localData.achievements.Add(achievement.CreateAchievement());
            }
        }
    }

    /// <summary>The progress total of a record against the current quest definitions.</summary>
    public int CalculateTotalProgress(ProgressData progress) => progress.CalculateTotalProgress(questConfigs);

    /// <summary>Asks the backend for the live version and sets the live flag; never rejects.</summary>
    private IPromise CheckVersion()
    {
        var done = Promise.Create();
        // With the check off, the flag keeps the value it already has.
        if (!config.checkLiveVersion)
        {
            done.Resolve();
            return done;
        }
        if (cloudScriptManager == null)
        {
            isLive.SetValue(false);
            done.Resolve();
            return done;
        }
        var request = new GetVersionRequest { bundleId = Application.PackageId };
        cloudScriptManager.ExecuteCloudScript<GetVersionResponse>("GetVersion", request).Done(answer =>
        {
            var (response, outcome) = answer;
            if (outcome != CloudScriptResponseCode.OK)
            {
                // No usable connection counts as not live, unlike an answer that arrives but
                // cannot be read, which counts as live below.
                isLive.SetValue(false);
            }
            else if (response == null || response.code != 200 || !TryParseVersion(response.version, out var live)
                || !TryParseVersion(Application.Version, out var own))
            {
                isLive.SetValue(true);
            }
            else
            {
                Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Live version: {0}, App version: {1}", live, own));
                // Live means not newer than the live version: own 1.4 against live 1.5 gives true,
                // own 1.6 gives false.
                isLive.SetValue(own <= live);
            }
            done.Resolve();
        });
        return done;
    }

    // The invariant culture, so "1.5" reads the same on every device.
    private static bool TryParseVersion(string? text, out float version) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out version);

    /// <summary>Starts the periodic cycle: configuration, synchronisation, version check, then a wait.</summary>
    private void AutoSync()
    {
        // Tested again on each round, so a frequency that remote configuration sets to 0 ends the
        // cycle.
        if (config.configSyncFrequencySeconds == 0)
        {
            return;
        }
        // Always rather than Done keeps the cycle going after a failed step. Configuration comes
        // first because the progress totals depend on the quest definitions.
        SyncConfig().Always(() => SyncData().Always(() => CheckVersion().Always(() =>
        {
            Log("AutoSync completed");
            var timer = App?.Timer;
            // The wait starts only after the round is complete, so rounds do not overlap.
            timer?.WaitForUnscaled(config.configSyncFrequencySeconds).Always(AutoSync);
        })));
    }

    /// <summary>After a first start: lets a restore component on this object add what it knows, then synchronises.</summary>
    private void RestoreData(ProgressData freshData)
    {
        var restore = GetComponent<IProgressRestoreHandler>();
        if (restore != null)
        {
            var pending = 0;
            foreach (var achievement in freshData.achievements.ToArray())
            {
                // The handler gets the progress so far and returns the amount to add. Adding it
                // through the normal increment keeps the caps and events, and an amount of 0 or
                // less changes nothing.
                restore.RestoreAchievements(achievement.id, CurrentStepProgress(achievement), out pending);
                IncrementLocalAchievement(achievement.id, pending);
            }
            foreach (var quest in freshData.quests.ToArray())
            {
                restore.RestoreQuests(quest.id, quest.progress, out pending);
                IncrementLocalQuest(quest.id, pending);
            }
        }
        // Clears the throttle, so the restored progress is not held back by a synchronisation made
        // moments before.
        lastSyncTime = 0;
        SyncData();
    }

    private static int CurrentStepProgress(AchievementData achievement) =>
        achievement.currentStep >= 0 && achievement.currentStep < achievement.steps.Length ? achievement.steps[achievement.currentStep].progress : 0;

    private void Boot_OnPaused()
    {
        // Works from the records in memory, so it does not depend on the save that follows.
        ScheduleReminders();
        SaveCache();
    }

    // Every reminder has the same identity, so the one left is the last qualifying quest's in list order.
    private void ScheduleReminders()
    {
        var notifications = App?.GetModule<INotificationsManager>();
        if (notifications == null)
        {
            return;
        }
        // Read once, so each quest is judged against the same moment.
        var now = App!.ServerTime?.Now.Value ?? DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        foreach (var quest in localData.quests.ToArray())
        {
            if (GetQuestConfig(quest.id) is not { } definition || quest.GetStatus(definition, now) != ProgressItemStatus.OnCooldown)
            {
                continue;
            }
            var delay = quest.unlockTimestamp - now;
            // Both values are in seconds and the limit is exclusive: an unlock at 5000 with now at
            // 1400 gives 3600, which is scheduled only if the minimum is below that.
            if (delay > config.minDelayToShowQuestNotification)
            {
                notifications.ScheduleDefault(config.questNotificationMessageKey, config.questNotificationDescKey, delay);
            }
        }
    }
}
