using Keelwork.Core;

namespace Keelwork.SharedData;

/// <summary>The player's progress on one quest. Field names and order are the stored and sent JSON form.</summary>
[Serializable]
public class QuestData : IProgressData
{
    /// <summary>Unix seconds; 0 = no cooldown; otherwise on cooldown up to and including this second.</summary>
    public long unlockTimestamp;
    public string id = "";
    public bool rewardClaimed;
    public int progress;
    public int completedTimesAmount;

    public string GetId() => id;

    public (int, int) GetProgress(ProgressItemConfig config) => (progress, Quest(config).targetAmount);

    /// <summary>Progress over target, not clamped.</summary>
    public float GetProgressNormalized(ProgressItemConfig config) => (float)progress / Quest(config).targetAmount;

    /// <summary>
    /// The status at the clock's current second. NOTE: asking for the status of a claimed repeatable quest
    /// re-opens it (clears <see cref="rewardClaimed"/>); the tracker relies on that before every increment.
    /// </summary>
    public ProgressItemStatus GetStatus(ProgressItemConfig config) => GetStatus(config, CurrentUnixSeconds());

    /// <summary>The status at the Unix second <paramref name="now"/>, with the same side effect as <see cref="GetStatus(ProgressItemConfig)"/>.</summary>
    public ProgressItemStatus GetStatus(ProgressItemConfig config, long now)
    {
        var quest = Quest(config);
        if (rewardClaimed)
        {
            if (!quest.repeatable) return ProgressItemStatus.Rewarded;
            rewardClaimed = false;
            return ProgressItemStatus.Active;
        }

        if (unlockTimestamp != 0 && unlockTimestamp >= now) return ProgressItemStatus.OnCooldown;
        return progress >= quest.targetAmount ? ProgressItemStatus.Completed : ProgressItemStatus.Active;
    }

    public int GetReward(ProgressItemConfig config) => Quest(config).reward;

    private static QuestConfig Quest(ProgressItemConfig config) =>
        config as QuestConfig ?? throw new ArgumentException("A quest record needs a QuestConfig, got " + (config?.GetType().Name ?? "null"), nameof(config));

    // The application's clock when one runs; the device clock otherwise (tools, tests without an application).
    private static long CurrentUnixSeconds()
    {
        var clock = App.Core?.ServerTime;
        return clock != null ? clock.Now.Value : DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    }
}
