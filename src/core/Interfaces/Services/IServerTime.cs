namespace Keelwork.Core;

/// <summary>
/// The system's clock: the device clock in Unix seconds, published as an observable value that steps once
/// per second of device time. Main thread only.
/// </summary>
[ModuleGroup(ModuleGroups.Core)]
public interface IServerTime : IModule
{
    /// <summary>A promise already resolved with the device clock's Unix time in whole seconds.</summary>
    IPromise<long> GetUnixNow();

    /// <summary>The published clock; reading it refreshes the value first. 0 until the module has started.</summary>
    IStatefulEvent<long> Now { get; }

    /// <summary>A promise already resolved with the device's current local date and time.</summary>
    IPromise<DateTime> GetNow();

    /// <summary>Seconds from now until <paramref name="timeStamp"/> (Unix seconds); 0 once it has passed.</summary>
    long GetSecondsLeft(long timeStamp);
}
