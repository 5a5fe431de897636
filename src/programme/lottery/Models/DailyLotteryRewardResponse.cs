/*
 * Adds raffle data, ticket results, the total reward and the wallet to Response's code and error
 * text.
 */
using Keelwork.SharedData;

namespace QuillmarshSDK.Lottery.Models;

[Serializable]
public class DailyLotteryRewardResponse : Response
{
    public DailyLotteryData? data;
    public int totalReward;
    public TicketResult[] ticketResults = [];
    public DailyRaffle? raffle;
    public Wallet wallet;
}
