namespace Keelwork.Core;

/// <summary>
/// Local notifications handed to the device's notification service. Texts are localisation keys, resolved
/// when scheduled. Scheduling the same id again replaces the earlier notification. Main thread only.
/// </summary>
public interface INotificationsManager : IModule
{
    /// <summary>Schedules the linked notification <paramref name="secondsDelay"/> from now (at least the configured minimum), id = the link's id + <paramref name="extraId"/>.</summary>
    void Schedule(ILink notificationLink, long secondsDelay, string? extraId = null);

    /// <summary>Schedules a notification built from two localisation keys with the default icons, id = title key + message key + <paramref name="extraId"/>.</summary>
    void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId = null);

    /// <summary>Cancels the notification with id = the link's id + <paramref name="extraId"/>, scheduled or shown.</summary>
    void Cancel(ILink notificationLink, string? extraId = null);

    /// <summary>The persisted switch; while false, schedule requests do nothing.</summary>
    bool Enabled { get; set; }
}
