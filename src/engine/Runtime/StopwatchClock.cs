using System.Diagnostics;

namespace Engine;

/// <summary>The default real clock: a monotonic stopwatch.</summary>
public sealed class StopwatchClock : IRealClock
{
    public double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
