using System.Diagnostics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Runs the engine in a desktop window: one engine frame per window frame at the engine's target frame rate, input fed before
/// each frame, the 3D scene (particles included), the UI canvases and the labels drawn in the frame's drawing phase, the audio sources played after it. Main thread only; one window per process.
/// </summary>
public sealed class WindowHost
{
    /// <summary>Exit code when the window closed normally.</summary>
    public const int ExitOk = 0;

    /// <summary>Exit code when a screenshot was asked for but could not be written.</summary>
    public const int ExitScreenshotFailed = 1;

    /// <summary>Exit code when no window could be opened.</summary>
    public const int ExitNoDisplay = 2;

    private readonly WindowHostOptions options;
    private readonly WindowLifecycle lifecycle = new();
    private readonly InputFeeder input = new();
    private readonly Action draw;
    private readonly Stopwatch clock = new();
    private SceneDrawer? scene;
    private AudioPlayer? audio;
    private LabelDrawer? labels;
    private CanvasDrawer? canvases;
    private bool drewThisFrame;
    private int appliedFrameRate = -1;
    private int quitDelivered;

    private WindowHost(WindowHostOptions options)
    {
        this.options = options;
        draw = Draw;
    }

    /// <summary>
    /// Opens the window and runs frames until the close button, <see cref="Application.Quit"/>, a stop signal (SIGTERM, SIGINT,
    /// SIGHUP) or the frame limit; then delivers the quit callback (which saves the preferences) and closes the window. A lost
    /// display delivers the quit callback once before the window library ends the process. The runtime must be initialised. Returns the exit code.
    /// </summary>
    public static int Run(WindowHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        // A failed window start can end the process inside the library, so look for a display first.
        var problem = DisplayCheck.FindProblem();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return ExitNoDisplay;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (options.Antialiasing)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.Width, 1), Math.Max(options.Height, 1), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(DisplayCheck.NoDisplayMessage);
            return ExitNoDisplay;
        }

        try
        {
            return new WindowHost(options).Loop();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private int Loop()
    {
        // Escape is the back key, never a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(135, 240);
        FitToMonitor();
        scene = new SceneDrawer();
        audio = new AudioPlayer();
        labels = new LabelDrawer(options.FontPath ?? Path.Combine(Assets.Root, "Fonts", "DejaVuSans.ttf"));
        canvases = new CanvasDrawer(labels.Fonts, BoldFonts());
        // The UI lays text out with the fonts it is drawn with, so wrapping and link hits match the glyphs on screen.
        var previousMeasurer = TextMetrics.Measurer;
        TextMetrics.Measurer = canvases.Measurer;
        Clipboard.Attach(static () => Raylib.GetClipboardText_() ?? "", static text => Raylib.SetClipboardText(text));
        var previousDrawing = Runtime.Drawing;
        Runtime.Drawing = draw;
        var exitCode = ExitOk;
        var frames = 0;
        var limit = options.Frames;
        using var signals = new QuitSignals(DeliverQuit);
        Log.Info("Window open (" + Raylib.GetScreenWidth() + "x" + Raylib.GetScreenHeight() + ")");
        var meter = new FrameRateMeter(warmUpFrames: 30);
        try
        {
            var delta = 0f;
            var restartClock = true;
            while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested)
            {
                lifecycle.Update(Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
                if (lifecycle.Paused)
                {
                    // No engine frames while minimised: game time stands still, the window only keeps listening for events.
                    input.ReleaseAll();
                    Raylib.WaitTime(0.05);
                    Raylib.PollInputEvents();
                    restartClock = true;
                    continue;
                }

                ApplyTargetFrameRate();
                if (restartClock)
                {
                    delta = 1f / appliedFrameRate;
                    restartClock = false;
                }
                else
                {
                    delta = (float)clock.Elapsed.TotalSeconds;
                }

                clock.Restart();
                input.Feed();
                var width = Raylib.GetScreenWidth();
                var height = Raylib.GetScreenHeight();
                Screen.SetSize(width, height);
                Raylib.BeginDrawing();
                drewThisFrame = false;
                Runtime.Frame(delta);
                audio.Update();
                if (!drewThisFrame)
                {
                    Raylib.ClearBackground(RlColor.Black);
                }

                frames++;
                var last = limit is { } n && frames >= n;
                if (last && options.ScreenshotPath is { } path && !TryCapture(path))
                {
                    exitCode = ExitScreenshotFailed;
                }

                Raylib.EndDrawing();
                meter.Frame(clock.Elapsed.TotalSeconds);
                // Presenting the frame polls events too, and every later poll clears the close flag again: look at once.
                if (last || Raylib.WindowShouldClose())
                {
                    break;
                }

                if (FramePacer.WaitForNextFrame(clock, 1.0 / appliedFrameRate, input))
                {
                    break;
                }
            }

            if (options.ScreenshotPath is not null && (limit is null || frames < limit))
            {
                Log.Warning($"No screenshot written: the window closed after {frames} frames, before the last one.");
                exitCode = ExitScreenshotFailed;
            }

            if (limit is not null && meter.Summary() is { } summary)
            {
                Console.WriteLine(summary);
            }

            DeliverQuit();
            return exitCode;
        }
        finally
        {
            Runtime.Drawing = previousDrawing;
            Clipboard.Attach(null, null);
            TextMetrics.Measurer = previousMeasurer;
            canvases.Dispose();
            labels.Dispose();
            scene.Dispose();
            audio.Dispose();
        }
    }

    // Once per run, whether the loop ended or the display went away under it.
    private void DeliverQuit()
    {
        if (Interlocked.Exchange(ref quitDelivered, 1) == 0)
        {
            Runtime.SendQuit();
        }
    }

    private FontCache? BoldFonts()
    {
        var path = options.BoldFontPath ?? (options.FontPath is null ? Path.Combine(Assets.Root, "Fonts", "DejaVuSans-Bold.ttf") : null);
        return path is not null && File.Exists(path) ? new FontCache(path) : null;
    }

    // A portrait window taller than the screen would hide its bottom (where games keep their buttons): shrink it, keeping its shape.
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var available = Raylib.GetMonitorHeight(monitor) - 60;
        var height = Raylib.GetScreenHeight();
        if (available >= 240 && height > available)
        {
            var width = Raylib.GetScreenWidth();
            Raylib.SetWindowSize(Math.Max(1, width * available / height), available);
        }
    }

    private void ApplyTargetFrameRate()
    {
        var wanted = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : Time.DefaultTargetFrameRate;
        if (wanted != appliedFrameRate)
        {
            appliedFrameRate = wanted;
            // The pacer waits between frames, polling the window as it goes; Raylib itself must not wait.
            Raylib.SetTargetFPS(0);
        }
    }

    private static bool TryCapture(string path)
    {
        try
        {
            if (ScreenCapture.Write(path))
            {
                Log.Info($"Screenshot written to {Path.GetFullPath(path)}");
                return true;
            }

            Log.Error($"Could not write the screenshot to {Path.GetFullPath(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not write the screenshot to {path}: {e.Message}");
        }

        return false;
    }

    // Called by the runtime in the drawing phase of each frame.
    private void Draw()
    {
        drewThisFrame = true;
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var camera = Camera.Main;
        Raylib.ClearBackground(camera is null ? RlColor.Black : camera.ClearColor.ToRaylib());
        canvases!.Prepare(width, height);
        if (camera is not null)
        {
            scene!.Draw(camera, width, height, canvases);
        }

        // Screen labels belong to the scene's layer: every canvas (a pop-up's backdrop too) draws over them.
        labels!.Draw(width, height);
        canvases.Draw();
    }
}
