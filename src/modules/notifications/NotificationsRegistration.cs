using Engine;
using Keelwork.Core;

namespace Keelwork.Notifications;

/// <summary>Makes the notification module and its assets known before anything loads.</summary>
internal static class NotificationsRegistration
{
    [RunAtLoad]
    private static void Register()
    {
        ModuleRegistry.Register<AndroidNotificationsManager>();
        AssetTypes.Register<NotificationsConfig>();
        AssetTypes.Register<Notification>();
        AssetTypes.Register<NotificationChannel>();
    }
}
