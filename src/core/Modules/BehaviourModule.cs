using Engine;

namespace Keelwork.Core;

/// <summary>
/// Base of component modules: a component on a scene object of its own that survives scene loads, so the
/// module can do per-frame work. Always made with its argument-less constructor; its configuration link is
/// written after creation.
/// </summary>
public abstract class BehaviourModule : Behaviour
{
    private ModuleState? shared;

    // Made on first use: a component may be made without running its field initialisers.
    private ModuleState Shared => shared ??= new ModuleState();

    /// <summary>The application, set by <see cref="SetUp"/>.</summary>
    public IApp App => Shared.App!;

    /// <summary>Whether the module logs when it has no configuration asset.</summary>
    public virtual bool EnableDebugLog => false;

    public bool Initialized => Shared.Initialized;

    public IPromise? InitPromise => Shared.InitPromise;

    /// <summary>The links of the <see cref="DependsOnModulesAttribute"/> interfaces, looked up anew on every walk.</summary>
    public virtual IEnumerable<ModuleLink?> GetDependencies() => Shared.DependencyLinks(GetType());

    public void SetUp(IApp app)
    {
        Shared.SetUp(app);
        OnSetUp(app);
    }

    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Starts the module once; later calls return the same promise.</summary>
    public IPromise Init() => Shared.Init(GetInitPromise, OnInit);

    /// <summary>Runs when the init promise resolves; never after a rejection. A throw is logged and start-up goes on.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>The module's start-up work; must not throw. The base resolves at once.</summary>
    protected virtual IPromise GetInitPromise() => Promise.Resolved();

    /// <summary>
    /// Destroys the module's scene object with every component on it. The object is deactivated first, so its
    /// per-frame work and routines stop at once rather than at the end of the frame.
    /// </summary>
    public virtual void Unload()
    {
        if (IsAlive)
        {
            SceneObject.SetActive(false);
            Objects.Destroy(SceneObject);
        }
    }

    public T? GetModuleConfig<T>() where T : ModuleConfig => Shared.GetModuleConfig<T>();

    public void SetConfig(ModuleConfigLink? link)
    {
        Shared.ConfigLink = link;
    }

    /// <summary>The configuration's enableDebugLog when a configuration asset is loaded, else <see cref="EnableDebugLog"/>.</summary>
    public bool LogsEnabled() => Shared.LogsEnabled(EnableDebugLog);

    public void Log(string message) => Shared.Write(EnableDebugLog, Engine.LogLevel.Info, message);

    public void LogError(string message) => Shared.Write(EnableDebugLog, Engine.LogLevel.Error, message);

    public void LogWarning(string message) => Shared.Write(EnableDebugLog, Engine.LogLevel.Warning, message);
}
