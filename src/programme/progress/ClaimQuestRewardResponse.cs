using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

/// <summary>The answer of "ClaimQuestReward"; the code reads 500 when the answer has none.</summary>
[Serializable]
public class ClaimQuestRewardResponse
{
    public int code = 500;
    public QuestData? quest;
    public Wallet wallet;
}
