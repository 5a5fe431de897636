using Engine;
using Keelwork.Core;

namespace Keelwork.ServerTime;

/// <summary>
/// The system's clock over the device clock (no time server, no correction). Publishes the Unix time in whole
/// seconds through <see cref="Now"/>, whose events are raised only when the second changes: once per second of
/// device time, at frame resolution, and backwards when the device clock is set back.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public class ServerTimeManager : BehaviourModule, IServerTime
{
    private long prevNow;
    private readonly StatefulEvent<long> now = new(0);

    /// <summary>The device clock. Replaced by tests; read by every refresh.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Start-up completes synchronously: the device clock is always there.</summary>
    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        GetUnixNow().Done(_ => promise.Resolve());
        return promise;
    }

    /// <summary>Publishes the new second, if any; once per frame.</summary>
    protected override void Update() => Refresh();

    public IPromise<long> GetUnixNow() => Promise<long>.Resolved(UnixSeconds());

    /// <summary>The published clock, refreshed first; 0 until start-up has resolved.</summary>
    public IStatefulEvent<long> Now
    {
        get
        {
            Refresh();
            return now;
        }
    }

    public IPromise<DateTime> GetNow() => Promise<DateTime>.Resolved(Clock.GetUtcNow().LocalDateTime);

    public long GetSecondsLeft(long timeStamp)
    {
        Refresh();
        if (timeStamp < now.Value)
        {
            return 0;
        }
        Refresh();
        return timeStamp - now.Value;
    }

    private long UnixSeconds() => Clock.GetUtcNow().ToUnixTimeSeconds();

    private void Refresh()
    {
        if (!Initialized)
        {
            return;
        }
        var seconds = UnixSeconds();
        if (seconds != prevNow)
        {
            prevNow = seconds;
            now.SetValue(seconds);
        }
    }
}
