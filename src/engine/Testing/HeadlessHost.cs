using System.Text;

namespace Engine;

/// <summary>
/// Runs the engine without a window, for tests: a fresh temporary data folder, a captured log with the console sink
/// removed, a <see cref="ManualClock"/> that each step advances by its delta, environment settings ignored, and
/// <see cref="Runtime.Initialize"/> called at construction. Dispose shuts the runtime down and deletes the folder.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultDelta = 1f / 60f;

    private readonly bool ownsDataFolder;
    private bool disposed;

    public HeadlessHost(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Engine.Log.RemoveConsole();
        this.Log = Engine.Log.Capture();
        Clock = options.RealClock as ManualClock ?? new ManualClock();
        var dataFolder = options.DataFolder;
        if (string.IsNullOrEmpty(dataFolder))
        {
            dataFolder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-host-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataFolder);
            ownsDataFolder = true;
        }
        DataFolder = dataFolder;
        Options = options with { DataFolder = dataFolder, RealClock = Clock, ReadEnvironment = false };
        try
        {
            Runtime.Initialize(Options);
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The options the runtime was initialised with.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The data folder in use (deleted on dispose when the host made it).</summary>
    public string DataFolder { get; }

    public ManualClock Clock { get; }

    /// <summary>Every log line since the host was made.</summary>
    public LogCapture Log { get; }

    /// <summary>The exception-level log lines so far.</summary>
    public IReadOnlyList<LogEntry> Exceptions
    {
        get
        {
            var result = new List<LogEntry>();
            foreach (var entry in Log.Entries)
            {
                if (entry.Level == LogLevel.Exception)
                {
                    result.Add(entry);
                }
            }
            return result;
        }
    }

    /// <summary>Advances the clock by <paramref name="dt"/> and runs one frame of that delta.</summary>
    public void Step(float dt = DefaultDelta)
    {
        Clock.Advance(dt);
        Runtime.Frame(dt);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> each.</summary>
    public void Step(int frames, float dt = DefaultDelta)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(dt);
        }
    }

    /// <summary>Throws when any exception was logged, listing them.</summary>
    public void AssertNoExceptions()
    {
        var exceptions = Exceptions;
        if (exceptions.Count == 0)
        {
            return;
        }
        var text = new StringBuilder();
        text.Append(exceptions.Count).Append(" exception(s) were logged:");
        foreach (var entry in exceptions)
        {
            text.AppendLine().Append(entry.Exception?.ToString() ?? entry.Message);
        }
        throw new InvalidOperationException(text.ToString());
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        try
        {
            Runtime.Shutdown();
        }
        finally
        {
            Log.Dispose();
            if (ownsDataFolder)
            {
                try
                {
                    Directory.Delete(DataFolder, recursive: true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file still held open must not fail the test; the temp folder is cleaned by the system.
                }
            }
        }
    }
}
