/*
 * Runs a whole programme against an embedded service and compares two copies of the player's
 * progress: the tracker's live record and the JSON in the service's database. A test raises
 * progress through the tracker or writes the stored copy with StoreCloud, then calls Sync, which
 * moves the clock past the throttle before it synchronises. Claims through the tracker exercise
 * the device's side, while Claim and Upload send hand-made records straight to the service's
 * functions. Answers arrive as the host is stepped, so pending promises go through rig.Settle
 * before their results are checked.
 */
using Engine;
using Keelwork.Core;
using Keelwork.ProgressTracker;
using Keelwork.SharedData;

namespace Quillmarsh.Tests;

/// <summary>The tracker's record against the service's copy: synchronisation, claims and the service's refusals.</summary>
public sealed class TrackerSyncTests : IDisposable
{
    /// <summary>
    /// Must be the first quest in the record, and Achievement the first achievement, because the
    /// tests reach them as quests[0] and achievements[0]. The expected numbers rest on their
    /// settings: the quest needs 3 and pays 15, the achievement's first step needs 5 and pays 10,
    /// its second needs 20.
    /// </summary>
    private const string Quest = "Watch_Rewarded_Video";
    private const string Achievement = "Complete_Level";

    private readonly ProgrammeRig rig = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so progress, stored copy and wallet do not
    /// carry over from one case to the next.
    /// </summary>
    public TrackerSyncTests() => rig.Init();

    public void Dispose() => rig.Dispose();

    private ProgressTracker Tracker => (ProgressTracker)rig.App.Progress!;

    private ICloudScriptManager Scripts => rig.App.GetModule<ICloudScriptManager>()!;

    /// <summary>
    /// DownloadKept replaces the device's record with the service's copy. Nothing and
    /// DownloadDropped look the same from outside, with both sides unchanged, so they share their
    /// assertions.
    /// </summary>
    public enum Outcome { Nothing, Upload, DownloadKept, DownloadDropped }

    // The local record is the fresh one with 3 on the achievement's first step; the service's copy differs from it by
    // `delta` on that step (null: the service holds no copy).
    [Theory]
    [InlineData(null, Outcome.Upload)]
    [InlineData(0, Outcome.Nothing)]
    [InlineData(-2, Outcome.Upload)]
    [InlineData(-1, Outcome.DownloadDropped)]
    [InlineData(50, Outcome.DownloadKept)]
    public void ASyncUploadsOrDownloadsByTheTotals(int? delta, Outcome outcome)
    {
        // With 3 on the device, the deltas give stored values of 1 (two behind, so overwritten), 2
        // (one behind, so both sides stay), 3 (equal) and 53 (ahead, so it replaces the device's
        // record).
        Tracker.IncrementAchievement(Achievement, 3);
        var local = Tracker.LocalData;
        var localJson = RecordJson.ToJson(local);
        string? cloudJson = null;
        if (delta is { } d)
        {
            // The round trip through JSON makes a separate copy, so changing it leaves the
            // tracker's live record alone.
            var cloud = RecordJson.FromJson<ProgressData>(localJson)!;
            cloud.achievements[0].steps[0].progress += d;
            cloudJson = RecordJson.ToJson(cloud);
            StoreCloud(cloudJson);
        }

        Sync();

        var stored = StoredCloud();
        switch (outcome)
        {
            case Outcome.Nothing:
            case Outcome.DownloadDropped:
                // The identity of the record object tells whether a download replaced it; the
                // stored JSON tells whether an upload happened.
                Assert.Same(local, Tracker.LocalData);
                Assert.Equal(cloudJson, stored);
                break;
            case Outcome.Upload:
                Assert.Same(local, Tracker.LocalData);
                Assert.Equal(localJson, stored);
                break;
            case Outcome.DownloadKept:
                Assert.NotSame(local, Tracker.LocalData);
                Assert.Equal(cloudJson, RecordJson.ToJson(Tracker.LocalData));
                break;
        }
        if (outcome != Outcome.DownloadKept)
        {
            // Assert.Same would miss a change made inside the same object, so the content is
            // compared as well.
            Assert.Equal(localJson, RecordJson.ToJson(Tracker.LocalData));
        }
    }

