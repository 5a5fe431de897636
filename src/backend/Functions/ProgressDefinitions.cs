using Keelwork.SharedData;

namespace Backend;

/// <summary>The quest and achievement definitions the service pays by, read from its title data.</summary>
public sealed class ProgressDefinitions
{
    public Dictionary<string, QuestConfig> Quests { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, AchievementConfig> Achievements { get; } = new(StringComparer.Ordinal);

    /// <summary>The part of the tracker's configuration the service reads.</summary>
    [Serializable]
    public sealed class Record
    {
        public AchievementConfig[] achievements = [];
        public QuestConfig[] quests = [];
    }
}
