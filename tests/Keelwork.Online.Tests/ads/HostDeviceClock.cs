using Engine;

namespace Keelwork.Online.Tests.ads;

/// <summary>A device clock that follows the host's manual clock from a fixed date.</summary>
public sealed class HostDeviceClock(ManualClock clock) : TimeProvider
{
    public static readonly DateTimeOffset Start = new(2026, 5, 4, 9, 30, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => Start + TimeSpan.FromSeconds(clock.Now);
}
