/*
 * Keeps one notification in the saved state, and ToIntent hands it out with Notification.Copy() as
 * its content.
 */
namespace Platform.Notifications;

/// <summary>One notification in the service's file.</summary>
internal sealed class StoredNotification
{
    public int Id { get; set; }

    public string Channel { get; set; } = "";

    public LocalNotification Notification { get; set; } = new();

    public NotificationIntentData ToIntent() => new(Id, Channel, Notification.Copy());
}
