namespace Platform.Notifications;

/// <summary>A notification handed to the device service: what it shows, when, and the text it gives back when opened.</summary>
public sealed class LocalNotification
{
    public string Title { get; set; } = "";

    public string Text { get; set; } = "";

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    /// <summary>When the notification falls due, in the device's local time.</summary>
    public DateTime FireTime { get; set; }

    /// <summary>Carried with the notification and returned when the user opens the application from it.</summary>
    public string IntentData { get; set; } = "";

    public bool ShouldAutoCancel { get; set; }

    public int Style { get; set; }

    public int Color { get; set; }

    public int Number { get; set; }

    public bool UsesStopwatch { get; set; }

    /// <summary>Zero for a notification that does not repeat.</summary>
    public TimeSpan RepeatInterval { get; set; }

    public string? Group { get; set; }

    public bool GroupSummary { get; set; }

    public string? SortKey { get; set; }

    public int GroupAlertBehaviour { get; set; }

    public LocalNotification Copy() => (LocalNotification)MemberwiseClone();
}
