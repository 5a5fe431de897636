/*
 * Pairs a count of guessed numbers with its reward for DailyLotteryConfig.
 */
namespace QuillmarshSDK.Lottery.Configs;

[Serializable]
public class RewardForNumberGuess
{
    public int numbersGuessed;
    public int reward;
}
