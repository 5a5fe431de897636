/*
 * Pairs an enrolment's outcome type with its reward; a default value reads as Success with zero
 * reward.
 */
namespace QuillmarshSDK.Lottery.Models;

/// <summary>The outcome of one enrolment.</summary>
[Serializable]
public struct LotteryResult
{
    public LotteryResultType type;
    public int rewardAmount;

    public LotteryResult(LotteryResultType type, int rewardAmount)
    {
        this.type = type;
        this.rewardAmount = rewardAmount;
    }
}
