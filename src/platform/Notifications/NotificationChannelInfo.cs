namespace Platform.Notifications;

/// <summary>A notification channel as the device service keeps it.</summary>
public sealed class NotificationChannelInfo
{
    public string Id { get; set; } = "";

    /// <summary>The name shown in the device settings.</summary>
    public string Name { get; set; } = "";

    public string Description { get; set; } = "";

    public Importance Importance { get; set; } = Importance.Default;

    public bool CanBypassDnd { get; set; }

    public bool CanShowBadge { get; set; }

    public bool EnableLights { get; set; }

    public bool EnableVibration { get; set; }

    public int LockScreenVisibility { get; set; }

    public long[]? VibrationPattern { get; set; }
}
