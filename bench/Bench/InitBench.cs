using System.Diagnostics;
using System.Globalization;
using Backend;
using Engine;
using Keelwork.Core;
using Platform;
using Platform.Ads;
using Platform.Analytics;
using Platform.Backend;
using Platform.Device;
using Platform.Privacy;
using Platform.Referrer;
using QuillmarshSDK;

namespace Bench;

/// <summary>
/// The reward programme's start: <c>Quillmarsh.Init</c> to its success callback over the repository's boot
/// configuration and manifest, with the backend service embedded in the process (loopback) and the privacy consent
/// given in an earlier run, against a bare engine start (a headless runtime over the same assets and its first frame).
/// Each start is a new player on a fresh data folder, so every sample does the same work (account creation included).
/// Cold: each sample in a fresh process of this program, bare and programme processes alternating, each using the
/// runtime's startup profile as the game does (<see cref="StartupProfile"/>): "first run" samples start without one,
/// "later run" samples with the one the previous run of their kind wrote. Warm: in this
/// process after warm-up starts of both, the two sides alternating start by start.
/// Run: dotnet run -c Release --project bench/Bench -- init [cold samples] [warm samples]
/// </summary>
public static class InitBench
{
    private const int WarmUp = 20;
    private const double GoalMs = 200;

    public static int Main(string[] args)
    {
        if (args.Length > 3 && args[1] == "child")
        {
            return Child(args[2], args[3], args.Length > 4 ? args[4] : null);
        }
        var coldSamples = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var warmSamples = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 50;

        var firstBare = new List<double>();
        var firstInit = new List<double>();
        var coldBare = new List<double>();
        var coldInit = new List<double>();
        var coldClient = new List<double>();
        var warmBare = new List<double>();
        var warmInit = new List<double>();
        using (var rig = new Rig())
        {
            // A first run on a device has no startup profile yet: each of these samples gets an empty folder.
            for (var i = 0; i < coldSamples; i++)
            {
                firstBare.Add(RunChild("bare", rig.NewProfileFolder()));
                firstInit.Add(RunChild("init", rig.NewProfileFolder()));
            }
            // Later runs find the profile the run before them wrote; one unmeasured run of each kind writes the first.
            var profiles = rig.NewProfileFolder();
            RunChild("bare", profiles);
            RunChild("init", profiles);
            RunChild("init", profiles, rig.ServiceUrl);
            // The service of this process answers the third kind of cold sample, as a server runs beside a device.
            for (var i = 0; i < coldSamples; i++)
            {
                coldBare.Add(RunChild("bare", profiles));
                coldInit.Add(RunChild("init", profiles));
                coldClient.Add(RunChild("init", profiles, rig.ServiceUrl));
            }

            for (var i = 0; i < WarmUp; i++)
            {
                rig.BareStart();
                rig.ProgrammeStart();
            }
            var gen0 = GC.CollectionCount(0);
            var pause = GC.GetTotalPauseDuration();
            for (var i = 0; i < warmSamples; i++)
            {
                warmBare.Add(rig.BareStart());
                warmInit.Add(rig.ProgrammeStart());
            }
            Console.WriteLine($"warm run: gen0 collections {GC.CollectionCount(0) - gen0}, GC pause {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:F1} ms over {warmSamples} starts per side");
        }

        Console.WriteLine($"Quillmarsh.Init to its success callback against a bare engine start; cold: {coldSamples} fresh processes per row; warm: {warmSamples} starts per side after {WarmUp}.");
        Console.WriteLine("| start | median ms | p90 ms | ratio to bare (medians) |");
        Console.WriteLine("|---|---|---|---|");
        Console.WriteLine(Row("cold bare engine start, first run: no startup profile (baseline)", firstBare, firstBare));
        Console.WriteLine(Row("cold Quillmarsh.Init, first run, service in the same cold process", firstInit, firstBare));
        Console.WriteLine(Row("cold bare engine start, later run (baseline)", coldBare, coldBare));
        Console.WriteLine(Row("cold Quillmarsh.Init, later run, service in the same cold process", coldInit, coldBare));
        Console.WriteLine(Row("cold Quillmarsh.Init, later run, service warm in another process", coldClient, coldBare));
        Console.WriteLine(Row("warm bare engine start (baseline)", warmBare, warmBare));
        Console.WriteLine(Row("warm Quillmarsh.Init", warmInit, warmBare));
        return Percentile(coldInit, 0.5) <= GoalMs && Percentile(warmInit, 0.5) <= GoalMs ? 0 : 1;
    }

