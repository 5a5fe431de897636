/*
 * Adapts the static LocalNotifications to ILocalNotifications, so that DeviceNotifications can
 * hold it as the current service and swap it for another. Members forward to their static
 * namesakes and the object keeps no state, so all instances share one set of channels,
 * notifications and banners. Initialize must run first in each engine run: the calls that read or
 * change channels and notifications throw InvalidOperationException without it, while Clock, the
 * event, GetLastNotificationIntent and TryTakeBanner do not need it.
 */
namespace Platform.Notifications;

/// <summary>The stand-in that keeps channels and notifications in a file of the data folder (<see cref="LocalNotifications"/>).</summary>
public sealed class FileLocalNotifications : ILocalNotifications
{
    public TimeProvider Clock => LocalNotifications.Clock;

    /// <summary>
    /// Handlers are held by the static event, so one added through this instance can be removed
    /// through another, and a new engine run drops them all.
    /// </summary>
    public event Action<NotificationIntentData>? OnNotificationReceived
    {
        add => LocalNotifications.OnNotificationReceived += value;
        remove => LocalNotifications.OnNotificationReceived -= value;
    }

    public bool Initialize() => LocalNotifications.Initialize();

    public void RegisterNotificationChannel(NotificationChannelInfo channel) => LocalNotifications.RegisterNotificationChannel(channel);

    public IReadOnlyList<NotificationChannelInfo> GetNotificationChannels() => LocalNotifications.GetNotificationChannels();

    public int SendNotification(LocalNotification notification, string channelId) => LocalNotifications.SendNotification(notification, channelId);

    public void CancelNotification(int id) => LocalNotifications.CancelNotification(id);

    public void CancelScheduledNotification(int id) => LocalNotifications.CancelScheduledNotification(id);

    public void CancelDisplayedNotification(int id) => LocalNotifications.CancelDisplayedNotification(id);

    public void CancelAllDisplayedNotifications() => LocalNotifications.CancelAllDisplayedNotifications();

    public void CancelAllScheduledNotifications() => LocalNotifications.CancelAllScheduledNotifications();

    public void CancelAllNotifications() => LocalNotifications.CancelAllNotifications();

    public NotificationStatus CheckScheduledNotificationStatus(int id) => LocalNotifications.CheckScheduledNotificationStatus(id);

    public IReadOnlyList<NotificationIntentData> GetScheduledNotifications() => LocalNotifications.GetScheduledNotifications();

    public IReadOnlyList<NotificationIntentData> GetDisplayedNotifications() => LocalNotifications.GetDisplayedNotifications();

    public NotificationIntentData? GetLastNotificationIntent() => LocalNotifications.GetLastNotificationIntent();

    public bool OpenFromNotification(int id) => LocalNotifications.OpenFromNotification(id);

    /// <summary>
    /// With no banner waiting, this returns false and sets banner to null despite its non-null
    /// type.
    /// </summary>
    public bool TryTakeBanner(out NotificationIntentData banner) => LocalNotifications.TryTakeBanner(out banner);
}
