using Engine;

namespace Keelwork.Core;

/// <summary>
/// Base of the application container. The class-wide state (current application, state, init promise and the
/// actions waiting for a state) exists before any application, so code may wait on it early. Main thread only.
/// </summary>
public abstract class App : IApp
{
    /// <summary>The current state.</summary>
    public static AppState State { get; private set; }

    private static Promise initPromise;

    /// <summary>The current application; null before the first Create and after Unload.</summary>
    public static IApp? Core { get; protected set; }

    private static readonly Dictionary<AppState, List<Action>> awaitingActions = [];

    static App()
    {
        initPromise = Promise.Create();
    }

    protected App()
    {
        Core = this;
        State = AppState.Loading;
    }

    /// <summary>The current application's init promise; replaced by a new pending one when the application unloads.</summary>
    public static IPromise InitPromise => initPromise;

    /// <summary>True once the init promise has resolved.</summary>
    public static bool Initialized => initPromise.CurrentState == PromiseState.Resolved;

    /// <summary>The container's own handle on the init promise, to settle it and report progress.</summary>
    protected static Promise InitPromiseSource => initPromise;

    public virtual IPromise Ready => initPromise;

    public abstract IBoot Boot { get; }

    public abstract ISerializator Serializator { get; }

    public abstract IResourcesManager ResourcesManager { get; }

    public abstract ILocalizationManager Local { get; }

    public abstract IServerTime ServerTime { get; }

    public abstract INetworkManager Net { get; }

    public abstract ICoroutineManager Coroutine { get; }

    public abstract ITimer Timer { get; }

    public abstract IWindowsManager WindowsManager { get; }

    public abstract IPromise<IModule> CreateModule(ModuleLink? moduleLink);

    public abstract T? GetModule<T>(ModuleLink? moduleLink) where T : class;

    public abstract T? GetModule<T>() where T : class;

    public abstract ModuleLink? GetModuleLink<T>();

    public abstract T? GetCachedModule<T>(ref T? cachedModule) where T : class;

    public abstract ModuleLink? GetModuleLink(Type type);

    /// <summary>
    /// Runs <paramref name="action"/> at once when the state is at or beyond <paramref name="state"/>; otherwise
    /// when exactly that state is set.
    /// </summary>
    public static void WaitForState(AppState state, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (State >= state)
        {
            action();
            return;
        }
        if (!awaitingActions.TryGetValue(state, out var list))
        {
            awaitingActions[state] = list = [];
        }
        list.Add(action);
    }

    /// <summary>Sets the state and runs, in order, the actions waiting for exactly it; a throwing action does not stop the next.</summary>
    public static void SetState(AppState state)
    {
        State = state;
        if (!awaitingActions.Remove(state, out var actions))
        {
            return;
        }
        foreach (var action in actions)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Replaces the init promise with a new pending one; the old one stays as it was.</summary>
    protected static void RenewInitPromise()
    {
        initPromise = Promise.Create();
    }
}