    [Fact]
    public void IncrementsWithinThreeSecondsOfASyncWaitForTheNextOne()
    {
        // With the throttle already past, the increment starts a synchronisation by itself; the
        // test makes no SyncData call before the first copy appears.
        rig.Host.Clock.Advance(SyncSeconds);
        Tracker.IncrementAchievement(Achievement, 1);
        rig.Host.StepUntil(() => StoredCloud() != null, ProgrammeRig.IoDelta);
        var first = StoredCloud();

        // Two ahead of the service's copy, so the next sync uploads.
        rig.Host.Clock.Advance(1);
        // The clock has been moved by only one second here, so neither this increment nor the
        // explicit SyncData below may send anything.
        Tracker.IncrementAchievement(Achievement, 2);
        var skipped = Tracker.SyncData();

        // The promise is resolved before the host is stepped again, so a skipped synchronisation
        // does not leave its caller waiting.
        Assert.Equal(PromiseState.Resolved, skipped.CurrentState);
        Assert.Equal(first, StoredCloud());
        // Once the throttle has passed, the held-back increments go up in one record.
        Sync();
        Assert.Equal(RecordJson.ToJson(Tracker.LocalData), StoredCloud());
    }

    [Fact]
    public void ASyncWithTheServiceDownResolvesAndKeepsTheRecord()
    {
        Tracker.IncrementAchievement(Achievement, 2);
        var before = RecordJson.ToJson(Tracker.LocalData);
        // The service goes after the record is captured and before the synchronisation, so the
        // request has nothing to answer it.
        rig.Service.Dispose();

        Sync();

        Assert.Equal(before, RecordJson.ToJson(Tracker.LocalData));
    }

    [Fact]
    public void IncrementsMadeWhileTheDownloadIsOnItsWayAreKept()
    {
        var cloud = RecordJson.FromJson<ProgressData>(RecordJson.ToJson(Tracker.LocalData))!;
        // Being 500 ahead makes the service's copy the one to download, which would overwrite the
        // increments if the tracker applied it blindly.
        cloud.achievements[0].steps[0].progress += 500;
        StoreCloud(RecordJson.ToJson(cloud));
        rig.Host.Clock.Advance(SyncSeconds);
        var local = Tracker.LocalData;

        var sync = Tracker.SyncData();
        // One increment a frame while the summary and then the download are on their way, short of the first target.
        var increments = 0;
        // Four increments at most keep the step below its target of 5, so it stays on step 0 and
        // the progress equals the count.
        while (sync.CurrentState == PromiseState.Pending && increments < 4)
        {
            Tracker.IncrementAchievement(Achievement, 1);
            increments++;
            rig.Host.Step(1, ProgrammeRig.IoDelta);
        }
        rig.Settle(sync);

        // The record still holds every increment and none of the service's 500.
        Assert.Same(local, Tracker.LocalData);
        // At least one increment must have fallen inside the pending synchronisation, or the test
        // would prove nothing.
        Assert.InRange(increments, 1, 4);
        // The tuple is progress, target and step index.
        Assert.Equal((increments, 5, 0), Tracker.GetAchievementProgress(Achievement));
    }

