namespace Platform.Tests.Notifications;

/// <summary>A device clock the test sets by hand.</summary>
public sealed class ManualDeviceClock : TimeProvider
{
    private DateTimeOffset now;

    public ManualDeviceClock(DateTimeOffset start)
    {
        now = start;
    }

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}
