namespace Engine;

/// <summary>Real (wall) time in seconds since some fixed origin. Only the runtime and the clock module read it.</summary>
public interface IRealClock
{
    double Now { get; }
}
