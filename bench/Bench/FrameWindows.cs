using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The measuring shared by the game's frame benchmarks: timed windows of headless frames after a long warm-up, a
/// baseline and a candidate alternating over the rounds so machine noise falls on both, and the medians as a table.
/// </summary>
internal static class FrameWindows
{
    public const float Delta = 1f / 60f;
    public const int WarmUpFrames = 1200;

    /// <summary>Time, bytes and collections of one window, per frame.</summary>
    public readonly record struct Window(double Ms, double Bytes, int Gen0, int Gen1, int Gen2);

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

    /// <summary>Runs <paramref name="frames"/> calls of <paramref name="frame"/> and measures them.</summary>
    public static Window Time(int frames, Action frame)
    {
        var g0 = GC.CollectionCount(0);
        var g1 = GC.CollectionCount(1);
        var g2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            frame();
        }
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Window(
            watch.Elapsed.TotalMilliseconds / frames,
            (double)allocated / frames,
            GC.CollectionCount(0) - g0,
            GC.CollectionCount(1) - g1,
            GC.CollectionCount(2) - g2);
    }

    /// <summary>One progress line for a measured window.</summary>
    public static void Report(string side, Window w, string extra = "") => Console.WriteLine(string.Format(
        CultureInfo.InvariantCulture, "{0}: {1:0.0000} ms/frame, {2:0.0} B/frame, gen0 {3}{4}", side, w.Ms, w.Bytes, w.Gen0, extra));

    /// <summary>The result table: the baseline's row, then the candidate's with its ratio to the baseline.</summary>
    public static void Print(string setting, string ratioTo, string baselineName, string candidateName, Window baseline, Window candidate, int frames, int rounds)
    {
        Console.WriteLine();
        Console.WriteLine($"Headless frames of {Delta:0.0000} s, {setting}{frames} frames per window after {WarmUpFrames} warm-up frames, {rounds} rounds, medians.");
        Console.WriteLine($"| frame | ms per frame | ratio to {ratioTo} | B per frame | gen0/gen1/gen2 per window |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine(Row(baselineName, baseline, 1.0));
        Console.WriteLine(Row(candidateName, candidate, candidate.Ms / baseline.Ms));
    }

    private static Window Median(List<Window> windows)
    {
        var sorted = windows.OrderBy(w => w.Ms).ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Row(string name, Window w, double ratio) => string.Format(
        CultureInfo.InvariantCulture,
        "| {0} | {1:0.0000} | {2:0.0} | {3:0.0} | {4}/{5}/{6} |",
        name, w.Ms, ratio, w.Bytes, w.Gen0, w.Gen1, w.Gen2);
}
