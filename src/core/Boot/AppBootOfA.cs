using System.Collections;
using Engine;

namespace Keelwork.Core;

/// <summary>
/// The boot component of application A: reads the boot configuration, creates the application with the module
/// manifest and a logger, reports start-up progress, raises <see cref="OnInitialized"/> when start-up has ended,
/// maps the engine's pause, focus and quit callbacks to the application events, and restarts the application.
/// Main thread only; subscribing to the events is safe from any thread.
/// </summary>
public abstract class AppBoot<A> : AppBoot, IBoot where A : App<A>, new()
{
    private static readonly Action NoAction = static () => { };
    private static readonly Action<bool> NoFocusAction = static _ => { };

    /// <summary>Switches the container's progress lines on; set on a boot placed in a scene, false for <see cref="AppBoot.BootUp{T}"/>.</summary>
    [EditorField]
    public bool debugMode;

    private Action onPaused = NoAction;
    private Action<bool> onFocused = NoFocusAction;
    private Action onResumed = NoAction;
    private Action onInitialized = NoAction;
    private bool ignoreNextPauseEvent;

    // Each IgnoreNextPauseEvent call clears only its own setting after its second.
    private int ignoreGeneration;
    private bool initializedRaised;

    /// <summary>True once <see cref="OnInitialized"/> has been raised at least once.</summary>
    public bool HasInitialized => initializedRaised;

    /// <summary>Suppresses pause and resume (not focus, not quit) until one second of game time has passed or one frame after the next resume.</summary>
    public virtual void IgnoreNextPauseEvent()
    {
        ignoreNextPauseEvent = true;
        var generation = ++ignoreGeneration;
        var timer = Timer;
        if (timer is null)
        {
            return;
        }
        timer.WaitFor(1).Done(() =>
        {
            if (generation == ignoreGeneration)
            {
                ignoreNextPauseEvent = false;
            }
        });
    }

    /// <summary>Unloads the application and creates it again in a routine on the boot's object; resolves once the new one has started.</summary>
    public virtual IPromise Restart()
    {
        var result = Promise.Create();
        StartRoutine(RestartRoutine(result));
        return result;
    }

    public virtual event Action OnPaused
    {
        add => Subscribe(ref onPaused, value);
        remove => Unsubscribe(ref onPaused, value);
    }

    public virtual event Action OnResumed
    {
        add => Subscribe(ref onResumed, value);
        remove => Unsubscribe(ref onResumed, value);
    }

    public virtual event Action OnInitialized
    {
        add => Subscribe(ref onInitialized, value);
        remove => Unsubscribe(ref onInitialized, value);
    }

    public virtual event Action<bool> OnFocused
    {
        add => Subscribe(ref onFocused, value);
        remove => Unsubscribe(ref onFocused, value);
    }

    /// <summary>True when the boot configuration links a manifest that loads; otherwise logs why.</summary>
    protected virtual bool IsSetUpValid()
    {
        var link = BootConfig.Main.modulesManifest;
        if (link is not null && link.HasValue)
        {
            return true;
        }
        Log.Error("ModuleManifest not found: " + (link?.ToString() ?? Link.NULL));
        return false;
    }

    /// <summary>The <see cref="ILogger"/> component on the boot's object, else a new <see cref="EngineLogger"/>; asked at boot and at every restart.</summary>
    protected virtual ILogger GetLogger() => SceneObject.GetComponent<ILogger>() ?? new EngineLogger();

    protected virtual void OnAppWillBoot()
    {
    }

    protected virtual void OnAppInitialized()
    {
    }

    protected virtual void OnAppPaused()
    {
    }

    protected virtual void OnAppResumed()
    {
    }

    protected virtual void OnAppFocusChanged(bool focused)
    {
    }

    protected virtual void OnAppWillBeRestarted()
    {
    }

    protected virtual void OnLoadingProgressChanged(float progress)
    {
    }

    protected virtual bool IsReadyToRestart() => true;

    protected override void WhenInitialized(Action action)
    {
        if (initializedRaised)
        {
            action();
            return;
        }
        // One-shot: a restart raises the event again, and the caller's promise must settle only once.
        Action? once = null;
        once = () =>
        {
            OnInitialized -= once!;
            action();
        };
        OnInitialized += once;
    }

    protected override void Awake()
    {
        if (!IsSetUpValid())
        {
            Log.Error("Setup is invalid.");
            return;
        }
        SceneObject.SetParent(null);
        Objects.KeepAcrossLoads(SceneObject);
        OnAppWillBoot();
        App.InitPromise.Progress(OnLoadingProgressChanged);
        var logger = GetLogger();
        var manifest = BootConfig.Main.modulesManifest.Value!;
        App<A>.Create(this, logger, manifest, debugMode).Always(() =>
        {
            RaiseInitialized();
            OnAppInitialized();
        });
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!App.Initialized)
        {
            return;
        }
        if (paused)
        {
            if (ignoreNextPauseEvent)
            {
                return;
            }
            onPaused();
            OnAppPaused();
            return;
        }
        if (!ignoreNextPauseEvent)
        {
            NextFrame(() =>
            {
                onResumed();
                OnAppResumed();
            });
        }
        NextFrame(() => ignoreNextPauseEvent = false);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!App.Initialized)
        {
            return;
        }
        if (focused)
        {
            NextFrame(() =>
            {
                onFocused(true);
                OnAppFocusChanged(true);
            });
            return;
        }
        OnAppFocusChanged(false);
        onFocused(false);
    }

    protected override void OnApplicationQuit()
    {
        if (!App.Initialized)
        {
            return;
        }
        onPaused();
        OnAppPaused();
    }

    /// <summary>The restart steps, resumed each frame until the boot is ready, then the new application is created.</summary>
    protected virtual IEnumerator RestartRoutine(Promise result)
    {
        OnAppWillBeRestarted();
        App<A>.Unload();
        while (!IsReadyToRestart())
        {
            yield return null;
        }
        Assets.UnloadUnused();
        GC.Collect();
        App<A>.Create(this, GetLogger(), BootConfig.Main.modulesManifest.Value!, debugMode).Done(() =>
        {
            OnAppInitialized();
            RaiseInitialized();
            result.Resolve();
        });
    }

    private void RaiseInitialized()
    {
        initializedRaised = true;
        onInitialized();
    }

    private static ITimer? Timer
    {
        get
        {
            var app = App.Core;
            return app is null ? null : app.GetModule<ITimer>();
        }
    }

    // One frame later through the timer; at once when the application has no timer.
    private static void NextFrame(Action action)
    {
        var timer = Timer;
        if (timer is null)
        {
            action();
            return;
        }
        timer.WaitForNextFrame().Done(action);
    }

    private static void Subscribe<T>(ref T handlers, T handler) where T : Delegate
    {
        T current;
        T updated;
        do
        {
            current = handlers;
            updated = (T)Delegate.Combine(current, handler);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref handlers, updated, current), current));
    }

    private static void Unsubscribe<T>(ref T handlers, T handler) where T : Delegate
    {
        T current;
        T? updated;
        do
        {
            current = handlers;
            updated = (T?)Delegate.Remove(current, handler);
            updated ??= current;
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref handlers, updated, current), current));
    }
}
