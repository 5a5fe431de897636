namespace QuillmarshSDK.Lottery.Models;

/// <summary>What a claim of the raffle's reward gave.</summary>
public class DailyRaffleResult
{
    public int[] ActualNumbers { get; set; } = [];

    public TicketResult[] PlayerTickets { get; set; } = [];

    public int TotalReward { get; set; }

    public long UnixTimestamp { get; set; }
}