    private static string Row(string name, List<double> ms, List<double> baseline) =>
        $"| {name} | {Percentile(ms, 0.5):F1} | {Percentile(ms, 0.9):F1} | {Percentile(ms, 0.5) / Percentile(baseline, 0.5):F2} |";

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Count) - 1))];
    }

    // One cold sample: this program again, measuring one start and printing its milliseconds.
    private static double RunChild(string side, string profiles, string? serviceUrl = null)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        var entry = Environment.GetCommandLineArgs()[0];
        if (!string.Equals(Path.GetFileNameWithoutExtension(self), Path.GetFileNameWithoutExtension(entry), StringComparison.Ordinal))
        {
            // Run through the dotnet host: hand it the program's own assembly.
            start.ArgumentList.Add(entry);
        }
        foreach (var arg in (string[])["init", "child", side, profiles])
        {
            start.ArgumentList.Add(arg);
        }
        if (serviceUrl is not null)
        {
            start.ArgumentList.Add(serviceUrl);
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException("The " + side + " sample failed: " + output);
        }
        return double.Parse(output.Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
    }

    private static int Child(string side, string profiles, string? serviceUrl)
    {
        // As the game does: later starts compile what this one needed on a background thread, ahead of the main thread.
        StartupProfile.Start(profiles, side + (serviceUrl is null ? "" : "-client"));
        BootTrace.Mark("child main");
        using var rig = new Rig(serviceUrl);
        BootTrace.Mark("rig ready");
        var ms = side == "bare" ? rig.BareStart() : rig.ProgrammeStart();
        Console.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>The embedded service (or another process's) and a copy of the repository's assets, shared by every start of the process.</summary>
    private sealed class Rig : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("kw-bench-init-").FullName;
        private readonly string assets;
        private readonly BackendService? service;
        private int profileFolders;

        public Rig(string? serviceUrl = null)
        {
            assets = Path.Combine(folder, "assets");
            CopyFolder(Path.Combine(FindRoot(), "assets"), assets);
            if (serviceUrl is null)
            {
                service = BackendService.Start(new BackendOptions
                {
                    DatabasePath = Path.Combine(folder, "backend.db"),
                    TitleDataFolder = Path.Combine(folder, "none"),
                    Functions = ServerFunctions.Standard(),
                });
            }
            ServiceUrl = serviceUrl ?? service!.BaseUrl;
            // The manifest names modules of these libraries; loaded before the engine starts, their registrations run.
            _ = typeof(Keelwork.Network.NetworkManager).Assembly;
            _ = typeof(Keelwork.Playfab.PlayfabAuthManager).Assembly;
            _ = typeof(Keelwork.Windows.WindowsManager).Assembly;
            _ = typeof(QuillmarshApp).Assembly;
            AssetTypes.Register<BootConfig>();
        }

        public string ServiceUrl { get; }

        /// <summary>A new empty folder for the children's startup profiles.</summary>
        public string NewProfileFolder() =>
            Directory.CreateDirectory(Path.Combine(folder, "profiles-" + (++profileFolders).ToString(CultureInfo.InvariantCulture))).FullName;

        /// <summary>A headless runtime over the assets and its first frame.</summary>
        public double BareStart()
        {
            var started = Stopwatch.GetTimestamp();
            using var host = NewHost();
            host.Step(0.0001f);
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return ms;
        }

        /// <summary>A headless runtime composed as the game composes it; timed from Init to its success callback.</summary>
        public double ProgrammeStart()
        {
            App<QuillmarshApp>.Unload();
            App.SetState(AppState.Loading);
            using var host = NewHost();
            PlatformServices.Backend = new BackendClient(ServiceUrl, TimeSpan.FromSeconds(30));
            PlatformServices.Device = new StoredDeviceIdentity(host.DataFolder);
            PlatformServices.Referrer = new InstallReferrerStandIn();
            PlatformServices.Consent = new AcceptingConsent();
            PlatformServices.Ads = AdNetworkStandIn.Create(new AdNetworkSettings());
            PlatformServices.Analytics = new JsonLinesAnalytics();
            Prefs.SetInt(Keelwork.Privacy.PrivacyPolicyProvider.AcceptedKey, 1);

            var done = false;
            Exception? failure = null;
            var started = Stopwatch.GetTimestamp();
            Quillmarsh.Init(() => done = true, e => failure = e);
            var frames = 0;
            while (!done && failure is null)
            {
                var frameStart = Stopwatch.GetTimestamp();
                host.Step(0.0001f);
                frames++;
                if (Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds > 2)
                {
                    BootTrace.Mark("slow frame " + frames);
                }
            }
            BootTrace.Mark("frames " + frames);
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            if (failure is not null)
            {
                throw new InvalidOperationException("Init failed", failure);
            }
            App<QuillmarshApp>.Unload();
            App.SetState(AppState.Loading);
            PlatformServices.Backend = null;
            return ms;
        }

        public void Dispose()
        {
            service?.Dispose();
            Directory.Delete(folder, recursive: true);
        }

        private HeadlessHost NewHost() => new(new RuntimeOptions { AssetsFolder = assets, ReadEnvironment = false });

        private static string FindRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Keelwork.slnx")))
                {
                    return dir.FullName;
                }
            }
            throw new InvalidOperationException("No repository above " + AppContext.BaseDirectory);
        }

        private static void CopyFolder(string from, string to)
        {
            foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        private sealed class AcceptingConsent : IConsentPrompt
        {
            public void Ask(string messageBody, bool acceptedByDefault, Action<bool> answer) => answer(true);
        }
    }
}
