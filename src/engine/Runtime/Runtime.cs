namespace Engine;

/// <summary>
/// The frame loop. A host calls <see cref="Initialize"/> once, then <see cref="Frame"/> once per frame, and delivers the
/// application callbacks between frames; running frames and delivering callbacks are the hosts' own (internal: the
/// window host and <see cref="HeadlessHost"/>). A frame runs these phases in order: input; fixed steps; queued main-thread
/// work, Start, Update; routines, tweens and animators, LateUpdate; drawing, end-of-frame routines; destroys and scene loads. Every callback
/// is guarded: an exception is logged at exception level and the frame goes on. Main thread only.
/// </summary>
public static class Runtime
{
    private const int MaximumEndOfFrameRounds = 64;
    private const int MaximumFixedStepsPerFrame = 100;

    private static bool inFrame;
    private static bool paused;

    public static bool IsInitialized { get; private set; }

    /// <summary>The phase being run; <see cref="FramePhase.BetweenFrames"/> outside <see cref="Frame"/>.</summary>
    public static FramePhase Phase { get; private set; }

    /// <summary>Called once per frame in the drawing phase; the window host sets it. Headless hosts leave it null.</summary>
    internal static Action? Drawing { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host then delivers <see cref="SendQuit"/> and stops.</summary>
    internal static bool QuitRequested => Application.QuitRequested;

    /// <summary>
    /// Resets every piece of engine state, configures settings, application, preferences and assets from
    /// <paramref name="options"/>, then runs the [RunAtLoad] hooks, before any scene loads. Initialising again shuts the
    /// previous run down first.
    /// </summary>
    public static void Initialize(RuntimeOptions? options = null)
    {
        if (inFrame)
        {
            throw new InvalidOperationException("Runtime.Initialize cannot run inside a frame.");
        }
        if (IsInitialized)
        {
            Shutdown();
        }
        options ??= new RuntimeOptions();
        ResetState(options.RealClock ?? new StopwatchClock());
        Settings.Reset(options);
        Application.Reset(options);
        Prefs.Reset(options);
        Assets.Reset(options);
        Screen.ReadSettings();
        IsInitialized = true;
        RunAtLoadHooks.Run(options.Assemblies);
    }

    /// <summary>Runs one whole frame of <paramref name="deltaSeconds"/> host seconds.</summary>
    internal static void Frame(float deltaSeconds)
    {
        if (!IsInitialized)
        {
            throw new InvalidOperationException("Runtime.Initialize must run before the first frame.");
        }
        if (inFrame)
        {
            throw new InvalidOperationException("A frame cannot start inside another frame.");
        }
        inFrame = true;
        try
        {
            RunInput(deltaSeconds);
            RunFixedSteps();
            RunUpdate();
            RunLateUpdate();
            RunDrawing();
            RunEndOfFrame();
            Prefs.SaveWhenQuiet();
        }
        finally
        {
            Phase = FramePhase.BetweenFrames;
            inFrame = false;
        }
    }

    /// <summary>
    /// Delivers OnApplicationPause to every active behaviour, between frames; going to pause then saves the preference
    /// store, since no frames (and so no background saves) run while paused.
    /// </summary>
    internal static void SendPause(bool pause)
    {
        if (pause && !paused)
        {
            paused = true;
        }
        else if (!pause && paused)
        {
            paused = false;
            Time.NoteResumed();
        }
        Application.IsPaused = pause;
        Broadcast(ApplicationCallback.Pause, pause);
        if (pause)
        {
            SavePrefs();
        }
    }

    /// <summary>Delivers OnApplicationFocus to every active behaviour, between frames.</summary>
    internal static void SendFocus(bool focus)
    {
        Application.IsFocused = focus;
        Broadcast(ApplicationCallback.Focus, focus);
    }

    /// <summary>Delivers OnApplicationQuit to every active behaviour, then saves the preference store.</summary>
    internal static void SendQuit()
    {
        Broadcast(ApplicationCallback.Quit, false);
        SavePrefs();
    }

    private static void SavePrefs()
    {
        try
        {
            Prefs.Save();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Tears every scene down (OnDisable, then OnDestroy) and leaves the runtime uninitialised.</summary>
    public static void Shutdown()
    {
        if (!IsInitialized)
        {
            return;
        }
        if (inFrame)
        {
            throw new InvalidOperationException("Runtime.Shutdown cannot run inside a frame.");
        }
        try
        {
            Scenes.UnloadEverything();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
        Prefs.FinishWriting();
        ResetState(new StopwatchClock());
        Application.ReleaseDataFolder();
        IsInitialized = false;
    }

    /// <summary>
    /// The one list of the engine's static state: everything a run can leave behind is put back here, on start-up and on
    /// shut-down. A new static belongs on this list (settings, application, preferences and assets, which need the
    /// options, are reset right after it in <see cref="Initialize"/>).
    /// </summary>
    internal static void ResetState(IRealClock clock)
    {
        paused = false;
        Phase = FramePhase.BetweenFrames;
        Drawing = null;
        Lifecycle.Reset();
        RoutineScheduler.Reset();
        Objects.Reset();
        Templates.Reset();
        Scenes.Reset();
        Input.Reset();
        MainThreadQueue.Reset();
        Time.Reset(clock);
        Screen.ResetState();
        Canvas.ResetState();
        LayoutRect.ResetState();
        CanvasWalk.ResetState();
        EventSystem.ResetState();
        Camera.ResetState();
        Light.ResetState();
        Renderer.ResetState();
        RenderSettings.ResetState();
        VirtualCamera.ResetState();
        PhysicsWorld.Reset();
        ScreenLabel.ResetState();
        Clipboard.ResetState();
        TextMetrics.ResetState();
        LayoutRebuilder.ResetState();
        Collider2D.ResetState();
        WorldPointer.ResetState();
        Theme.ResetState();
        Animation.ResetState();
        Animator.ResetState();
        AudioSource.ResetState();
        ParticleSystem.ResetState();
        DeviceServices.ResetState();
        Tweens.ResetState();
    }

    private static void RunInput(float deltaSeconds)
    {
        Phase = FramePhase.Input;
        Time.BeginFrame(deltaSeconds);
        Input.BeginFrame();
    }

    private static void RunFixedSteps()
    {
        Phase = FramePhase.FixedStep;
        // With nothing to run (no fixed updates, bodies, colliders or waits) a step changes nothing the canvases show.
        var idle = Lifecycle.FixedUpdateList.Count == 0 && PhysicsWorld.ColliderCount == 0 && PhysicsWorld.BodyCount == 0
            && !RoutineScheduler.HasFixedStepWaits;
        var steps = 0;
        for (; steps < MaximumFixedStepsPerFrame && Time.TryBeginFixedStep(); steps++)
        {
            try
            {
                Lifecycle.FixedUpdateList.Run();
                PhysicsWorld.Step(Time.FixedDeltaTime);
                RoutineScheduler.RunFixedPass();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
        if (steps > 0 && !idle)
        {
            CanvasWalk.MayHaveChanged();
        }
        if (steps == MaximumFixedStepsPerFrame)
        {
            // A huge time scale must not stall the frame: the backlog beyond the cap is dropped.
            Time.DropFixedBacklog();
        }
    }

    private static void RunUpdate()
    {
        Phase = FramePhase.Update;
        EventSystem.Process();
        WorldPointer.Process();
        MainThreadQueue.Drain();
        Lifecycle.RunStarts();
        Lifecycle.UpdateList.Run();
    }

    private static void RunLateUpdate()
    {
        Phase = FramePhase.LateUpdate;
        RoutineScheduler.RunFramePass();
        MotionPass.Run();
        Lifecycle.LateUpdateList.Run();
        LayoutRebuilder.RebuildAll();
    }

    private static void RunDrawing()
    {
        Phase = FramePhase.Drawing;
        // The update and late-update phases ran game code: drawing walks the canvases anew.
        CanvasWalk.MayHaveChanged();
        var drawing = Drawing;
        if (drawing != null)
        {
            try
            {
                drawing();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        if (RoutineScheduler.HasEndOfFrameWaits)
        {
            CanvasWalk.MayHaveChanged();
        }
        RoutineScheduler.RunEndOfFramePass();
    }

    private static void RunEndOfFrame()
    {
        Phase = FramePhase.EndOfFrame;
        // Destroys and loads may ask for more of each other; bounded so a destroy loop cannot hang the frame.
        for (var round = 0; round < MaximumEndOfFrameRounds; round++)
        {
            var destroyed = Objects.ApplyQueuedDestroys();
            var loads = Scenes.HasQueued;
            if (loads)
            {
                Scenes.ApplyQueued();
            }
            if (!destroyed && !loads)
            {
                return;
            }
            CanvasWalk.MayHaveChanged();
        }
        Log.Error("Destroys and scene loads kept asking for more at the end of the frame; the rest waits for the next frame.");
    }

    private static void Broadcast(ApplicationCallback callback, bool value)
    {
        CanvasWalk.MayHaveChanged();
        var behaviours = ListPool<Behaviour>.Rent();
        var objects = ListPool<SceneObject>.Rent();
        try
        {
            Objects.CollectActive(objects);
            foreach (var obj in objects)
            {
                foreach (var component in obj.components)
                {
                    if (component is Behaviour b && b.enabledLive && Wants(b.info, callback))
                    {
                        behaviours.Add(b);
                    }
                }
            }
            foreach (var b in behaviours)
            {
                if (!b.enabledLive)
                {
                    continue;
                }
                try
                {
                    switch (callback)
                    {
                        case ApplicationCallback.Pause:
                            b.CallOnApplicationPause(value);
                            break;
                        case ApplicationCallback.Focus:
                            b.CallOnApplicationFocus(value);
                            break;
                        default:
                            b.CallOnApplicationQuit();
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(objects);
            ListPool<Behaviour>.Return(behaviours);
        }
    }

    private static bool Wants(BehaviourTypeInfo info, ApplicationCallback callback) => callback switch
    {
        ApplicationCallback.Pause => info.OnApplicationPause,
        ApplicationCallback.Focus => info.OnApplicationFocus,
        _ => info.OnApplicationQuit,
    };
}
