/*
 * Holds an id with its numbers, which start as an empty array, not null.
 */
namespace QuillmarshSDK.Lottery.Models;

[Serializable]
public class Ticket
{
    public int id;
    public int[] numbers = [];
}
