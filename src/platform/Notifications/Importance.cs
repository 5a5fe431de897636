namespace Platform.Notifications;

/// <summary>How insistently the device presents a channel's notifications.</summary>
public enum Importance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}
