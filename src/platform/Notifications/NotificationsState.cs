namespace Platform.Notifications;

/// <summary>Everything the service keeps in its file in the data folder.</summary>
internal sealed class NotificationsState
{
    /// <summary>The next id to hand out; only ever grows, so ids are never reused across runs.</summary>
    public int NextId { get; set; } = 1;

    public List<NotificationChannelInfo> Channels { get; set; } = new();

    public List<StoredNotification> Scheduled { get; set; } = new();

    /// <summary>Fallen due and still in the device's list.</summary>
    public List<StoredNotification> Displayed { get; set; } = new();
}
