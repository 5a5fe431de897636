/*
 * Names the states DailyLotteryHandler.State derives from tickets, draw time and reward readiness.
 */
namespace QuillmarshSDK.Lottery;

public enum DailyLotteryState
{
    AcceptingTickets = 0,
    WaitingForRaffleResults = 1,
    ReadyToClaimReward = 2,
}
