/*
 * Importance levels for channel assets, which ToImportance maps to the device's own.
 */
namespace Keelwork.Notifications;

public enum NotificationImportance
{
    None = 0,
    Low = 1,
    High = 2,
}
