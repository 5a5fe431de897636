using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The measuring shared by the game's frame benchmarks: timed windows of headless frames after a long warm-up, a
/// baseline and its candidates alternating over the rounds so machine noise falls on all, and the medians as a table.
/// </summary>
internal static class FrameWindows
{
    public const float Delta = 1f / 60f;
    public const int WarmUpFrames = 1200;

    /// <summary>Time, bytes and collections of one window, per frame; GC pause as a share of the window's time.</summary>
    public readonly record struct Window(double Ms, double Bytes, int Gen0, int Gen1, int Gen2, double PausePercent);

    /// <summary>Frames per window and rounds from the command line (after the benchmark's name).</summary>
    public static (int Frames, int Rounds) Arguments(string[] args) => (
        args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6000,
        args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3);

    /// <summary>Measures both sides once a round, the order swapped every other round; returns their medians.</summary>
    public static (Window Baseline, Window Candidate) Alternate(int rounds, Func<Window> baseline, Func<Window> candidate)
    {
        var b = new List<Window>();
        var c = new List<Window>();
        for (var round = 0; round < rounds; round++)
        {
            if (round % 2 == 0)
            {
                b.Add(baseline());
                c.Add(candidate());
            }
            else
            {
                c.Add(candidate());
                b.Add(baseline());
            }
        }
        return (Median(b), Median(c));
    }

    /// <summary>
    /// Replaces the host's record of every log line (a list that grows with each line, which is the test host's, not the
    /// game's) with a sink that keeps only the exceptions.
    /// </summary>
    public static ExceptionLog QuietLog(Engine.HeadlessHost host)
    {
        host.Log.Dispose();
        var log = new ExceptionLog();
        log.Handle = Engine.Log.AddSink(log);
        return log;
    }

    /// <summary>Runs <paramref name="frames"/> calls of <paramref name="frame"/> and measures them.</summary>
    public static Window Time(int frames, Action frame)
    {
        using var sampler = AllocationSampler.Start();
        var g0 = GC.CollectionCount(0);
        var g1 = GC.CollectionCount(1);
        var g2 = GC.CollectionCount(2);
        var pause = GC.GetTotalPauseDuration();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        sampler?.Print();
        return new Window(
            watch.Elapsed.TotalMilliseconds / frames,
            (double)allocated / frames,
            GC.CollectionCount(0) - g0,
            GC.CollectionCount(1) - g1,
            GC.CollectionCount(2) - g2,
            100 * (GC.GetTotalPauseDuration() - pause) / watch.Elapsed);
    }

    /// <summary>
    /// Measures <paramref name="frames"/> calls of <paramref name="frame"/> that start and end with
    /// <paramref name="counts"/> true; whenever it is false, <paramref name="between"/> runs untimed (a level's reload).
    /// A frame that ends it (the castle reached, the crowd lost) is left out of the figures.
    /// </summary>
    public static Window TimeCounted(int frames, Action frame, Func<bool> counts, Action between)
    {
        using var sampler = AllocationSampler.Start();
        long ticks = 0;
        long allocated = 0;
        int g0 = 0, g1 = 0, g2 = 0;
        var pause = TimeSpan.Zero;
        var n = 0;
        while (n < frames)
        {
            if (!counts())
            {
                if (sampler is null)
                {
                    between();
                }
                else
                {
                    sampler.Untimed(between);
                }
                continue;
            }
            var c0 = GC.CollectionCount(0);
            var c1 = GC.CollectionCount(1);
            var c2 = GC.CollectionCount(2);
            var p = GC.GetTotalPauseDuration();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            frame();
            var end = Stopwatch.GetTimestamp();
            var used = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (!counts())
            {
                continue;
            }
            ticks += end - start;
            allocated += used;
            g0 += GC.CollectionCount(0) - c0;
            g1 += GC.CollectionCount(1) - c1;
            g2 += GC.CollectionCount(2) - c2;
            pause += GC.GetTotalPauseDuration() - p;
            n++;
        }
        sampler?.Print();
        var elapsed = Stopwatch.GetElapsedTime(0, ticks);
        return new Window(elapsed.TotalMilliseconds / frames, (double)allocated / frames, g0, g1, g2, 100 * pause / elapsed);
    }

    /// <summary>One progress line for a measured window.</summary>
    public static void Report(string side, Window w, string extra = "") => Console.WriteLine(string.Format(
        CultureInfo.InvariantCulture, "{0}: {1:0.0000} ms/frame, {2:0.0} B/frame, gen0 {3}{4}", side, w.Ms, w.Bytes, w.Gen0, extra));

    /// <summary>The result table: the baseline's row, then the candidates' with their ratios to the baseline.</summary>
    public static void Print(string setting, string ratioTo, string baselineName, Window baseline, int frames, int rounds, params (string Name, Window Window)[] candidates)
    {
        Console.WriteLine();
        Console.WriteLine($"Headless frames of {Delta:0.0000} s, {setting}{frames} frames per window after at least {WarmUpFrames} warm-up frames, {rounds} rounds, medians.");
        Console.WriteLine($"| frame | ms per frame | ratio to {ratioTo} | B per frame | gen0/gen1/gen2 per window | GC pause % |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine(Row(baselineName, baseline, 1.0));
        foreach (var (name, window) in candidates)
        {
            Console.WriteLine(Row(name, window, window.Ms / baseline.Ms));
        }
    }

    /// <summary>The median of the windows by time.</summary>
    public static Window Median(List<Window> windows)
    {
        var sorted = windows.OrderBy(w => w.Ms).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Row(string name, Window w, double ratio) => string.Format(
        CultureInfo.InvariantCulture,
        "| {0} | {1:0.0000} | {2:0.0} | {3:0.0} | {4}/{5}/{6} | {7:0.00} |",
        name, w.Ms, ratio, w.Bytes, w.Gen0, w.Gen1, w.Gen2, w.PausePercent);
}
