using Keelwork.Core;
using Keelwork.SharedData;

namespace Keelwork.ProgressTracker;

/// <summary>The quests and achievements the tracker keeps, and how it reminds and synchronises.</summary>
public class ProgressTrackerConfig : ModuleConfig
{
    public AchievementConfig[] achievements = [];
    public QuestConfig[] quests = [];
    public string questNotificationMessageKey = "daily_quest_notification_msg";
    public string questNotificationDescKey = "daily_quest_notification_desc";
    public int minDelayToShowQuestNotification = 300;
    public int configSyncFrequencySeconds = 300;
    public bool checkLiveVersion = true;
}
