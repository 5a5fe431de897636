/*
 * Measures what a busy scene costs per frame over an idle engine, with one program playing two
 * roles. Without --case, Main is the parent: through RunChild it starts a copy of the program per
 * case and round, gathers the windows printed there, and prints a table by way of Summarise and
 * Row. With --case, Main hands over to RunCase, which builds the scene if asked and steps a
 * headless host under TimedWindows.Run. The roles share only the argument order and the text lines
 * starting with "window ", so a change to either must be made on both sides.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Bench;

/// <summary>
/// Headless frames with 1,000 running tweens and 100 animators on 100 objects, against the empty frame. Each case runs
/// alone in a fresh process: a warm-up for the JIT, then timed windows of whole frames with the GC left alone. The
/// tweens loop for ever and the animators cycle through two looping states by exit time, so every window sees the
/// same steady work. Each window reports time per frame, bytes allocated per frame, collections and pause time.
/// Baseline and candidate alternate over the rounds, so machine noise falls on both sides.
/// Run: dotnet run -c Release --project bench/Bench -- motion [seconds per case] [rounds]
/// </summary>
public static class MotionFrameBench
{
    /// <summary>
    /// The two names serve as dictionary key, child argument and table label at once; RunCase picks
    /// the scene by comparing against them.
    /// </summary>
    private const string Empty = "empty frame";
    private const string Busy = "frame with 1,000 tweens and 100 animators";
    private const int Objects = 100;
    /// <summary>
    /// Must match the number of tweens BuildBusyScene starts per object, because RunCase checks the
    /// running total against 100 * 10 = 1,000.
    /// </summary>
    private const int TweensPerObject = 10;
    private const float FrameDelta = 1f / 60f;

    /// <summary>
    /// Target of the two value tweens per object that drive no transform; all of them write this
    /// one field.
    /// </summary>
    private static float sink;

    public static int Main(string[] args)
    {
        // args[0] is the word "motion" that chose this benchmark, so the arguments proper start at
        // index 1.
        if (args.Length >= 4 && args[1] == "--case")
        {
            return RunCase(args[2], double.Parse(args[3], CultureInfo.InvariantCulture));
        }
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        var results = new Dictionary<string, List<Window>> { [Empty] = [], [Busy] = [] };
        for (var round = 0; round < rounds; round++)
        {
            // Even rounds run the busy case first, odd rounds the empty one; the default 2 rounds
            // start 4 child processes.
            foreach (var name in round % 2 == 0 ? new[] { Busy, Empty } : new[] { Empty, Busy })
            {
                results[name].AddRange(RunChild(name, seconds));
            }
        }
        var baseline = Summarise(results[Empty]);
        var busy = Summarise(results[Busy]);
        Console.WriteLine();
        Console.WriteLine($"Steady state, {seconds} s per case per round, {rounds} rounds, one process per case and round; frames of {FrameDelta:0.####} s.");
        Console.WriteLine("| case | µs per frame (median) | ratio to empty frame | B per frame | gen0/gen1/gen2 per 1k frames | GC pause % |");
        Console.WriteLine("|---|---|---|---|---|---|");
        Console.WriteLine(Row(Empty, baseline, "1.00 (baseline)"));
        Console.WriteLine(Row(Busy, busy, (busy.Us / baseline.Us).ToString("0.00", CultureInfo.InvariantCulture)));
        return 0;
    }

    private static string Row(string name, Window s, string ratio) =>
        string.Create(CultureInfo.InvariantCulture,
            $"| {name} | {s.Us:0.0} | {ratio} | {s.Bytes:0.0} | {s.Gen0:0.00}/{s.Gen1:0.00}/{s.Gen2:0.00} | {s.PausePercent:0.00} |");

    private readonly record struct Window(double Us, double Bytes, double Gen0, double Gen1, double Gen2, double PausePercent);

    /// <summary>
    /// Reuses Window for the summary: Us becomes the median, the other fields the mean. A mean
    /// keeps rare events visible: one gen2 collection in 20 windows would vanish from a median.
    /// </summary>
    private static Window Summarise(List<Window> windows)
    {
        // Index Length / 2 takes the upper of the two middle values when the count is even: of 4
        // windows, the third smallest.
        var sorted = windows.Select(w => w.Us).OrderBy(v => v).ToArray();
        return new Window(
            sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2],
            windows.Average(w => w.Bytes),
            windows.Average(w => w.Gen0),
            windows.Average(w => w.Gen1),
            windows.Average(w => w.Gen2),
            windows.Average(w => w.PausePercent));
    }

    private static List<Window> RunChild(string name, double seconds)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path is the host itself, which needs the assembly's
        // path as its first argument; the program's own executable does not.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(MotionFrameBench).Assembly.Location);
        }
        foreach (var a in new[] { "motion", "--case", name, seconds.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        var windows = new List<Window>();
        string? line;
        // Reads to the end of the stream before waiting for the exit; waiting first could hang
        // once the child fills the pipe.
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (line.StartsWith("window ", StringComparison.Ordinal))
            {
                // Skips the 7 characters of "window " and reads six numbers in the order of
                // Window's fields, so "window 12.5 0 0 0 0 0" gives Us = 12.5.
                var f = line[7..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                windows.Add(new Window(f[0], f[1], f[2], f[3], f[4], f[5]));
            }
        }
        child.WaitForExit();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {windows.Count} windows, median {Summarise(windows).Us:0.0} µs"));
        return windows;
    }

    private static int RunCase(string name, double seconds)
    {
        using var host = new HeadlessHost();
        if (name == Busy)
        {
            BuildBusyScene();
        }
        // One call is one frame, hence the returned 1. The last argument, 1000, goes with the
        // table's collections per 1k frames.
        TimedWindows.Run(seconds, () =>
        {
            host.Step(FrameDelta);
            return 1;
        }, e => e.TotalMicroseconds, 1000.0);
        // The tweens must all still be alive after the last window; had some ended, the later
        // windows would have timed a lighter scene.
        if (name == Busy && Tweens.ActiveCount != Objects * TweensPerObject)
        {
            Console.Error.WriteLine($"expected {Objects * TweensPerObject} running tweens, found {Tweens.ActiveCount}");
            return 1;
        }
        GC.KeepAlive(sink);
        return 0;
    }

    // 100 objects, each with an animator (two looping states, one walking into the other at its end) and ten endless tweens.
    private static void BuildBusyScene()
    {
        var walk = new AnimationClip("Walk") { Loop = true };
        walk.SetCurves("", TransformProperty.ScaleX, (0f, Vector3.One), (0.5f, new Vector3(1.1f, 0.9f, 1.1f)), (1f, Vector3.One));
        walk.SetCurves("Arm", TransformProperty.RotationX, (0f, Vector3.Zero), (0.5f, new Vector3(40f, 0f, 0f)), (1f, Vector3.Zero));
        var wave = new AnimationClip("Wave") { Loop = true };
        wave.SetCurves("Arm", TransformProperty.RotationX, (0f, Vector3.Zero), (0.25f, new Vector3(0f, 0f, 80f)), (0.5f, Vector3.Zero));
        var controller = new AnimatorController("Bench");
        controller.AddBool("Run", true).AddInt("FightState");
        var walking = controller.AddState("Walk", walk);
        var waving = controller.AddState("Wave", wave);
        // Walk leaves at its exit time without a condition, while Wave also needs Run, which
        // starts as true and is not changed here, so the cycle keeps going.
        walking.AddTransition(waving).WithExitTime();
        waving.AddTransition(walking).WithExitTime().When("Run");

        for (var i = 0; i < Objects; i++)
        {
            var obj = new SceneObject("Character " + i);
            // Integer division lays the objects out on a 10 by 10 grid: i = 37 stands at x = 7, z
            // = 3.
            obj.Transform.Position = new Vector3(i % 10, 0f, i / 10);
            var arm = new SceneObject("Arm");
            arm.SetParent(obj);
            obj.AddComponent<Animator>().Controller = controller;
            var t = obj.Transform;
            // Spreads the durations so the loops do not all turn on the same frame: the first
            // tween lasts 0.7 s on object 0 and 1.69 s on object 99.
            var phase = i * 0.01f;
            t.TweenMoveY(1f, 0.7f + phase).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            t.TweenMoveX(i % 10 + 0.5f, 0.9f + phase).SetLoops(-1, LoopType.Yoyo);
            t.TweenRotate(new Vector3(0f, 90f, 0f), 1.1f + phase).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
            arm.Transform.TweenLocalMove(new Vector3(0.3f, 0.5f, 0f), 0.6f + phase).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutBack);
            arm.Transform.TweenScale(1.2f, 0.5f + phase).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce);
            arm.Transform.TweenLocalRotate(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f), 0.8f + phase).SetLoops(-1, LoopType.Yoyo);
            t.TweenJump(new Vector3(i % 10, 0f, i / 10 + 0.5f), 0.3f, 2, 1.3f + phase).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
            arm.Transform.TweenLocalMoveZ(0.2f, 0.45f + phase).SetLoops(-1, LoopType.Incremental);
            // Static lambdas capture nothing, so the delegates are created once and shared by all
            // 100 objects.
            Tweens.To(static () => sink, static v => sink = v, 1f, 0.33f + phase).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutCubic);
            Tweens.To(static () => sink, static v => sink = v, -1f, 0.27f + phase).SetLoops(-1, LoopType.Restart).SetEase(Ease.OutElastic);
        }
    }
}
