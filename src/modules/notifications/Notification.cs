using Engine;

namespace Keelwork.Notifications;

/// <summary>The definition of one reminder: localisation keys of its texts and the names of its icons.</summary>
public class Notification : Asset
{
    public string titleKey = "";
    public string textKey = "";
    /// <summary>Name of the small icon among the application's notification icons.</summary>
    public string smallIconId = "";
    public string largeIconId = "";
}
