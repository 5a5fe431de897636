namespace QuillmarshSDK.Lottery.Models;

/// <summary>The player's state of one instant lottery as the backend reports it.</summary>
[Serializable]
public struct InstantLotteryState
{
    public int attemptsMade;
    public long unlockTimestamp;
    public string id;
    public int conditionCounter;

    /// <summary>Time left until the cooldown ends, on the backend's clock as the daily raffle estimates it.</summary>
    public readonly TimeSpan GetCooldown() => TimeSpan.FromSeconds(Math.Max(0, unlockTimestamp - Lottery.Daily.Now));
}
