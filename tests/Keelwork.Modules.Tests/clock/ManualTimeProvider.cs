namespace Keelwork.Modules.Tests.clock;

/// <summary>A device clock the test sets by hand.</summary>
public sealed class ManualTimeProvider : TimeProvider
{
    private DateTimeOffset now;

    public ManualTimeProvider(DateTimeOffset start)
    {
        now = start;
    }

    public override DateTimeOffset GetUtcNow() => now;

    public void Set(DateTimeOffset time) => now = time;

    public void Advance(TimeSpan by) => now += by;
}
