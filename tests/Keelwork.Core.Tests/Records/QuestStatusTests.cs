/*
 * Checks how a quest record, read together with its definition, yields a status, a progress pair
 * and a reward. Most status tests pass a fixed Now, so the machine's clock plays no part; one
 * omits it to show that the device clock then decides. Asking for the status can also change the
 * record: a claimed repeatable quest loses its claim on the first call, so the number and order of
 * GetStatus calls matter.
 */
using Keelwork.SharedData;

namespace Keelwork.Core.Tests.Records;

public class QuestStatusTests
{
    private const long Now = 1_700_000_000;

    private static QuestConfig Config(bool repeatable = false) => new() { id = "q", targetAmount = 5, repeatable = repeatable, reward = 25 };

    /// <summary>
    /// The target is 5 throughout. A stamp equal to Now still counts as cooling down, and only an
    /// earlier one frees the quest: at Now - 1, progress 4 is Active and 5 is Completed. The
    /// claimed repeatable row is Active despite a stamp 100 seconds ahead, because reopening is
    /// answered before the cooldown is looked at.
    /// </summary>
    [Theory]
    // claimed, repeatable, unlockTimestamp, progress, expected
    [InlineData(true, false, 0L, 0, ProgressItemStatus.Rewarded)]
    [InlineData(true, false, Now + 100, 9, ProgressItemStatus.Rewarded)]
    [InlineData(true, true, Now + 100, 9, ProgressItemStatus.Active)]
    [InlineData(false, false, Now, 0, ProgressItemStatus.OnCooldown)]
    [InlineData(false, false, Now + 1, 9, ProgressItemStatus.OnCooldown)]
    [InlineData(false, false, Now - 1, 4, ProgressItemStatus.Active)]
    [InlineData(false, false, Now - 1, 5, ProgressItemStatus.Completed)]
    [InlineData(false, false, 0L, 7, ProgressItemStatus.Completed)]
    [InlineData(false, true, 0L, 0, ProgressItemStatus.Active)]
    public void StatusFollowsClaimThenCooldownThenProgress(bool claimed, bool repeatable, long unlockTimestamp, int progress, ProgressItemStatus expected)
    {
        var quest = new QuestData { id = "q", rewardClaimed = claimed, unlockTimestamp = unlockTimestamp, progress = progress };

        Assert.Equal(expected, quest.GetStatus(Config(repeatable), Now));
    }

    [Fact]
    public void FirstStatusOfAClaimedRepeatableQuestReopensItThenTheCooldownShows()
    {
        var quest = new QuestData { id = "q", rewardClaimed = true, unlockTimestamp = Now + 3600, progress = 5 };
        var config = Config(repeatable: true);

        Assert.Equal(ProgressItemStatus.Active, quest.GetStatus(config, Now));
        Assert.False(quest.rewardClaimed);
        // The second call sees an unclaimed record whose stamp lies 3600 seconds ahead, so the
        // same arguments now give a different answer.
        Assert.Equal(ProgressItemStatus.OnCooldown, quest.GetStatus(config, Now));
    }

    [Fact]
    public void ClaimedQuestThatIsNotRepeatableKeepsItsClaim()
    {
        var quest = new QuestData { id = "q", rewardClaimed = true, progress = 5 };

        // The result is dropped on purpose; the call is made for its possible effect on the claim.
        quest.GetStatus(Config(), Now);

        Assert.True(quest.rewardClaimed);
    }

    [Fact]
    public void WithoutAnApplicationTheDeviceClockDecidesTheCooldown()
    {
        // An hour on either side keeps the time the test itself takes from changing the outcome.
        var future = DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600;
        var past = DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 3600;

        Assert.Equal(ProgressItemStatus.OnCooldown, new QuestData { unlockTimestamp = future }.GetStatus(Config()));
        Assert.Equal(ProgressItemStatus.Active, new QuestData { unlockTimestamp = past }.GetStatus(Config()));
    }

    [Fact]
    public void ProgressIsNotClampedAndRewardComesFromTheDefinition()
    {
        var quest = new QuestData { id = "q", progress = 7 };

        Assert.Equal((7, 5), quest.GetProgress(Config()));
        Assert.Equal(1.4f, quest.GetProgressNormalized(Config()), 5);
        Assert.Equal(25, quest.GetReward(Config()));
        Assert.Equal("q", quest.GetId());
    }

    [Fact]
    public void CreateQuestStartsAFreshRecordUnderTheConfigsId()
    {
        var quest = new QuestConfig { id = "watch", targetAmount = 3 }.CreateQuest();

        Assert.Equal("watch", quest.id);
        Assert.Equal(0, quest.progress);
        Assert.Equal(0, quest.unlockTimestamp);
        Assert.False(quest.rewardClaimed);
    }

    [Fact]
    public void AchievementDefinitionIsRefusedForAQuestRecord()
    {
        Assert.Throws<ArgumentException>(() => new QuestData().GetStatus(new AchievementConfig(), Now));
    }
}
