using Engine;

namespace Platform.Notifications;

/// <summary>
/// Which local notification service the application talks to: the file stand-in unless the composition root (the game's
/// entry point) or a test picks another. A new run of the engine starts again from the file stand-in.
/// </summary>
public static class DeviceNotifications
{
    private static ILocalNotifications current = new FileLocalNotifications();

    public static ILocalNotifications Current => current;

    /// <summary>Makes <paramref name="service"/> the one in use; null is refused and logged.</summary>
    public static void Use(ILocalNotifications service)
    {
        if (service == null)
        {
            Log.Error("No local notification service given; keeping " + current.GetType().Name);
            return;
        }
        current = service;
    }

    [RunAtLoad]
    private static void ResetForRun() => current = new FileLocalNotifications();
}
