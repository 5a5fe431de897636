using Keelwork.Core;

namespace Keelwork.Notifications;

/// <summary>The notification module's configuration asset.</summary>
public class NotificationsConfig : ModuleConfig
{
    /// <summary>Reminders scheduled again at every pause, each its hours after the pause.</summary>
    public ComeBackNotification[] comeBackNotifications = Array.Empty<ComeBackNotification>();

    /// <summary>The main channel.</summary>
    public NotificationChannelLink defaultChannel = new();
    public int minSecondsUntilFirstNotification = 300;
    public string defaultSmallIcon = "icon_small";
    public string defaultLargeIcon = "icon_large";

    public string DefaultSmallIcon => defaultSmallIcon;

    public string DefaultLargeIcon => defaultLargeIcon;

    public int MinSecondsUntilFirstNotification => minSecondsUntilFirstNotification;

    /// <summary>The main channel's asset; null when the link names none or it is missing.</summary>
    public NotificationChannel? MainChannel => defaultChannel?.Value;

    public IReadOnlyList<ComeBackNotification> GetComeBackNotifications() => comeBackNotifications ?? Array.Empty<ComeBackNotification>();

    /// <summary>A come-back reminder: which notification, how many hours after the pause.</summary>
    [Serializable]
    public class ComeBackNotification
    {
        public int hours;
        public NotificationLink notification = new();
    }
}
