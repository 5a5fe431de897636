/*
 * Loads one or more service instances on a shared database with parallel players and judges the
 * figures against fixed goals. The public Measure picks the store and the instance counts; the
 * private one starts the instances, logs the players in, fills their wallets and hands over to
 * Run. Run alternates the two sides through Load, which starts one Player task per player and
 * waits for them all. The tasks share one HttpClient but write their samples to slots of their own
 * in Side, which merges them only when the figures are read.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Backend;

namespace Bench;

/// <summary>
/// Many players at once on the service, over loopback HTTP as their devices reach it: each player is one loop that
/// sends a call, waits for the answer and sends the next. The measured side is the game's mix of server functions
/// (half "GetWallet", the rest progress summaries, lottery states, small spends and slot rolls); the baseline is the
/// same players calling the trivial "GetTime", which pays for the HTTP hop, the ticket check and the envelope alone.
/// Blocks of the two alternate so drift in the machine hits both; the figures are the steady state after a warm-up.
/// </summary>
public static class BackendPlayersBench
{
    /// <summary>
    /// Blocks per side: 30 seconds of the mix make six blocks of 5 s, with six equally long GetTime
    /// blocks between them.
    /// </summary>
    private const int Blocks = 6;

    // The mix, by weight out of 100.
    private static readonly (int Weight, string Function, string Argument)[] Mix =
    [
        (50, "GetWallet", "{}"),
        (15, "GetProgressSummary", "{}"),
        (10, "GetInstantLotteries", "{}"),
        (5, "GetDailyLotteryData", "{}"),
        (10, "SpendTallots", "\"{\\\"amount\\\":1}\""),
        (10, "RollSlotMachine", "{\"bet\":1}"),
    ];

    /// <summary>
    /// `backend players [seconds of the mix] [players] [store] [instances]`: the store is "sqlite" (a new file, the
    /// default), "postgres" (a throwaway durable server from the machine's packages, measured with one instance and then
    /// two) or a PostgreSQL connection string; each instance is the service run alone, as it ships.
    /// </summary>
    public static int Measure(string[] args)
    {
        // Numbers are read with the invariant culture, so "0.5" means the same on a machine whose
        // decimal sign is a comma.
        var seconds = args.Length > 2 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 30;
        var players = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 200;
        var store = args.Length > 4 ? args[4] : "sqlite";
        var folder = Directory.CreateTempSubdirectory("kw-bench-players-").FullName;
        Backend.Tests.PostgresServer? server = null;
        try
        {
            // SQLite is measured with one instance only; an instance count on the command line is
            // not read here.
            if (store == "sqlite")
            {
                return Measure(Path.Combine(folder, "backend.db"), "SQLite", 1, seconds, players).Met ? 0 : 1;
            }
            int[] instances = args.Length > 5 ? [int.Parse(args[5], System.Globalization.CultureInfo.InvariantCulture)] : [1, 2];
            if (store == "postgres")
            {
                // The throwaway server's connection string replaces the word, so from here on it
                // is treated like a string given by the caller.
                server = Backend.Tests.PostgresServer.Start(durable: true);
                store = server.CreateDatabase();
            }
            // ToList makes the runs happen here, one after the other, on the same database; the
            // later run logs in with the same player ids as the earlier one.
            var results = instances.Select(n => Measure(store, "PostgreSQL", n, seconds, players)).ToList();
            // Two results exist only when no instance count was given. 12,000 calls/s against
            // 10,000 is a ratio of 1.20 and fails, even if both runs met their own goals.
            if (results.Count == 2)
            {
                var ratio = results[1].Throughput / results[0].Throughput;
                Console.WriteLine($"two instances against one: calls/s {ratio:F2} (goal at least 1.30: {(ratio >= 1.3 ? "met" : "not met")})");
                return results.All(r => r.Met) && ratio >= 1.3 ? 0 : 1;
            }
            return results.All(r => r.Met) ? 0 : 1;
        }
        finally
        {
            server?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (bool Met, double Throughput) Measure(string database, string storeName, int count, double seconds, int players)
    {
        // ToList starts each instance exactly once; a lazy sequence would start new ones every
        // time it was walked, and the finally block would dispose the wrong ones.
        var instances = Enumerable.Range(0, count).Select(_ => Backend.Tests.AloneService.Start(database, line => Console.Error.WriteLine("service: " + line))).ToList();
        try
        {
            var run = new Run([.. instances.Select(i => i.BaseUrl)], players);
            // Must come before the UPDATE below, which only reaches wallet rows that already
            // exist.
            run.LogIn();
            // Enough Tallots that no spend or bet of the run is refused.
            using (System.Data.Common.DbConnection connection = storeName == "SQLite"
                ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + database + ";Pooling=False")
                : new Npgsql.NpgsqlConnection(database))
            {
                // For SQLite, pooling is off so that closing this connection also lets go of the
                // file, which is deleted with the folder later.
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "UPDATE wallets SET balance = 1000000000";
                command.ExecuteNonQuery();
            }
            Console.WriteLine();
            Console.WriteLine($"{storeName}, {count} instance{(count == 1 ? "" : "s")} of the service run alone");
            return run.Measure(seconds, storeName == "SQLite");
        }
        finally
        {
            foreach (var instance in instances)
            {
                instance.Dispose();
            }
        }
    }

    private sealed class Run(string[] baseUrls, int players)
    {
        /// <summary>
        /// No limit on connections, so a request does not queue in the client behind another
        /// player's, and no expiry, so none is reopened for its age during a block.
        /// </summary>
        private readonly HttpClient http = new(new SocketsHttpHandler { UseProxy = false, MaxConnectionsPerServer = int.MaxValue, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });
        /// <summary>
        /// A slot is null until its player has logged in, and Post then sends no ticket. Each
        /// player writes only its own slot, so the parallel login needs no lock.
        /// </summary>
        private readonly string[] tickets = new string[players];

        public void LogIn()
        {
            Parallel.For(0, players, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
            {
                var answer = Post("LoginWithCustomID", "{\"CustomId\":\"player-" + i + "\",\"CreateAccount\":true}", i).GetAwaiter().GetResult();
                // Stored before the next call, which needs it. An answer without a ticket throws
                // here and ends the run, rather than measuring a player who is not logged in.
                tickets[i] = (string)JsonNode.Parse(answer.Text)!["data"]!["SessionTicket"]!;
                // Each player looks at the wallet once, as the programme does at its start.
                _ = Post("ExecuteCloudScript", Function("GetWallet", "{}"), i).GetAwaiter().GetResult();
            });
        }

        public (bool Met, double Throughput) Measure(double seconds, bool sqlite)
        {
            var mix = new Side("the mix", players);
            var trivial = new Side("GetTime", players);
            var block = TimeSpan.FromSeconds(seconds / Blocks);
            // Three unrecorded seconds per side open the connections and let the code get compiled
            // before anything is counted.
            Load(mix, TimeSpan.FromSeconds(3), record: false);
            Load(trivial, TimeSpan.FromSeconds(3), record: false);
            // These counters belong to this process and span the blocks of both sides.
            var gen0 = GC.CollectionCount(0);
            var gen2 = GC.CollectionCount(2);
            var pause = GC.GetTotalPauseDuration();
            for (var i = 0; i < Blocks; i++)
            {
                Load(mix, block, record: true);
                Load(trivial, block, record: true);
            }
            Console.WriteLine($"{players} players in parallel, {seconds:F0} s of the mix and as long of GetTime in {Blocks} alternating blocks, loopback HTTP");
            mix.Print();
            trivial.Print();
            Console.WriteLine($"ratio (mix / GetTime): p50 {mix.Percentile(0.50) / trivial.Percentile(0.50):F2}, p90 {mix.Percentile(0.90) / trivial.Percentile(0.90):F2}, "
                + $"p99 {mix.Percentile(0.99) / trivial.Percentile(0.99):F2}, max {mix.Max / trivial.Max:F2}, calls/s {mix.Throughput / trivial.Throughput:F2}");
            Console.WriteLine($"GC during the measured run: gen0 {GC.CollectionCount(0) - gen0}, gen2 {GC.CollectionCount(2) - gen2}, pause {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:F0} ms");
            // On PostgreSQL a single run is judged by errors alone; its throughput is returned for
            // the comparison of instance counts.
            if (!sqlite)
            {
                Console.WriteLine("goal (no errors): " + (mix.Errors == 0 ? "met" : "not met"));
                return (mix.Errors == 0, mix.Throughput);
            }
            // With a GetTime p99 of 8 ms the mix may take up to 24 ms. GetTime's own errors are
            // printed but not judged.
            var met = mix.Errors == 0 && mix.Percentile(0.99) <= 3 * trivial.Percentile(0.99) && mix.Throughput >= 10_000;
            Console.WriteLine("goal (no errors, p99 within 3x GetTime's, at least 10,000 calls/s): " + (met ? "met" : "not met"));
            return (met, mix.Throughput);
        }

        private void Load(Side side, TimeSpan length, bool record)
        {
            // One deadline for all players, in Stopwatch ticks. It stops new calls only: a call
            // already under way is finished and recorded.
            var stop = Stopwatch.GetTimestamp() + (long)(length.TotalSeconds * Stopwatch.Frequency);
            var started = Stopwatch.GetTimestamp();
            var loops = new Task[players];
            for (var i = 0; i < players; i++)
            {
                // The lambda needs a copy, since the loop variable is shared and would have moved
                // on by the time a task reads it.
                var player = i;
                loops[i] = Task.Run(() => Player(side, player, stop, record));
            }
            // Waiting for the last answers keeps one side's calls from overlapping the next side's
            // block.
            Task.WaitAll(loops);
            if (record)
            {
                // The real elapsed time is added, including the calls that ran past the deadline,
                // so it matches the samples counted.
                side.Seconds += Stopwatch.GetElapsedTime(started).TotalSeconds;
            }
        }

        private async Task Player(Side side, int player, long stop, bool record)
        {
            // The seed is fixed by player and side, so a player draws the same sequence of
            // functions in every block and every run.
            var random = new Random(player * 7919 + side.Name.Length);
            while (Stopwatch.GetTimestamp() < stop)
            {
                string operation, body;
                if (side.Name == "GetTime")
                {
                    (operation, body) = ("GetTime", "{}");
                }
                else
                {
                    // The weights are taken off the pick until it turns negative. 70 goes to 20,
                    // then 5, then -5, which selects GetInstantLotteries. The weights add up to
                    // 100, so one entry is always hit; with a smaller sum the last entry would
                    // take the rest.
                    var pick = random.Next(100);
                    var entry = Mix[^1];
                    foreach (var candidate in Mix)
                    {
                        if ((pick -= candidate.Weight) < 0)
                        {
                            entry = candidate;
                            break;
                        }
                    }
                    (operation, body) = ("ExecuteCloudScript", Function(entry.Function, entry.Argument));
                }
                // Started after the body is built, so choosing and formatting the call is not
                // timed.
                var start = Stopwatch.GetTimestamp();
                var answer = await Post(operation, body, player).ConfigureAwait(false);
                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (record)
                {
                    // A function can fail inside an answer with status 200, so the text is
                    // searched too. Failed calls still count towards latency and throughput.
                    var failed = answer.Status != 200 || answer.Text.Contains("\"Error\":{", StringComparison.Ordinal)
                        || answer.Text.Contains("\"code\":400", StringComparison.Ordinal);
                    side.Add(player, elapsed, failed);
                    if (failed)
                    {
                        side.Failed(operation + " " + body + ": " + answer.Status + " " + answer.Text);
                    }
                }
            }
        }

        // Each player stays with one instance, as a load balancer keeping sessions would (any instance would accept the ticket).
        private async Task<(int Status, string Text)> Post(string operation, string body, int player)
        {
            // With two instances, player 5 goes to index 1 on each call.
            using var request = new HttpRequestMessage(HttpMethod.Post, baseUrls[player % baseUrls.Length] + "/Client/" + operation)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            if (tickets[player] is { } ticket)
            {
                request.Headers.TryAddWithoutValidation(Tickets.Header, ticket);
            }
            try
            {
                using var response = await http.SendAsync(request).ConfigureAwait(false);
                return ((int)response.StatusCode, await response.Content.ReadAsStringAsync().ConfigureAwait(false));
            }
            catch (HttpRequestException e)
            {
                // Status 0 stands for no HTTP answer; the player's loop goes on and counts it as
                // an error.
                return (0, e.Message);
            }
        }

        /// <summary>
        /// The argument is inserted as it is, so it must already be JSON. SpendTallots passes a
        /// quoted string that holds JSON, RollSlotMachine a plain object.
        /// </summary>
        private static string Function(string name, string argument) =>
            "{\"FunctionName\":\"" + name + "\",\"FunctionParameter\":" + argument + ",\"GeneratePlayStreamEvent\":false,\"RevisionSelection\":\"Live\"}";
    }

    private sealed class Side(string name, int players)
    {
        /// <summary>
        /// One list per player, so the tasks add without a lock. Each has room for 65,536 samples,
        /// which for 200 players is about 105 MB per side, reserved up front to avoid regrowing
        /// under load.
        /// </summary>
        private readonly List<double>[] milliseconds = [.. Enumerable.Range(0, players).Select(_ => new List<double>(1 << 16))];
        private readonly int[] errors = new int[players];
        private double[]? sorted;

        public string Name { get; } = name;

        public double Seconds { get; set; }

        public int Errors => errors.Sum();

        public double Throughput => Sorted.Length / Seconds;

        public double Max => Sorted[^1];

        /// <summary>
        /// Merged and sorted at the first read and then kept, so nothing may be added once a figure
        /// has been read.
        /// </summary>
        private double[] Sorted => sorted ??= [.. milliseconds.SelectMany(m => m).Order()];

        /// <summary>
        /// Shared by the players' tasks, unlike the per-player slots, hence the concurrent queue.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<string> failures = new();

        /// <summary>Keeps the first few failed answers, to show what went wrong.</summary>
        public void Failed(string answer)
        {
            if (failures.Count < 5)
            {
                failures.Enqueue(answer.Length > 300 ? answer[..300] : answer);
            }
        }

        public void Add(int player, double elapsed, bool failed)
        {
            milliseconds[player].Add(elapsed);
            errors[player] += failed ? 1 : 0;
        }

        /// <summary>
        /// Nearest rank: of 5 samples, p 0.50 takes index 2 and p 0.90 index 4, the largest. p must
        /// be above 0 and at least one sample recorded.
        /// </summary>
        public double Percentile(double p) => Sorted[Math.Min(Sorted.Length - 1, (int)Math.Ceiling(p * Sorted.Length) - 1)];

        public void Print()
        {
            Print2();
            foreach (var failure in failures)
            {
                Console.WriteLine("  failed: " + failure);
            }
        }

        private void Print2() => Console.WriteLine($"{Name,-8} {Throughput,8:F0} calls/s   p50 {Percentile(0.50),7:F2} ms   p90 {Percentile(0.90),7:F2} ms   "
            + $"p99 {Percentile(0.99),7:F2} ms   max {Max,8:F2} ms   errors {Errors}");
    }
}
