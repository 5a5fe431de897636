/*
 * Pairs a draw with its ticket results, both non-null from the start.
 */
namespace QuillmarshSDK.Lottery.Models;

[Serializable]
public class DailyRaffleHistory
{
    public int id;
    public TicketResult[] ticketResults = [];
    public DailyRaffle raffle = new();
}
