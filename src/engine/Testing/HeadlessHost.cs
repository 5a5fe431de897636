using System.Numerics;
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

    /// <summary>True between <c>SendPause(true)</c> and <c>SendPause(false)</c>; no frames run meanwhile.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// Advances the clock by <paramref name="dt"/> and runs one frame of that delta. Refused while paused: a device runs
    /// no frames then, so a test that steps a paused application is wrong.
    /// </summary>
    public void Step(float dt = DefaultDelta)
    {
        if (IsPaused)
        {
            throw new InvalidOperationException("The application is paused: a device runs no frames until SendPause(false).");
        }
        Clock.Advance(dt);
        // The caller may have changed the canvases since the last frame.
        CanvasWalk.MayHaveChanged();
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

    /// <summary>
    /// Steps frames of <paramref name="dt"/> until <paramref name="condition"/> holds (checked before each frame), at most
    /// <paramref name="maxFrames"/> of them; throws when it still does not hold. Returns the number of frames run.
    /// </summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, float dt = DefaultDelta)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var frames = 0; ; frames++)
        {
            if (condition())
            {
                return frames;
            }
            if (frames >= maxFrames)
            {
                throw new InvalidOperationException("The condition did not hold within " + maxFrames + " frames.");
            }
            Step(dt);
        }
    }

    /// <summary>Puts the pointer at <paramref name="position"/> (window pixels, y down) and holds <paramref name="button"/>; the next frame sees it.</summary>
    public void Press(Vector2 position, int button = 0) => Input.SetPointer(position, button, true);

    /// <summary>Lets go of <paramref name="button"/> at <paramref name="position"/>; the next frame sees it.</summary>
    public void Release(Vector2 position, int button = 0) => Input.SetPointer(position, button, false);

    /// <summary>Moves the pointer without changing any button; the next frame sees it.</summary>
    public void MovePointer(Vector2 position) => Input.MovePointer(position);

    /// <summary>Holds a key down; the next frame sees it.</summary>
    public void Press(Key key) => Input.SetKey(key, true);

    /// <summary>Lets go of a key; the next frame sees it.</summary>
    public void Release(Key key) => Input.SetKey(key, false);

    /// <summary>Types <paramref name="text"/>; the next frame's <see cref="Input.TypedText"/> holds it.</summary>
    public void Type(string text)
    {
        foreach (var c in text ?? "")
        {
            Input.AddTypedChar(c);
        }
    }

    /// <summary>Turns the wheel by <paramref name="delta"/> (positive away from the user); the next frame sees it.</summary>
    public void Wheel(float delta) => Input.AddWheel(delta);

    /// <summary>Sets the window size in pixels, as a window resize would.</summary>
    public void Resize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Sets the safe area the device reports (see <see cref="Screen.SafeArea"/>); null for none.</summary>
    public void SetSafeArea(RectF? area) => Screen.SetSafeArea(area);

    /// <summary>Delivers the pause callback between frames, as a device does on leaving (true) and coming back (false).</summary>
    public void SendPause(bool pause)
    {
        IsPaused = pause;
        Runtime.SendPause(pause);
    }

    /// <summary>Delivers the focus callback between frames.</summary>
    public void SendFocus(bool focus) => Runtime.SendFocus(focus);

    /// <summary>Delivers the quit callback, then the preference store's last save.</summary>
    public void SendQuit() => Runtime.SendQuit();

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
