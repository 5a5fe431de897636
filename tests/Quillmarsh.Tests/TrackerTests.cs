/*
 * Drives quest and achievement progress through a started programme and checks the numbers,
 * statuses, events and promises that come back. Increments go through the static SDK class while
 * reads, claims and events go through the tracker, so the tests also show that both work on the
 * same records. Promise state is read straight after an increment, without stepping the host. Only
 * the claim against a stopped service has to be settled by the rig.
 */
using Keelwork.Core;
using Keelwork.SharedData;
using QuillmarshSDK;

namespace Quillmarsh.Tests;

public sealed class TrackerTests : IDisposable
{
    private readonly ProgrammeRig rig = new();

    /// <summary>
    /// xUnit builds a new instance per test, so each test starts from its own initialised rig and
    /// no progress leaks between them.
    /// </summary>
    public TrackerTests() => rig.Init();

    public void Dispose() => rig.Dispose();

    private IProgressTracker Tracker => rig.App.Progress!;

    [Fact]
    public void AFirstStartHoldsAFreshRecordPerDefinition()
    {
        // The tuple reads progress, target, step index; quests have no step and give only progress
        // and target.
        Assert.Equal((0, 5, 0), Tracker.GetAchievementProgress("Complete_Level"));
        Assert.Equal((0, 3), Tracker.GetQuestProgress("Watch_Rewarded_Video"));
        Assert.Equal(ProgressItemStatus.Active, Tracker.GetQuestStatus("Watch_Rewarded_Video"));
        Assert.Equal(ProgressItemStatus.Obsolete, Tracker.GetQuestStatus("No_Such_Quest"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-4, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 3)]
    public void QuestIncrementsAddOnlyPositiveAmountsUpToTheTarget(int amount, int progress)
    {
        var raised = 0;
        Tracker.OnQuestUpdated += _ => raised++;

        // Zero and negative amounts still resolve, they just change nothing and raise no event. An
        // amount of 7 against a target of 3 is cut to 3 and raises the event once.
        var done = QuillmarshSDK.Quillmarsh.IncrementQuest("Watch_Rewarded_Video", amount);

        Assert.Equal(PromiseState.Resolved, done.CurrentState);
        Assert.Equal((progress, 3), Tracker.GetQuestProgress("Watch_Rewarded_Video"));
        Assert.Equal(amount > 0 ? 1 : 0, raised);
    }

    [Fact]
    public void ACompletedQuestRefusesMoreAndReportsARewardAvailable()
    {
        QuillmarshSDK.Quillmarsh.IncrementQuest("Watch_Rewarded_Video", 3);
        var raised = 0;
        // Subscribed after the completing increment, so the count covers only the refused one.
        Tracker.OnQuestUpdated += _ => raised++;

        QuillmarshSDK.Quillmarsh.IncrementQuest("Watch_Rewarded_Video", 1);

        Assert.Equal(0, raised);
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetQuestStatus("Watch_Rewarded_Video"));
        Assert.True(Tracker.IsAnyRewardAvailable(out var isQuest));
        Assert.True(isQuest);
    }

    [Fact]
    public void AchievementOvershootCarriesIntoTheNextStepsAndStopsAtTheLast()
    {
        // The first step takes 5 of the 12 and the remaining 7 land in the second step, whose
        // target is 20. The next 1000 fill that step and the last one, where the excess is dropped
        // at 50.
        QuillmarshSDK.Quillmarsh.IncrementAchievement("Complete_Level", 12);
        Assert.Equal((7, 20, 1), Tracker.GetAchievementProgress("Complete_Level"));

        QuillmarshSDK.Quillmarsh.IncrementAchievement("Complete_Level", 1000);

        Assert.Equal((50, 50, 2), Tracker.GetAchievementProgress("Complete_Level"));
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetAchievementStatus("Complete_Level"));
    }

    [Fact]
    public void UnknownIdsRejectWithTheIdAndRaiseNoClaimError()
    {
        var claimErrors = 0;
        Tracker.OnClaimError += _ => claimErrors++;

        Exception? error = null;
        Tracker.ClaimQuestReward("Nope").Catch(e => error = e);
        // Fills the error only if the claim left it empty, so when both reject the message checked
        // is the claim's.
        QuillmarshSDK.Quillmarsh.IncrementAchievement("Nope", 1).Catch(e => error ??= e);

        Assert.Equal("Nope", error!.Message);
        Assert.Equal(0, claimErrors);
    }

    [Fact]
    public void AClaimTheServiceCannotPayRejectsAndRaisesTheClaimErrorOnceLeavingTheRecord()
    {
        QuillmarshSDK.Quillmarsh.IncrementQuest("Watch_Rewarded_Video", 3);
        // The quest is completed first and the service stopped second, so the claim passes the
        // local checks and fails only at the payment.
        rig.Service.Dispose();
        var claimErrors = new List<string>();
        Tracker.OnClaimError += e => claimErrors.Add(e.Message);

        var claim = Tracker.ClaimQuestReward("Watch_Rewarded_Video");
        rig.Settle(claim);

        Assert.Equal(PromiseState.Rejected, claim.CurrentState);
        Assert.Single(claimErrors);
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetQuestStatus("Watch_Rewarded_Video"));
    }

    [Fact]
    public void TheChecksumIsTheBase64OfTheRecordsMd5()
    {
        var data = new Keelwork.ProgressTracker.ProgressData(
            [new AchievementData { id = "a", currentStep = 0, steps = [new AchievementData.Step { progress = 2 }] }],
            [new QuestData { id = "q", progress = 1 }]);
        var json = Engine.RecordJson.ToJson(data);
        var expected = Convert.ToBase64String(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(json)));

        // Pins field order as well as values, because the checksum is taken over this exact text
        // and a reordered field would change it.
        Assert.Equal("{\"achievements\":[{\"steps\":[{\"rewardClaimed\":false,\"progress\":2}],\"currentStep\":0,\"id\":\"a\"}],\"quests\":[{\"unlockTimestamp\":0,\"id\":\"q\",\"rewardClaimed\":false,\"progress\":1,\"completedTimesAmount\":0}]}", json);
        Assert.Equal(expected, data.CalculateChecksum());
        // An MD5 hash is 16 bytes, which Base64 pads to 24 characters.
        Assert.Equal(24, expected.Length);
        Assert.Equal(3 + 1 + 10, data.CalculateTotalProgress(new Dictionary<string, QuestConfig> { ["q"] = new() { id = "q", targetAmount = 5 } }));
    }
}
