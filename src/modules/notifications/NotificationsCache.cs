namespace Keelwork.Notifications;

/// <summary>The persisted switch and the device ids of the notifications last sent, stored as "NotificationsCache".</summary>
[Serializable]
public class NotificationsCache
{
    public bool enabled = true;

    /// <summary>One entry per notification id last sent; never pruned.</summary>
    public List<NotificationCache> notifications = new();

    /// <summary>The module's id of a notification and the device service's id for it.</summary>
    [Serializable]
    public struct NotificationCache
    {
        public string notificationId;
        public int id;
    }
}
