/*
 * Keeps one achievement's saved steps and answers progress queries by pairing them with the
 * matching definition. Each query first casts the config to an AchievementConfig, then uses
 * currentStep as the index into both the record's and the definition's steps. The record never
 * checks that its id matches the config's, so the caller must pass the right pair.
 */
using Keelwork.Core;

namespace Keelwork.SharedData;

/// <summary>The player's progress on one achievement: one step entry per step reached so far.</summary>
[Serializable]
public class AchievementData : IProgressData
{
    public Step[] steps = Array.Empty<Step>();

    /// <summary>Index of the step in progress.</summary>
    public int currentStep;
    public string id = "";

    public Step GetCurrentStep() => steps[currentStep];

    public string GetId() => id;

    /// <summary>
    /// The order matters: an index past the definition's last step returns Rewarded before the
    /// record is read, so a finished achievement needs no entry there. Otherwise a missing entry
    /// throws, unlike in the other queries.
    /// </summary>
    public ProgressItemStatus GetStatus(ProgressItemConfig config)
    {
        var achievement = Achievement(config);
        if (currentStep >= achievement.steps.Length) return ProgressItemStatus.Rewarded;
        var step = RecordStep();
        if (step.rewardClaimed) return ProgressItemStatus.Rewarded;
        return step.progress >= achievement.steps[currentStep].targetAmount ? ProgressItemStatus.Completed : ProgressItemStatus.Active;
    }

    /// <summary>
    /// Without a usable step it reports the last target twice, so a finished achievement shows as
    /// full, such as (50, 50).
    /// </summary>
    public (int, int) GetProgress(ProgressItemConfig config)
    {
        var achievement = Achievement(config);
        if (IsKnownStep(achievement)) return (steps[currentStep].progress, achievement.steps[currentStep].targetAmount);
        var last = LastTarget(achievement);
        return (last, last);
    }

    /// <summary>The step's progress between its start (0) and target (1), clamped; 1 past the last step.</summary>
    public float GetProgressNormalized(ProgressItemConfig config)
    {
        var achievement = Achievement(config);
        if (!IsKnownStep(achievement)) return 1f;
        var step = achievement.steps[currentStep];
        // An empty span would divide by zero, so it reports 0 whatever the progress.
        if (step.startAmount == step.targetAmount) return 0f;
        // With start 10, target 30 and progress 15 this gives 5 / 20 = 0.25; the cast keeps the
        // division from truncating.
        var value = (float)(steps[currentStep].progress - step.startAmount) / (step.targetAmount - step.startAmount);
        return Math.Clamp(value, 0f, 1f);
    }

    public int GetReward(ProgressItemConfig config)
    {
        var achievement = Achievement(config);
        return IsKnownStep(achievement) ? achievement.steps[currentStep].reward : 0;
    }

    /// <summary>
    /// Both arrays are checked because the record can hold fewer steps than the definition.
    /// </summary>
    private bool IsKnownStep(AchievementConfig achievement) =>
        currentStep >= 0 && currentStep < steps.Length && currentStep < achievement.steps.Length;

    private Step RecordStep() =>
        currentStep >= 0 && currentStep < steps.Length
            ? steps[currentStep]
            : throw new InvalidOperationException("Achievement " + id + " has no record of step " + currentStep);

    private static int LastTarget(AchievementConfig achievement) =>
        achievement.steps.Length > 0 ? achievement.steps[^1].targetAmount : 0;

    private static AchievementConfig Achievement(ProgressItemConfig config) =>
        config as AchievementConfig ?? throw new ArgumentException("An achievement record needs an AchievementConfig, got " + (config?.GetType().Name ?? "null"), nameof(config));

    /// <summary>The player's state of one step.</summary>
    [Serializable]
    public class Step
    {
        public bool rewardClaimed;
        public int progress;
    }
}
