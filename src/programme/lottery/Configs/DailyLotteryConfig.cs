/*
 * Holds the daily raffle's settings; DailyLotteryHandler compares the ticket count with
 * maximumTicketsPerRaffle.
 */
namespace QuillmarshSDK.Lottery.Configs;

[Serializable]
public class DailyLotteryConfig
{
    public RewardForNumberGuess[] rewardsPerGuessedNumber = [];
    public int maximumTicketsPerRaffle = 5;
    public int numbersToPickAmount = 4;
    public int totalNumbersAmount = 55;
    public int historySize = 30;
    public int cooldownHours = 24;
}
