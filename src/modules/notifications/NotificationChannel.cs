using Engine;

namespace Keelwork.Notifications;

/// <summary>A notification channel: its id for the device service and the localisation keys shown in the device settings.</summary>
public class NotificationChannel : Asset
{
    public string id = "";
    public string nameKey = "";
    /// <summary>Localisation key of the channel's description.</summary>
    public string description = "";
    public NotificationImportance importance = NotificationImportance.High;
}
