using Keelwork.Core;

namespace Keelwork.Notifications;

/// <summary>A link to a <see cref="NotificationChannel"/>.</summary>
[Serializable]
[LinkFolder("Configs")]
public class NotificationChannelLink : LinkTo<NotificationChannel>
{
}