    [Fact]
    public void AClaimOfAnUploadedCompletionPaysAndStartsTheCooldown()
    {
        Tracker.IncrementQuest(Quest, 3);
        Sync();
        var updates = new List<int>();
        // The handler notes the balance at the moment of the event, and it is attached after the
        // increments so that only the claim is recorded. The single 15 expected below shows one
        // update, raised when the credits were already in the wallet.
        Tracker.OnQuestUpdated += _ => updates.Add(rig.App.Wallet!.Credits.Value);

        var claim = Tracker.ClaimQuestReward(Quest);
        rig.Settle(claim);

        Assert.Equal(PromiseState.Resolved, claim.CurrentState);
        Assert.Equal([15], updates);
        var quest = Tracker.FindQuestData(Quest)!;
        // Claiming counts one completion and sets the progress back to 0 for the next round.
        Assert.Equal((1, 0), (quest.completedTimesAmount, quest.progress));
        Assert.Equal(ProgressItemStatus.OnCooldown, Tracker.GetQuestStatus(Quest));
        // The cooldown is 24 hours; the lower bound leaves room for the time that passes before it
        // is read.
        Assert.InRange(Tracker.GetQuestCooldown(Quest).TotalHours, 23.9, 24);
    }

    [Fact]
    public void AnAchievementClaimPaysItsStepAndAdvances()
    {
        // Exactly the first step's target, so nothing is left over for the second step.
        Tracker.IncrementAchievement(Achievement, 5);
        Sync();

        var claim = Tracker.ClaimAchievementReward(Achievement);
        rig.Settle(claim);

        Assert.Equal(PromiseState.Resolved, claim.CurrentState);
        Assert.Equal(10, rig.App.Wallet!.Credits.Value);
        // The second step is now current, at 0 of 20.
        Assert.Equal((0, 20, 1), Tracker.GetAchievementProgress(Achievement));
        Assert.True(Tracker.FindAchievementData(Achievement)!.steps[0].rewardClaimed);
        // No synchronisation follows the claim, so the claim itself must leave both copies equal.
        Assert.Equal(StoredCloud(), RecordJson.ToJson(Tracker.LocalData));
    }

    // Won one at a time, with a synchronisation after each: the upload rule (ahead by 2 or more) leaves the service's copy
    // one short of what the device shows complete, and the claim carries the device's record.
    [Theory]
    [InlineData(Quest, 2, 15)]
    [InlineData(Achievement, 4, 10)]
    public void AClaimOfWhatTheDeviceShowsCompleteIsPaidThoughTheServicesCopyLags(string id, int serviceProgress, int reward)
    {
        var quest = id == Quest;
        // The service has no copy yet, so this stores one with zero progress, from which the lag
        // below is counted.
        Sync();
        // For the quest, 1 is not uploaded (ahead by 1), 2 is (ahead by 2) and 3 is not, which
        // leaves 2 stored. For the achievement, 2 and 4 are uploaded and 5 is not, which leaves 4.
        for (var i = 0; i < (quest ? 3 : 5); i++)
        {
            if (quest)
            {
                Tracker.IncrementQuest(id, 1);
            }
            else
            {
                Tracker.IncrementAchievement(id, 1);
            }
            Sync();
        }
        var cloud = RecordJson.FromJson<ProgressData>(StoredCloud()!)!;
        // Confirms the lag before claiming; with equal copies the claim would pass without testing
        // it.
        Assert.Equal(serviceProgress, quest ? cloud.quests[0].progress : cloud.achievements[0].steps[0].progress);
        Assert.Equal(ProgressItemStatus.Completed, quest ? Tracker.GetQuestStatus(id) : Tracker.GetAchievementStatus(id));

        var claim = quest ? Tracker.ClaimQuestReward(id) : Tracker.ClaimAchievementReward(id);
        rig.Settle(claim);

        Assert.Equal(PromiseState.Resolved, claim.CurrentState);
        Assert.Equal(reward, rig.App.Wallet!.Credits.Value);
        // A paid quest waits for its cooldown, whereas a paid achievement moves straight on to its
        // next step.
        Assert.Equal(quest ? ProgressItemStatus.OnCooldown : ProgressItemStatus.Active, quest ? Tracker.GetQuestStatus(id) : Tracker.GetAchievementStatus(id));
        // The service kept what it paid and the progress it paid for.
        Assert.Equal(RecordJson.ToJson(Tracker.LocalData), StoredCloud());
    }

