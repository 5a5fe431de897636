namespace Engine;

/// <summary>
/// Frame time. Game time is scaled by <see cref="TimeScale"/> and advances by a delta clamped to
/// <see cref="MaximumDeltaTime"/>; unscaled time advances by the host's delta; <see cref="RealtimeSinceStartup"/> reads
/// the real clock. Values change only at the start of a frame (and per fixed step for the fixed values). Main thread.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;
    public const int DefaultTargetFrameRate = 60;

    private static IRealClock clock = new StopwatchClock();
    private static double clockOrigin;
    private static double gameTime;
    private static double unscaledTime;
    private static double fixedTime;
    private static double fixedAccumulator;
    private static float deltaTime;
    private static float timeScale = 1f;
    private static float maximumDeltaTime = DefaultMaximumDeltaTime;
    private static float fixedDeltaTime = DefaultFixedDeltaTime;
    private static bool inFixedStep;
    private static double? resumedAt;

    /// <summary>Scaled, clamped seconds of this frame; inside a fixed step, <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => inFixedStep ? fixedDeltaTime : deltaTime;

    /// <summary>The host's seconds of this frame, without scale or clamp (a pause excluded).</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since initialisation, as of the start of this frame.</summary>
    public static float GameTime => (float)gameTime;

    /// <summary>Unscaled seconds since initialisation, as of the start of this frame.</summary>
    public static float UnscaledTime => (float)unscaledTime;

    /// <summary>Real seconds since initialisation, read from the real clock at each call; it runs on while paused.</summary>
    public static double RealtimeSinceStartup => clock.Now - clockOrigin;

    /// <summary>Frames begun since initialisation; 1 during the first frame.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>Multiplier of game time; 0 stops game time (and game-time waits), values below 0 count as 0.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsNaN(value) || value < 0f ? 0f : value;
    }

    /// <summary>The longest frame delta that counts as game time, so a stall does not jump the game forward.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The maximum delta must be positive.");
            }
            maximumDeltaTime = value;
        }
    }

    /// <summary>Seconds of game time per fixed step.</summary>
    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            }
            fixedDeltaTime = value;
        }
    }

    /// <summary>Game time at the current (or last) fixed step.</summary>
    public static float FixedTime => (float)fixedTime;

    /// <summary>The frame rate the host aims at.</summary>
    public static int TargetFrameRate { get; set; } = DefaultTargetFrameRate;

    internal static double GameTimeExact => gameTime;

    internal static bool InFixedStep => inFixedStep;

    internal static void Reset(IRealClock realClock)
    {
        clock = realClock;
        clockOrigin = realClock.Now;
        gameTime = 0;
        unscaledTime = 0;
        fixedTime = 0;
        fixedAccumulator = 0;
        deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        timeScale = 1f;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        fixedDeltaTime = DefaultFixedDeltaTime;
        inFixedStep = false;
        resumedAt = null;
        FrameCount = 0;
        TargetFrameRate = DefaultTargetFrameRate;
    }

    /// <summary>Notes the real time at which the application came back from a pause.</summary>
    internal static void NoteResumed() => resumedAt = clock.Now;

    /// <summary>Starts a frame of <paramref name="hostDelta"/> seconds.</summary>
    internal static void BeginFrame(float hostDelta)
    {
        double delta = float.IsFinite(hostDelta) && hostDelta > 0f ? hostDelta : 0.0;
        if (resumedAt is { } resumed)
        {
            // The host's delta spans the pause; only what passed since the resume is frame time.
            delta = System.Math.Min(delta, System.Math.Max(0.0, clock.Now - resumed));
            resumedAt = null;
        }
        FrameCount++;
        UnscaledDeltaTime = (float)delta;
        unscaledTime += delta;
        var scaled = System.Math.Min(delta, maximumDeltaTime) * timeScale;
        deltaTime = (float)scaled;
        gameTime += scaled;
        fixedAccumulator += scaled;
    }

    /// <summary>Enters the next fixed step when enough game time has accumulated.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A tiny tolerance keeps a frame of exactly one step from missing it by rounding.
        if (fixedAccumulator + 1e-7 < fixedDeltaTime)
        {
            return false;
        }
        fixedAccumulator = System.Math.Max(0.0, fixedAccumulator - fixedDeltaTime);
        fixedTime += fixedDeltaTime;
        inFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => inFixedStep = false;

    internal static void DropFixedBacklog() => fixedAccumulator = 0;
}
