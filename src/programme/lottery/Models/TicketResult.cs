/*
 * Joins a ticket to its count of guessed numbers and its reward.
 */
namespace QuillmarshSDK.Lottery.Models;

[Serializable]
public class TicketResult
{
    public Ticket ticket = new();
    public int numbersGuessed;
    public int reward;
}
