using System.Text;
using Engine;
using Keelwork.Core;

namespace Keelwork.Testing;

/// <summary>
/// The framework's shared test host: a headless engine over a temporary assets folder, into which it writes the boot
/// configuration and the module manifest a test gives, and an application of type <typeparamref name="TApp"/> started
/// from them. The application's class-wide state is reset before the engine starts. Dispose unloads the application
/// and then fails the test when a frame swallowed an exception the test did not take with <see cref="TakeExceptions"/>,
/// or when a pool reports items that were never returned (<see cref="LeakChecks"/>).
/// </summary>
public class AppHost<TApp> : IDisposable where TApp : App<TApp>, new()
{
    public const string ManifestPath = "Configs/HostManifest";

    private readonly bool ownsAssets;
    private int exceptionsTaken;
    private bool disposed;

    /// <param name="settings">Deployment settings of the run (environment variables are never read).</param>
    /// <param name="dataFolder">A data folder to reuse, as a second run of the program would; the host's own temporary one otherwise.</param>
    public AppHost(IReadOnlyDictionary<string, string>? settings = null, string? dataFolder = null, string? assetsFolder = null)
    {
        ownsAssets = assetsFolder is null;
        AssetsFolder = assetsFolder ?? Directory.CreateTempSubdirectory("kw-host-").FullName;
        AssetTypes.Register<HostManifest>();
        AssetTypes.Register<BootConfig>();
        // The container's state is class-wide and outlives an application: every test starts from Loading.
        App<TApp>.Unload();
        Keelwork.Core.App.SetState(AppState.Loading);
        Host = new HeadlessHost(new RuntimeOptions
        {
            AssetsFolder = AssetsFolder,
            DataFolder = dataFolder,
            ReadEnvironment = false,
            Settings = settings,
        });
    }

    public HeadlessHost Host { get; }

    public LogCapture Log => Host.Log;

    public ManualClock Clock => Host.Clock;

    public string AssetsFolder { get; }

    public string DataFolder => Host.DataFolder;

    /// <summary>The boot handed to the application; the test raises its pause, resume and focus events.</summary>
    public HostBoot Boot { get; } = new();

    /// <summary>The running application; throws before <see cref="Start"/>.</summary>
    public TApp App => App<TApp>.Main;

    /// <summary>Writes a JSON asset (path without extension) into the assets folder.</summary>
    public void WriteAsset(string path, string json)
    {
        var file = Path.Combine(AssetsFolder, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>Copies a file of the repository's assets folder (path with extension) into the assets folder.</summary>
    public void CopyRepositoryAsset(string relativePath)
    {
        var target = Path.Combine(AssetsFolder, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(RepositoryAssets.Folder, relativePath), target, overwrite: true);
    }

    /// <summary>The boot configuration with the build number, linking the manifest, and the manifest with the links in its slots, in order.</summary>
    public void WriteBootAndManifest(int buildNumber, params string[] links)
    {
        if (links.Length > HostManifest.SlotCount)
        {
            throw new ArgumentException("A manifest holds at most " + HostManifest.SlotCount + " links.", nameof(links));
        }
        WriteAsset(BootConfig.AssetPath, "{\"$type\":\"BootConfig\",\"buildNumber\":" + buildNumber + ",\"modulesManifest\":{\"Path\":\"" + ManifestPath + "\"}}");
        var json = new StringBuilder("{\"$type\":\"HostManifest\"");
        for (var i = 0; i < links.Length; i++)
        {
            json.Append(",\"").Append(HostManifest.SlotName(i)).Append("\":").Append(links[i]);
        }
        WriteAsset(ManifestPath, json.Append('}').ToString());
    }

    /// <summary>Writes the boot configuration (build number 7) and a manifest of the links, then creates and starts the application; its init promise.</summary>
    public IPromise Start(params string[] links)
    {
        WriteBootAndManifest(7, links);
        return StartWritten();
    }

    /// <summary>Creates and starts the application from the boot configuration and manifest already written.</summary>
    public IPromise StartWritten()
    {
        var manifest = Assets.Load<HostManifest>(ManifestPath) ?? throw new InvalidOperationException("No manifest at " + ManifestPath);
        return App<TApp>.Create(Boot, new EngineLogger(), manifest, debugMode: false);
    }

    /// <summary>Starts as <see cref="Start"/> does, then steps frames until the application is ready.</summary>
    public TApp StartAndWait(params string[] links)
    {
        var ready = Start(links);
        StepUntil(() => ready.CurrentState != PromiseState.Pending);
        if (ready.CurrentState != PromiseState.Resolved)
        {
            throw new InvalidOperationException("The application did not start: " + ready.CurrentState);
        }
        return App;
    }

    /// <summary>Runs frames of the given delta.</summary>
    public void Step(int frames = 1, float dt = HeadlessHost.DefaultDelta) => Host.Step(frames, dt);

    /// <summary>Steps frames until <paramref name="done"/> holds (work of other threads coming back); throws when it never does.</summary>
    public void StepUntil(Func<bool> done, float dt = HeadlessHost.DefaultDelta) => Frames.StepUntil(Host, done, dt);

    /// <summary>The exceptions swallowed by frames since the last call; taken ones no longer fail the test.</summary>
    public IReadOnlyList<LogEntry> TakeExceptions()
    {
        var all = Host.Exceptions;
        var fresh = new List<LogEntry>();
        for (var i = exceptionsTaken; i < all.Count; i++)
        {
            fresh.Add(all[i]);
        }
        exceptionsTaken = all.Count;
        return fresh;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        var failures = new List<string>();
        try
        {
            failures.AddRange(LeakChecks.Run());
            App<TApp>.Unload();
            Keelwork.Core.App.SetState(AppState.Loading);
            foreach (var entry in TakeExceptions())
            {
                failures.Add("swallowed: " + (entry.Exception?.ToString() ?? entry.Message));
            }
        }
        finally
        {
            Host.Dispose();
            if (ownsAssets)
            {
                try
                {
                    Directory.Delete(AssetsFolder, recursive: true);
                }
                catch (IOException)
                {
                    // A file still open must not fail the test; the system cleans its temporary folder.
                }
            }
        }
        if (failures.Count > 0)
        {
            throw new InvalidOperationException(failures.Count + " problem(s) when the host closed:" + Environment.NewLine + string.Join(Environment.NewLine, failures));
        }
    }
}