    [Fact]
    public void AClaimWithoutAnyServiceCopyIsPaidFromTheDevicesRecord()
    {
        Tracker.IncrementQuest(Quest, 3);
        // Checked before the claim is sent, so the service has only the record carried by the
        // claim to judge by.
        Assert.Null(StoredCloud());

        var claim = Tracker.ClaimQuestReward(Quest);
        rig.Settle(claim);

        Assert.Equal(PromiseState.Resolved, claim.CurrentState);
        Assert.Equal(15, rig.App.Wallet!.Credits.Value);
        Assert.Equal(1, Tracker.FindQuestData(Quest)!.completedTimesAmount);
    }

    // The device's progress counts, also when the service's copy is ahead of it.
    [Theory]
    [InlineData("before target", "400")]
    [InlineData("service copy complete, device short", "400")]
    [InlineData("service down", "NoInternet")]
    public void AFailedClaimRejectsWithItsOutcomeAndChangesNothing(string setup, string message)
    {
        // With the service down the quest is complete (3 of 3), so the connection is the only
        // reason to fail; the other cases stop one short.
        Tracker.IncrementQuest(Quest, setup == "service down" ? 3 : 2);
        Sync();
        if (setup == "service copy complete, device short")
        {
            var cloud = RecordJson.FromJson<ProgressData>(StoredCloud()!)!;
            // Only the stored copy is completed. No synchronisation follows, so the device still
            // shows 2 of 3 when it claims.
            cloud.quests[0].progress = 3;
            StoreCloud(RecordJson.ToJson(cloud));
        }
        var before = RecordJson.ToJson(Tracker.LocalData);
        if (setup == "service down")
        {
            rig.Service.Dispose();
        }
        var errors = new List<string>();
        // A failure must reach listeners of this event as well as the caller's promise, and just
        // once.
        Tracker.OnClaimError += e => errors.Add(e.Message);

        var claim = Tracker.ClaimQuestReward(Quest);
        rig.Settle(claim);

        Assert.Equal(PromiseState.Rejected, claim.CurrentState);
        Assert.Equal([message], errors);
        Assert.Equal(before, RecordJson.ToJson(Tracker.LocalData));
        Assert.Equal(0, rig.App.Wallet!.Credits.Value);
    }

    // A cooldown ending within the configured minimum gets no reminder; a later one gets one, due when it ends.
    [Theory]
    [InlineData(200, false)]
    [InlineData(7200, true)]
    public void APauseRemindsOfACooldownEndingLaterThanTheMinimumAndSaves(long seconds, bool reminded)
    {
        // The unlock time is set from the real UTC clock, in seconds, and written into the live
        // record, which gives a cooldown without a claim.
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        Tracker.FindQuestData(Quest)!.unlockTimestamp = now + seconds;

        // Pausing is what schedules the reminder and saves the record; the resume that follows
        // must leave both in place.
        rig.Host.Host.SendPause(true);
        rig.Host.Host.SendPause(false);

        // The prefix picks out the quest reminders from whatever else is scheduled, and its
        // trailing space keeps out longer type names that begin the same way.
        var reminders = Platform.Notifications.DeviceNotifications.Current.GetScheduledNotifications()
            .Where(n => n.Notification.IntentData.StartsWith("type:daily_quest_notification_msg ", StringComparison.Ordinal))
            .ToList();
        Assert.Equal(reminded ? 1 : 0, reminders.Count);
        if (reminded)
        {
            var due = new DateTimeOffset(reminders[0].Notification.FireTime.ToUniversalTime()).ToUnixTimeSeconds();
            // Five seconds either way allow for rounding and for the time between reading the
            // clock and pausing.
            Assert.InRange(due - now, seconds - 5, seconds + 5);
        }
        Assert.Equal(RecordJson.ToJson(Tracker.LocalData), RecordJson.ToJson(rig.App.Serializator.Deserialize<ProgressData>()));
    }

