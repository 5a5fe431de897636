using System.Security.Cryptography;
using System.Text;
using Engine;
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

/// <summary>
/// The player's progress on every quest and achievement: stored on the device and at the backend, which compute its
/// checksum and total with this same code.
/// </summary>
[Serializable]
public class ProgressData
{
    public List<AchievementData> achievements = [];
    public List<QuestData> quests = [];

    public ProgressData()
    {
    }

    public ProgressData(IEnumerable<AchievementData>? achievements, IEnumerable<QuestData>? quests)
    {
        this.achievements = achievements != null ? new List<AchievementData>(achievements) : [];
        this.quests = quests != null ? new List<QuestData>(quests) : [];
    }

    /// <summary>Base64 of the MD5 of the record's plain-record JSON in UTF-8: the same on the device and at the service.</summary>
    public string CalculateChecksum() =>
        Convert.ToBase64String(MD5.HashData(Encoding.UTF8.GetBytes(RecordJson.ToJson(this))));

    /// <summary>
    /// The progress total: per achievement step its progress + 1 (+ 1 more once claimed); per quest with a definition its
    /// progress + completions × target + 10. Summed in 64 bits and clamped to the 32-bit range.
    /// </summary>
    public int CalculateTotalProgress(IReadOnlyDictionary<string, QuestConfig> questConfigs)
    {
        long total = 0;
        foreach (var achievement in achievements)
        {
            foreach (var step in achievement.steps ?? [])
            {
                total += (long)step.progress + 1 + (step.rewardClaimed ? 1 : 0);
            }
        }
        foreach (var quest in quests)
        {
            if (quest?.id != null && questConfigs.TryGetValue(quest.id, out var config))
            {
                total += (long)quest.progress + (long)quest.completedTimesAmount * config.targetAmount + 10;
            }
        }
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }
}
