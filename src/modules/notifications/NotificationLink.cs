using Keelwork.Core;

namespace Keelwork.Notifications;

/// <summary>A link to a <see cref="Notification"/> definition; its path is the notification's id.</summary>
[Serializable]
[LinkFolder("Configs")]
public class NotificationLink : LinkTo<Notification>
{
    public string Id => GetPath();
}
