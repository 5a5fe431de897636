namespace Platform.Notifications;

/// <summary>A notification as the service reports it: its id, its channel and its content.</summary>
public sealed class NotificationIntentData
{
    public NotificationIntentData(int id, string channel, LocalNotification notification)
    {
        Id = id;
        Channel = channel;
        Notification = notification;
    }

    public int Id { get; }

    public string Channel { get; }

    public LocalNotification Notification { get; }
}
