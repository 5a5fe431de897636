using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Bench;

/// <summary>
/// Samples what the measured frames allocate: the runtime's allocation ticks (about one per 100 KB allocated) with the
/// type of the object that crossed the mark, counted by type. Switched on with KW_BENCH_ALLOCATIONS=1; prints the types
/// after each measured window. The ticks arrive late, on the listener's thread, so untimed work between frames (a
/// level's reload) is told apart by its time span, not by a flag.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    private readonly ConcurrentQueue<(DateTime At, string Type)> ticks = new();
    private readonly List<(DateTime From, DateTime To)> untimed = [];
    private readonly DateTime begun = DateTime.UtcNow;

    /// <summary>A sampler from now on, or none when the environment does not ask for one.</summary>
    public static AllocationSampler? Start() =>
        Environment.GetEnvironmentVariable("KW_BENCH_ALLOCATIONS") == "1" ? new AllocationSampler() : null;

    /// <summary>Runs untimed work; ticks within it are not counted.</summary>
    public void Untimed(Action work)
    {
        var from = DateTime.UtcNow;
        work();
        untimed.Add((from, DateTime.UtcNow));
    }

    /// <summary>Prints the ticks since the start, by type, most first.</summary>
    public void Print()
    {
        var ended = DateTime.UtcNow;
        // Let the listener's thread catch up.
        Thread.Sleep(500);
        var counts = new Dictionary<string, int>();
        foreach (var (at, type) in ticks)
        {
            if (at >= begun && at <= ended && !untimed.Exists(u => at >= u.From && at <= u.To))
            {
                counts[type] = counts.GetValueOrDefault(type) + 1;
            }
        }
        foreach (var (type, count) in counts.OrderByDescending(p => p.Value))
        {
            Console.WriteLine($"  allocation ticks {count,5}  {type}");
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null)
        {
            return;
        }
        var i = e.PayloadNames.IndexOf("TypeName");
        if (i >= 0 && e.Payload![i] is string type)
        {
            ticks.Enqueue((e.TimeStamp.ToUniversalTime(), type));
        }
    }
}
