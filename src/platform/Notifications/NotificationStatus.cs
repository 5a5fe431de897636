namespace Platform.Notifications;

public enum NotificationStatus
{
    /// <summary>The service knows no notification with that id.</summary>
    Unknown = 0,
    Scheduled = 1,
    /// <summary>Fallen due and shown in the device's list.</summary>
    Delivered = 2,
}
