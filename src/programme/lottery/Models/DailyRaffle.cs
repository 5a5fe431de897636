namespace QuillmarshSDK.Lottery.Models;

/// <summary>One draw: its numbers and its time.</summary>
[Serializable]
public class DailyRaffle
{
    public int id;
    public int[] numbers = [];
    public long timestamp;
}
