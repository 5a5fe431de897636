using Engine;

namespace Platform.Notifications;

/// <summary>
/// The device's local notification service as the application and the banner use it. The game's entry point picks the
/// implementation (<see cref="DeviceNotifications.Use"/>); tests may hand in a double. Main thread only.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>The device clock the service schedules by.</summary>
    TimeProvider Clock { get; }

    /// <summary>Raised on the main thread for each notification delivered while the program runs.</summary>
    event Action<NotificationIntentData>? OnNotificationReceived;

    /// <summary>Starts the service (safe to call again).</summary>
    bool Initialize();

    void RegisterNotificationChannel(NotificationChannelInfo channel);

    IReadOnlyList<NotificationChannelInfo> GetNotificationChannels();

    /// <summary>Schedules a copy of the notification on the channel; answers its new id.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    void CancelNotification(int id);

    void CancelScheduledNotification(int id);

    void CancelDisplayedNotification(int id);

    void CancelAllDisplayedNotifications();

    void CancelAllScheduledNotifications();

    void CancelAllNotifications();

    NotificationStatus CheckScheduledNotificationStatus(int id);

    IReadOnlyList<NotificationIntentData> GetScheduledNotifications();

    IReadOnlyList<NotificationIntentData> GetDisplayedNotifications();

    /// <summary>The notification the user opened the application from in this run; null when none.</summary>
    NotificationIntentData? GetLastNotificationIntent();

    /// <summary>The user opens the application from a shown notification; false when there is no such notification.</summary>
    bool OpenFromNotification(int id);

    /// <summary>Takes the oldest delivered notification not shown as a banner yet.</summary>
    bool TryTakeBanner(out NotificationIntentData banner);
}
