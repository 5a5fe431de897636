using System.Text.Json.Serialization;

namespace Platform.Notifications;

/// <summary>Compile-time JSON metadata of the notifications file, so the first save of a run builds none by reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(NotificationsState))]
internal sealed partial class NotificationsJsonContext : JsonSerializerContext
{
}
