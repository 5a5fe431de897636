namespace Keelwork.SharedData;

/// <summary>A quest's definition.</summary>
[Serializable]
public class QuestConfig : ProgressItemConfig
{
    /// <summary>The progress at which the quest is complete.</summary>
    public int targetAmount;

    /// <summary>The programme creates the player's record by itself when there is none.</summary>
    public bool autoStart;

    /// <summary>Carried in the definition; not read by the client.</summary>
    public string[] questsToUnlock = Array.Empty<string>();

    /// <summary>After its reward is claimed the quest becomes active again.</summary>
    public bool repeatable;

    /// <summary>Carried in the definition; the cooldown reaches the client as <see cref="QuestData.unlockTimestamp"/>.</summary>
    public int cooldownHours;

    public int reward;

    /// <summary>A fresh record for this quest with no progress.</summary>
    public QuestData CreateQuest() => new() { id = id, progress = 0 };
}
