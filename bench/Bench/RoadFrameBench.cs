using System.Diagnostics;
using System.Globalization;
using Engine;
using GAME;
using GAME.Global;

namespace Bench;

/// <summary>
/// The headless frame of the game scene on its first level (the road with its blocks, animated obstacles, neutral and
/// enemy characters with their triggers, ground and trees, the camera rig and every system of the level) against the
/// empty frame, in one process. Each side gets a fresh runtime, a long warm-up, then timed windows of frames of 1/60 s;
/// the two sides alternate over the rounds so machine noise falls on both. Reported per frame: time, bytes allocated,
/// collections.
/// Run: dotnet run -c Release --project bench/Bench -- road [frames per window] [rounds]
/// </summary>
public static class RoadFrameBench
{
    private const float Delta = 1f / 60f;
    private const int WarmUpFrames = 1200;

    public static int Main(string[] args)
    {
        var frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 6000;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3;
        var empty = new List<Window>();
        var road = new List<Window>();
        for (var round = 0; round < rounds; round++)
        {
            if (round % 2 == 0)
            {
                empty.Add(Measure(withRoad: false, frames));
                road.Add(Measure(withRoad: true, frames));
            }
            else
            {
                road.Add(Measure(withRoad: true, frames));
                empty.Add(Measure(withRoad: false, frames));
            }
        }
        var e = Median(empty);
        var r = Median(road);
        Console.WriteLine();
        Console.WriteLine($"Headless frames of {Delta:0.0000} s, {frames} frames per window after {WarmUpFrames} warm-up frames, {rounds} rounds, medians.");
        Console.WriteLine("| frame | ms per frame | ratio to empty | B per frame | gen0/gen1/gen2 per window |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine(Row("empty (baseline)", e, 1.0));
        Console.WriteLine(Row("game scene, level 1", r, r.Ms / e.Ms));
        return 0;
    }

    private readonly record struct Window(double Ms, double Bytes, int Gen0, int Gen1, int Gen2);

    private static Window Measure(bool withRoad, int frames)
    {
        using var host = new HeadlessHost();
        if (withRoad)
        {
            // The game scene with the preload scene's data holder beside it, without the preload's programme start.
            Scenes.Register("Road", scene =>
            {
                new SceneObject("Game Systems").AddComponent<Datas>();
                GameScene.Build(scene);
            });
            Scenes.Load("Road");
        }
        host.Step(WarmUpFrames, Delta);
        var g0 = GC.CollectionCount(0);
        var g1 = GC.CollectionCount(1);
        var g2 = GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(frames, Delta);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var window = new Window(
            watch.Elapsed.TotalMilliseconds / frames,
            (double)allocated / frames,
            GC.CollectionCount(0) - g0,
            GC.CollectionCount(1) - g1,
            GC.CollectionCount(2) - g2);
        if (host.Exceptions.Count > 0)
        {
            throw new InvalidOperationException("The frames threw: " + host.Exceptions[0].Message);
        }
        Console.WriteLine(string.Format(
            CultureInfo.InvariantCulture,
            "{0}: {1:0.0000} ms/frame, {2:0.0} B/frame, gen0 {3}",
            withRoad ? "road " : "empty", window.Ms, window.Bytes, window.Gen0));
        return window;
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
