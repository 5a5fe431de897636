/*
 * Wraps the raffle data, which stays null when an answer brings none.
 */
namespace QuillmarshSDK.Lottery.Models;

[Serializable]
public class DailyLotterySummary
{
    public DailyLotteryData? data;
}