    /// <summary>
    /// The two replays end differently: a repeated quest claim is a conflict (409), while the
    /// achievement has moved on to its second step, still short of its target, so its repeat is
    /// refused as incomplete (400).
    /// </summary>
    [Theory]
    [InlineData("unknown quest", 404)]
    [InlineData("unknown achievement", 404)]
    [InlineData("quest before target", 400)]
    [InlineData("achievement before target", 400)]
    [InlineData("replayed quest", 409)]
    [InlineData("replayed achievement", 400)]
    [InlineData("claim with a negative progress", 400)]
    [InlineData("claim with a negative step", 400)]
    [InlineData("upload lowering a paid completion", 409)]
    [InlineData("upload dropping a claimed step", 409)]
    [InlineData("upload forging a claim", 409)]
    [InlineData("tampered checksum", 400)]
    [InlineData("tampered total", 400)]
    [InlineData("upload with a negative progress", 400)]
    public void TheServiceRefusesBadInputAndChangesNothing(string input, int code)
    {
        // The service's copy: the quest done (3 of 3), the achievement's first step done (5 of 5), both unclaimed.
        var data = RecordJson.FromJson<ProgressData>(RecordJson.ToJson(Tracker.LocalData))!;
        data.quests[0].progress = 3;
        data.achievements[0].steps[0].progress = 5;
        StoreCloud(RecordJson.ToJson(data));
        // These cases need something already paid, so a first claim must succeed with 200 before
        // the refused request is made.
        if (input.StartsWith("replayed") || input == "upload lowering a paid completion" || input == "upload dropping a claimed step")
        {
            Assert.Equal(200, Claim(input.Contains("achievement") || input.Contains("step") ? "ClaimAchievementReward" : "ClaimQuestReward",
                input.Contains("achievement") || input.Contains("step") ? Achievement : Quest));
        }
        if (input.Contains("before target"))
        {
            // One short of each target: 2 of 3 and 4 of 5.
            data.quests[0].progress = 2;
            data.achievements[0].steps[0].progress = 4;
            StoreCloud(RecordJson.ToJson(data));
        }
        // Taken after the preparation, so that a payment made by the first claim is not mistaken
        // for an effect of the refused request.
        var stored = StoredCloud();
        var balance = Balance();

        // The uploads with altered content carry a checksum and total that fit it, so they are
        // refused for the content itself. The last arm is the tampered total.
        var answer = input switch
        {
            "unknown quest" => Claim("ClaimQuestReward", "No_Such_Quest"),
            "unknown achievement" => Claim("ClaimAchievementReward", "No_Such_Achievement"),
            "quest before target" or "replayed quest" => Claim("ClaimQuestReward", Quest),
            "achievement before target" or "replayed achievement" => Claim("ClaimAchievementReward", Achievement),
            "claim with a negative progress" => Claim("ClaimQuestReward", Quest, d => d.quests[0].progress = -1),
            "claim with a negative step" => Claim("ClaimAchievementReward", Achievement, d => d.achievements[0].steps = [new AchievementData.Step { progress = 5 }, new AchievementData.Step { progress = -1 }]),
            "upload lowering a paid completion" => Upload(d => d.quests[0].completedTimesAmount = 0),
            "upload dropping a claimed step" => Upload(d => d.achievements[0].steps[0].rewardClaimed = false),
            "upload forging a claim" => Upload(d => d.achievements[0].steps[0].rewardClaimed = true),
            "tampered checksum" => Upload(d => { }, md5: "AAAAAAAAAAAAAAAAAAAAAA=="),
            "upload with a negative progress" => Upload(d => d.quests[0].progress = -7),
            _ => Upload(d => { }, total: 1),
        };

        Assert.Equal(code, answer);
        Assert.Equal(stored, StoredCloud());
        Assert.Equal(balance, Balance());
    }

    /// <summary>
    /// One second more than the throttle, so a synchronisation after this advance is not skipped.
    /// </summary>
    private const float SyncSeconds = ProgressTracker.SyncThrottleSeconds + 1;

