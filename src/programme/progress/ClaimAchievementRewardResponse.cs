using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

/// <summary>The answer of "ClaimAchievementReward"; the code reads 500 when the answer has none.</summary>
[Serializable]
public class ClaimAchievementRewardResponse
{
    public int code = 500;
    public AchievementData? achievement;
    public Wallet wallet;
}
