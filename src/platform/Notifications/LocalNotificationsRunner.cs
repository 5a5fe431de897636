using Engine;

namespace Platform.Notifications;

/// <summary>Delivers due notifications once per frame while the program runs.</summary>
internal sealed class LocalNotificationsRunner : Behaviour
{
    protected override void Update() => LocalNotifications.Poll();
}