    private void Sync()
    {
        // Without the advance, a second Sync soon after the first would resolve without sending
        // anything.
        rig.Host.Clock.Advance(SyncSeconds);
        rig.Settle(Tracker.SyncData());
    }

    // A claim carrying the record a device in step with the service's copy would send (with one change, when given).
    private int Claim(string function, string id, Action<ProgressData>? change = null)
    {
        // Falls back to the device's record when the service holds none. The change is applied
        // before the item is looked up, so it reaches the item that is sent.
        var data = RecordJson.FromJson<ProgressData>(StoredCloud() ?? RecordJson.ToJson(Tracker.LocalData))!;
        change?.Invoke(data);
        // An unknown id is sent as a new item holding nothing but that id, which is how the 404
        // cases are made.
        object record = function == "ClaimQuestReward"
            ? data.quests.Find(q => q.id == id) ?? new QuestData { id = id }
            : data.achievements.Find(a => a.id == id) ?? new AchievementData { id = id };
        (ClaimQuestRewardResponse, CloudScriptResponseCode) answer = default;
        var call = Scripts.ExecuteCloudScript<ClaimQuestRewardResponse>(function, new Dictionary<string, object> { ["data"] = record });
        call.Done(a => answer = a);
        rig.Settle(call);
        // There are two codes: this one says the call itself went through, even for a refusal, and
        // the one in the answer's body is the service's verdict, which is returned.
        Assert.Equal(CloudScriptResponseCode.OK, answer.Item2);
        return answer.Item1.code;
    }

    // An upload of the service's own copy with one change, its checksum and total made to fit unless given.
    private int Upload(Action<ProgressData> change, string? md5 = null, int? total = null)
    {
        // Needs a stored copy, so StoreCloud or a synchronisation must come first.
        var data = RecordJson.FromJson<ProgressData>(StoredCloud()!)!;
        change(data);
        // Checksum and total are computed after the change; a given value replaces just that one
        // and leaves the other fitting.
        var upload = new GetProgressDataResponse
        {
            achievements = [.. data.achievements],
            quests = [.. data.quests],
            md5 = md5 ?? data.CalculateChecksum(),
            totalProgress = total ?? Tracker.CalculateTotalProgress(data),
        };
        (UploadProgressResponse, CloudScriptResponseCode) answer = default;
        var call = Scripts.ExecuteCloudScript<UploadProgressResponse>("UploadProgress", upload);
        call.Done(a => answer = a);
        rig.Settle(call);
        Assert.Equal(CloudScriptResponseCode.OK, answer.Item2);
        return answer.Item1.code;
    }

    /// <summary>
    /// Takes the first wallet row, so it relies on the rig's single player and on initialisation
    /// having created the wallet.
    /// </summary>
    private string PlayerId()
    {
        using var connection = rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT player_id FROM wallets";
        return (string)command.ExecuteScalar()!;
    }

    /// <summary>
    /// Inserts the player's row or replaces its data, bypassing the service's own checks, so a test
    /// can set up states that an upload might not reach.
    /// </summary>
    private void StoreCloud(string json)
    {
        var player = PlayerId();
        using var connection = rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO progress(player_id, data) VALUES($p, $d) ON CONFLICT(player_id) DO UPDATE SET data = excluded.data";
        command.Parameters.AddWithValue("$p", player);
        command.Parameters.AddWithValue("$d", json);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Null when no progress row exists, which the tests read as the service having no copy.
    /// </summary>
    private string? StoredCloud()
    {
        using var connection = rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT data FROM progress";
        return command.ExecuteScalar() as string;
    }

    /// <summary>
    /// Reads the service's own balance, not the one the programme shows, so a payment the device
    /// has not heard of would still be noticed.
    /// </summary>
    private long Balance()
    {
        using var connection = rig.Service.Database.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT balance FROM wallets";
        return (long)command.ExecuteScalar()!;
    }
}
