/*
 * Times an echoing server function and GetTime against a service on a temporary database and turns
 * the figures into an exit code. Main logs one client in, wraps each of the two calls in a Side,
 * runs both unrecorded as a warm-up, then in recorded blocks, and prints. Call steps the host
 * until the answer's callback has run, so a measured time includes those frames.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Backend;
using Engine;
using Platform.Backend;

namespace Bench;

/// <summary>
/// Server-function round trips through the backend client on loopback, against the service's trivial endpoint
/// ("GetTime") measured in the same run: the client, the HTTP hop, the ticket check and the main-thread delivery
/// are the same on both sides; the function side adds the registry, its savepoint and the argument and result JSON.
/// Blocks of the two alternate so drift in the machine hits both. Sequential calls from one client.
/// </summary>
public static class BackendBench
{
    private const int Warmup = 1_000;
    private const int Blocks = 10;
    private const int CallsPerBlock = 1_000;

    public static int Main(string[] args)
    {
        if (args.Length > 1 && args[1] == "players")
        {
            // The whole array is passed on, because the callee reads its own options from args[2]
            // onwards.
            return BackendPlayersBench.Measure(args);
        }
        var folder = Directory.CreateTempSubdirectory("kw-bench-backend-").FullName;
        using var host = new HeadlessHost(new RuntimeOptions { ReadEnvironment = false });
        using var service = BackendService.Start(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            TitleDataFolder = Path.Combine(folder, "none"),
            Functions = ServerFunctions.Standard().Register("Echo", call => call.Argument?.DeepClone()),
        });
        var client = new BackendClient(service.BaseUrl);
        var done = false;
        client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "bench", CreateAccount = true }, _ => done = true, e => throw new InvalidOperationException(e.GenerateErrorReport()));
        // The answer is delivered within a frame, so without the steps this loop would wait
        // forever.
        while (!done)
        {
            host.Step(0.0001f);
        }

        // The request and its JSON are built anew inside the delegate, so their cost is part of
        // each timed call.
        var function = new Side("server function", () => Call<ExecuteCloudScriptResult>(host, (ok, fail) => client.ExecuteCloudScript(new ExecuteCloudScriptRequest
        {
            FunctionName = "Echo",
            FunctionParameter = new JsonObject { ["requests"] = 3, ["placement"] = "general_ad" },
            GeneratePlayStreamEvent = false,
            RevisionSelection = CloudScriptRevisionOption.Live,
        }, ok, fail)));
        var trivial = new Side("trivial endpoint", () => Call<GetTimeResult>(host, (ok, fail) => client.GetTime(new GetTimeRequest(), ok, fail)));

        for (var i = 0; i < Warmup; i++)
        {
            function.Once();
            trivial.Once();
        }
        // Read after the warm-up so that only the measured blocks count; the differences cover
        // both sides together.
        var gen0 = GC.CollectionCount(0);
        var pause = GC.GetTotalPauseDuration();
        for (var block = 0; block < Blocks; block++)
        {
            function.Block(CallsPerBlock);
            trivial.Block(CallsPerBlock);
        }
        var collections = GC.CollectionCount(0) - gen0;
        var paused = GC.GetTotalPauseDuration() - pause;

        Console.WriteLine($"{Blocks * CallsPerBlock} calls per side, sequential, one client, loopback");
        function.Print();
        trivial.Print();
        Console.WriteLine($"ratio (function / trivial): throughput {function.Throughput / trivial.Throughput:F2}, p50 {function.Percentile(0.50) / trivial.Percentile(0.50):F2}, p99 {function.Percentile(0.99) / trivial.Percentile(0.99):F2}");
        Console.WriteLine($"gen0 collections during the measured run: {collections}, GC pause {paused.TotalMilliseconds:F1} ms");
        Directory.Delete(folder, recursive: true);
        // Only the function side is judged: 2,500 calls/s with a p99 of 12 ms exits 0, the same
        // rate with exactly 20 ms exits 1.
        return function.Throughput >= 2_000 && function.Percentile(0.99) < 20 ? 0 : 1;
    }

    // One call, answered on the main thread: frames run until the answer has been delivered.
    private static void Call<T>(HeadlessHost host, Action<Action<T>, Action<BackendError>> send)
    {
        var answered = false;
        BackendError? failure = null;
        // Both callbacks end the loop; a failure is only stored here and thrown after the loop,
        // out of Call itself.
        send(_ => answered = true, e => { failure = e; answered = true; });
        while (!answered)
        {
            host.Step(0.0001f);
        }
        if (failure is not null)
        {
            throw new InvalidOperationException(failure.GenerateErrorReport());
        }
    }

    private sealed class Side(string name, Action call)
    {
        /// <summary>
        /// Sized for the 10 x 1,000 recorded calls, so the list does not regrow during a measured
        /// block.
        /// </summary>
        private readonly List<double> milliseconds = new(Blocks * CallsPerBlock);
        private double seconds;

        public double Throughput => milliseconds.Count / seconds;

        public void Once() => call();

        public void Block(int calls)
        {
            var total = Stopwatch.StartNew();
            for (var i = 0; i < calls; i++)
            {
                var start = Stopwatch.GetTimestamp();
                call();
                milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            // Whole blocks are summed, not single calls, so the bookkeeping between calls lowers
            // the throughput but not the latencies.
            seconds += total.Elapsed.TotalSeconds;
        }

        public double Percentile(double p)
        {
            // Nearest rank: p 0.50 of 10,000 samples takes index 4,999. p must be above 0 and a
            // block must have run, or the index falls to -1. Each call sorts a fresh copy, so it
            // belongs after the timing.
            var sorted = milliseconds.Order().ToList();
            return sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];
        }

        public void Print() => Console.WriteLine($"{name,-17} {Throughput,8:F0} calls/s   p50 {Percentile(0.50):F3} ms   p99 {Percentile(0.99):F3} ms   max {milliseconds.Max():F3} ms");
    }
}
