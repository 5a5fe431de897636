namespace Keelwork.SharedData;

/// <summary>A stepped achievement's definition.</summary>
[Serializable]
public class AchievementConfig : ProgressItemConfig
{
    public StepConfig[] steps = { new() };

    /// <summary>When an increment passes a step's target, the surplus carries on into the next step.</summary>
    public bool allowOvershoot;

    /// <summary>A fresh record at the first step, its progress at that step's start amount.</summary>
    public AchievementData CreateAchievement() => new()
    {
        id = id,
        currentStep = 0,
        steps = new[] { new AchievementData.Step { progress = steps.Length > 0 ? steps[0].startAmount : 0, rewardClaimed = false } },
    };

    /// <summary>One step of an achievement.</summary>
    [Serializable]
    public class StepConfig
    {
        /// <summary>Currency paid for the step.</summary>
        public int reward;
        public int startAmount;
        public int targetAmount;
    }
}
