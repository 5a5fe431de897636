/*
 * Compares the cost of promises with that of tasks by running matched pairs of small loops, each
 * in its own process. Main either runs everything as the parent, through RunAll and RunChild, or
 * runs a single case as the child, through RunCase. The child hands the case's run function to
 * TimedWindows.Run; the parent parses the "window " lines from its output, and Summarise and Row
 * turn them into a table. Cases are found by name on both sides, and their order in the array
 * decides the pairing. The callbacks are cached static delegates that bump one shared counter, so
 * the loops do not pay for new closures.
 */
using System.Diagnostics;
using System.Globalization;
using Keelwork.Core;

namespace Bench;

/// <summary>
/// Promises against the runtime's TaskCompletionSource in the steady state of a long run. Each case runs alone in
/// a fresh process: a warm-up for the JIT, then timed windows with the GC left alone (no forced collection, so no
/// pool is refilled between windows and dead promises come back only as the running program would bring them
/// back). Each window reports time per operation, bytes allocated, collections and the collector's pause time.
/// Baseline and candidate alternate over the rounds, so machine noise falls on both sides.
/// Run: dotnet run -c Release --project bench/Bench -- promises [seconds per case] [rounds]
/// </summary>
public static class PromiseBench
{
    /// <summary>
    /// Serves both as the operation count passed to each run function and as the length of the
    /// input arrays.
    /// </summary>
    private const int AllInputs = 10_000;

    /// <summary>
    /// Gives the callbacks a visible effect; RunCase reads it at the end.
    /// </summary>
    private static long counter;
    private static readonly Action OnDone = static () => counter++;
    private static readonly Action<int> OnValue = static v => counter += v;

    /// <summary>
    /// Baseline is set on the reference side: a task case names the promise case it is measured
    /// against, and a promise case leaves it empty. Name is also the results key and the child's
    /// argument, so it must be unique.
    /// </summary>
    private sealed record Case(string Name, string Baseline, Func<long, long> Run, string Unit);

