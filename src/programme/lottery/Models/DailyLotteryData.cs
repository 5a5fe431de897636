namespace QuillmarshSDK.Lottery.Models;

/// <summary>The raffle data the backend sends: the player's tickets, past raffles, the next draw and the backend's clock.</summary>
[Serializable]
public class DailyLotteryData
{
    public int nextRaffleId;
    public Ticket[] tickets = [];
    public DailyRaffleHistory[] raffleHistory = [];
    public long nextRaffleTimestamp;
    public bool rewardIsReady;
    public long now;
}
