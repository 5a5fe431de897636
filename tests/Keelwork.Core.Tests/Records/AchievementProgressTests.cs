/*
 * Checks how an achievement record is measured against its definition: status, raw progress,
 * normalised progress and reward all depend on the step that currentStep points to. Config builds
 * a definition of two steps and Record a matching player record, and the tests pass the one to the
 * other's methods. The remaining tests cover an index past the last step, a step of zero length,
 * and the starting values of new records and definitions.
 */
using Keelwork.SharedData;

namespace Keelwork.Core.Tests.Records;

public class AchievementProgressTests
{
    /// <summary>
    /// The steps adjoin, 0 to 10 and 10 to 20, so a test on step 1 shows whether the start amount
    /// is subtracted.
    /// </summary>
    private static AchievementConfig Config() => new()
    {
        id = "a",
        steps = new[]
        {
            new AchievementConfig.StepConfig { startAmount = 0, targetAmount = 10, reward = 5 },
            new AchievementConfig.StepConfig { startAmount = 10, targetAmount = 20, reward = 15 },
        },
    };

    /// <summary>
    /// Steps before the current one are filled as finished and claimed. Record(1, 15) gives {10,
    /// claimed} and {15, unclaimed}. currentStep must be 0 or more, since it is used as an index.
    /// </summary>
    private static AchievementData Record(int currentStep, int progress, bool claimed = false)
    {
        var steps = new AchievementData.Step[currentStep + 1];
        for (var i = 0; i < steps.Length; i++) steps[i] = new AchievementData.Step { progress = 10, rewardClaimed = true };
        steps[currentStep] = new AchievementData.Step { progress = progress, rewardClaimed = claimed };
        return new AchievementData { id = "a", currentStep = currentStep, steps = steps };
    }

    /// <summary>
    /// Normalised progress is (progress - start) / (target - start), held between 0 and 1. On step
    /// 1, 15 gives 5 / 10 = 0.5, 5 lies below the start and gives 0, and 25 lies above the target
    /// and gives 1.
    /// </summary>
    [Theory]
    // step, progress, claimed, status, normalised, reward
    [InlineData(0, 3, false, ProgressItemStatus.Active, 0.3f, 5)]
    [InlineData(0, 10, false, ProgressItemStatus.Completed, 1f, 5)]
    [InlineData(0, 10, true, ProgressItemStatus.Rewarded, 1f, 5)]
    [InlineData(1, 15, false, ProgressItemStatus.Active, 0.5f, 15)]
    [InlineData(1, 5, false, ProgressItemStatus.Active, 0f, 15)]
    [InlineData(1, 25, false, ProgressItemStatus.Completed, 1f, 15)]
    public void KnownStepMeasuresBetweenItsStartAndTarget(int step, int progress, bool claimed, ProgressItemStatus status, float normalised, int reward)
    {
        var record = Record(step, progress, claimed);

        Assert.Equal(status, record.GetStatus(Config()));
        // The last argument is the number of decimal places compared, which absorbs float
        // rounding.
        Assert.Equal(normalised, record.GetProgressNormalized(Config()), 5);
        Assert.Equal(reward, record.GetReward(Config()));
        // Raw progress is not limited to the target: the last row expects (25, 20).
        Assert.Equal((progress, Config().steps[step].targetAmount), record.GetProgress(Config()));
    }

    [Fact]
    public void PastTheLastStepTheAchievementIsRewardedAndFull()
    {
        var record = Record(1, 20, claimed: true);
        // Set by hand because Record(2, ...) would add a third step. The index now points past
        // both arrays, and progress is read from the last step instead.
        record.currentStep = 2;

        Assert.Equal(ProgressItemStatus.Rewarded, record.GetStatus(Config()));
        Assert.Equal((20, 20), record.GetProgress(Config()));
        Assert.Equal(1f, record.GetProgressNormalized(Config()));
        Assert.Equal(0, record.GetReward(Config()));
    }

    [Fact]
    public void StepWithEqualStartAndTargetMeasuresZero()
    {
        var config = new AchievementConfig { steps = new[] { new AchievementConfig.StepConfig { startAmount = 4, targetAmount = 4 } } };

        // Start and target are equal, so a plain division would be 0 / 0, which is NaN; the
        // expected result is 0.
        Assert.Equal(0f, Record(0, 4).GetProgressNormalized(config));
    }

    [Fact]
    public void CreateAchievementStartsAtTheFirstStepsStartAmount()
    {
        var config = new AchievementConfig { id = "kills", steps = new[] { new AchievementConfig.StepConfig { startAmount = 3, targetAmount = 9 } } };

        var record = config.CreateAchievement();

        Assert.Equal("kills", record.id);
        Assert.Equal(0, record.currentStep);
        var step = Assert.Single(record.steps);
        Assert.Equal(3, step.progress);
        Assert.False(step.rewardClaimed);
        // The same instance comes back, so a change made through GetCurrentStep lands in the
        // record.
        Assert.Same(step, record.GetCurrentStep());
    }

    [Fact]
    public void NewDefinitionHasOneEmptyStepAndNoOvershoot()
    {
        var config = new AchievementConfig();

        var step = Assert.Single(config.steps);
        Assert.Equal((0, 0, 0), (step.reward, step.startAmount, step.targetAmount));
        Assert.False(config.allowOvershoot);
    }
}