    // Each run function does n operations and returns how many it did (All does whole rounds of inputs).
    private static readonly Case[] cases =
    [
        new("Promise create+Done+Resolve", "", PromiseValueLess, "op"),
        new("TaskCompletionSource create+OnCompleted+SetResult", "Promise create+Done+Resolve", TaskValueLess, "op"),
        new("Promise<int> create+Done+Resolve", "", PromiseInt, "op"),
        new("TaskCompletionSource<int> create+OnCompleted+SetResult", "Promise<int> create+Done+Resolve", TaskInt, "op"),
        new("Promise.All over 10,000", "", PromiseAll, "input"),
        new("Task.WhenAll over 10,000", "Promise.All over 10,000", TaskWhenAll, "input"),
        new("Promise Then link", "", PromiseThen, "op"),
        new("Task ContinueWith link", "Promise Then link", TaskContinueWith, "op"),
    ];

    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[1] == "--case")
        {
            return RunCase(args[2], double.Parse(args[3], CultureInfo.InvariantCulture));
        }
        var seconds = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 12;
        var rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        return RunAll(seconds, rounds);
    }

    /// <summary>
    /// With the 8 cases and the default 2 rounds this starts 16 child processes, one after another.
    /// </summary>
    private static int RunAll(double seconds, int rounds)
    {
        var results = new Dictionary<string, List<Window>>();
        foreach (var c in cases)
        {
            results[c.Name] = [];
        }
        for (var round = 0; round < rounds; round++)
        {
            // Pairs in alternating order: candidate first on even rounds, baseline first on odd ones.
            for (var i = 0; i < cases.Length; i += 2)
            {
                // Relies on the array holding each promise case directly before its task case; a
                // new case must come as such a pair, or the index i + 1 pairs strangers or runs
                // past the end.
                var pair = round % 2 == 0 ? new[] { cases[i], cases[i + 1] } : new[] { cases[i + 1], cases[i] };
                foreach (var c in pair)
                {
                    results[c.Name].AddRange(RunChild(c.Name, seconds));
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Steady state, {seconds} s per case per round, {rounds} rounds, one process per case and round; GC {(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")}.");
        Console.WriteLine("| case | ns per unit (median) | ratio to baseline | B per unit | gen0/gen1/gen2 per 1M units | GC pause % |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var c in cases.Where(c => c.Baseline.Length == 0))
        {
            // Finds the task case that names this promise case; a misspelt name makes First throw,
            // after all the measuring is done.
            var baseline = cases.First(b => b.Baseline == c.Name);
            var candidate = Summarise(results[c.Name]);
            var reference = Summarise(results[baseline.Name]);
            Console.WriteLine(Row(baseline, reference, "1.00 (baseline)"));
            // Below 1.00 the promise is the faster: 40 ns against 50 ns prints 0.80.
            Console.WriteLine(Row(c, candidate, (candidate.Ns / reference.Ns).ToString("0.00", CultureInfo.InvariantCulture)));
        }
        return 0;
    }

    private static string Row(Case c, Summary s, string ratio) =>
        string.Create(CultureInfo.InvariantCulture,
            $"| {c.Name} (per {c.Unit}) | {s.Ns:0.0} | {ratio} | {s.Bytes:0.0} | {s.Gen0:0.0}/{s.Gen1:0.0}/{s.Gen2:0.00} | {s.PausePercent:0.0} |");

    private readonly record struct Window(double Ns, double Bytes, double Gen0, double Gen1, double Gen2, double PausePercent);

    private readonly record struct Summary(double Ns, double Bytes, double Gen0, double Gen1, double Gen2, double PausePercent);

    private static Summary Summarise(List<Window> windows)
    {
        static double Median(IEnumerable<double> values)
        {
            var sorted = values.OrderBy(v => v).ToArray();
            // For an even count this is the upper middle value: of 6 sorted windows, index 3, the
            // fourth smallest.
            return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
        }
        // Time is the median window; the GC figures are over the whole measured time, so rare full
        // collections count at their real weight.
        return new Summary(
            Median(windows.Select(w => w.Ns)),
            windows.Average(w => w.Bytes),
            windows.Average(w => w.Gen0),
            windows.Average(w => w.Gen1),
            windows.Average(w => w.Gen2),
            windows.Average(w => w.PausePercent));
    }

    private static List<Window> RunChild(string name, double seconds)
    {
        // Only standard output is redirected, which needs UseShellExecute off; the child's error
        // output still goes to the console.
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // When dotnet hosts the program, the process path names the host, so the assembly has to
        // be passed before the program's own arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            start.ArgumentList.Add(typeof(PromiseBench).Assembly.Location);
        }
        foreach (var a in new[] { "promises", "--case", name, seconds.ToString(CultureInfo.InvariantCulture) })
        {
            start.ArgumentList.Add(a);
        }
        using var child = Process.Start(start)!;
        var windows = new List<Window>();
        string? line;
        // Drains the output until the child closes it, and only then waits for the exit, so a full
        // pipe cannot block both processes.
        while ((line = child.StandardOutput.ReadLine()) != null)
        {
            if (!line.StartsWith("window ", StringComparison.Ordinal))
            {
                continue;
            }
            // Six numbers in the order of Window's fields, parsed with the invariant culture so a
            // decimal comma in the machine's settings does not matter.
            var f = line[7..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            windows.Add(new Window(f[0], f[1], f[2], f[3], f[4], f[5]));
        }
        child.WaitForExit();
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: {windows.Count} windows, median {Summarise(windows).Ns:0.0} ns, pause {Summarise(windows).PausePercent:0.0} %"));
        return windows;
    }

    private static int RunCase(string name, double seconds)
    {
        var c = cases.First(c => c.Name == name);
        Promise.Init();
        // The run function's return value tells how many units a call covered. The factor of
        // 1,000,000 goes with the table's collections per 1M units.
        TimedWindows.Run(seconds, () => c.Run(AllInputs), e => e.TotalNanoseconds, 1_000_000.0);
        GC.KeepAlive(counter);
        return 0;
    }

    /// <summary>
    /// The callback is attached while the promise is still pending, so each operation covers
    /// registering it as well as resolving; the task version keeps the same order.
    /// </summary>
    private static long PromiseValueLess(long n)
    {
        for (var i = 0L; i < n; i++)
        {
            var promise = Promise.Create();
            promise.Done(OnDone);
            promise.Resolve();
        }
        return n;
    }

    private static long TaskValueLess(long n)
    {
        for (var i = 0L; i < n; i++)
        {
            var source = new TaskCompletionSource();
            // Without a synchronisation context the continuation runs inside SetResult on this
            // thread, so the plain counter++ needs no lock.
            source.Task.GetAwaiter().OnCompleted(OnDone);
            source.SetResult();
        }
        return n;
    }

    private static long PromiseInt(long n)
    {
        for (var i = 0L; i < n; i++)
        {
            var promise = Promise<int>.Create();
            promise.Done(OnValue);
            promise.Resolve(1);
        }
        return n;
    }

    // The awaiter's continuation reads the value, as an await would; cached like the promise's callback.
    private static Task<int> currentInt = Task.FromResult(0);
    /// <summary>
    /// Reads the task from the static field because a cached delegate cannot capture it. This works
    /// only while operations run strictly one after another.
    /// </summary>
    private static readonly Action OnTaskValue = static () => OnValue(currentInt.GetAwaiter().GetResult());

    private static long TaskInt(long n)
    {
        for (var i = 0L; i < n; i++)
        {
            var source = new TaskCompletionSource<int>();
            // Must be set before SetResult, which runs the continuation that reads this field.
            currentInt = source.Task;
            currentInt.GetAwaiter().OnCompleted(OnTaskValue);
            source.SetResult(1);
        }
        return n;
    }

    private static readonly Promise[] promiseInputs = new Promise[AllInputs];
    private static readonly TaskCompletionSource[] taskSources = new TaskCompletionSource[AllInputs];
    private static readonly Task[] taskInputs = new Task[AllInputs];

    /// <summary>
    /// Ignores n and does one round of 10,000 inputs, so the reported cost per input includes
    /// creating and resolving that input plus its share of the combined promise.
    /// </summary>
    private static long PromiseAll(long n)
    {
        for (var i = 0; i < AllInputs; i++)
        {
            promiseInputs[i] = Promise.Create();
        }
        Promise.All(promiseInputs).Done(OnDone);
        for (var i = 0; i < AllInputs; i++)
        {
            promiseInputs[i].Resolve();
        }
        // Drops the references held by the static array, so that finished promises can be
        // collected instead of living on until the next round overwrites them.
        Array.Clear(promiseInputs);
        return AllInputs;
    }

    private static long TaskWhenAll(long n)
    {
        for (var i = 0; i < AllInputs; i++)
        {
            taskSources[i] = new TaskCompletionSource();
            taskInputs[i] = taskSources[i].Task;
        }
        // Attached before the first SetResult, so the combined task is still pending and completes
        // only with the last input.
        Task.WhenAll(taskInputs).GetAwaiter().OnCompleted(OnDone);
        for (var i = 0; i < AllInputs; i++)
        {
            taskSources[i].SetResult();
        }
        Array.Clear(taskSources);
        Array.Clear(taskInputs);
        return AllInputs;
    }

    private static readonly Action<Task> OnTask = static _ => counter++;

    private static long PromiseThen(long n)
    {
        for (var i = 0L; i < n; i++)
        {
            var promise = Promise.Create();
            // OnDone is used twice, once as the link and once on the promise Then returns, to
            // match the two callbacks of the task version.
            promise.Then(OnDone).Done(OnDone);
            promise.Resolve();
        }
        return n;
    }

    private static long TaskContinueWith(long n)
    {
        for (var i = 0L; i < n; i++)
        {
            var source = new TaskCompletionSource();
            // ExecuteSynchronously lets the link run on the thread that calls SetResult; without
            // it each link would be queued to the thread pool, adding thread hops to the time and
            // racing on counter.
            source.Task.ContinueWith(OnTask, TaskContinuationOptions.ExecuteSynchronously).GetAwaiter().OnCompleted(OnDone);
            source.SetResult();
        }
        return n;
    }
}
