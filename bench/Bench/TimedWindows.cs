using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The measuring loop of a benchmark's child process: a warm-up for the JIT of a fifth of the time, then windows of a
/// tenth each, nothing collected or reset between them. Each window prints one line the parent reads:
/// "window" time per unit, bytes per unit, gen0/gen1/gen2 collections per <c>countScale</c> units, GC pause in %.
/// </summary>
internal static class TimedWindows
{
    public static void Run(double seconds, Func<long> step, Func<TimeSpan, double> timeUnit, double countScale)
    {
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < seconds / 5)
        {
            step();
        }
        var windowLength = seconds / 10;
        var measured = Stopwatch.StartNew();
        while (measured.Elapsed.TotalSeconds < seconds)
        {
            long units = 0;
            var bytes = GC.GetTotalAllocatedBytes(false);
            var g0 = GC.CollectionCount(0);
            var g1 = GC.CollectionCount(1);
            var g2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            var window = Stopwatch.StartNew();
            while (window.Elapsed.TotalSeconds < windowLength)
            {
                units += step();
            }
            window.Stop();
            var elapsed = window.Elapsed;
            var per = countScale / units;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"window {timeUnit(elapsed) / units} {(double)(GC.GetTotalAllocatedBytes(false) - bytes) / units} {(GC.CollectionCount(0) - g0) * per} {(GC.CollectionCount(1) - g1) * per} {(GC.CollectionCount(2) - g2) * per} {100 * (GC.GetTotalPauseDuration() - pause) / elapsed}"));
        }
    }
}
