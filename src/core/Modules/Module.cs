using Engine;

namespace Keelwork.Core;

/// <summary>
/// Base of plain-object modules. The concrete class implements exactly one service interface, which picks up
/// these operations. A configurable module has a constructor taking its <see cref="ModuleConfigLink"/>; any
/// other has an argument-less one.
/// </summary>
public abstract class Module
{
    private readonly ModuleState shared = new();

    protected Module()
    {
    }

    protected Module(ModuleConfigLink? configLink)
    {
        shared.ConfigLink = configLink;
    }

    /// <summary>The application, set by <see cref="SetUp"/>.</summary>
    public IApp App => shared.App!;

    /// <summary>Whether the module logs when it has no configuration asset.</summary>
    public virtual bool EnableDebugLog => false;

    /// <summary>True once the init promise has resolved.</summary>
    public bool Initialized => shared.Initialized;

    /// <summary>The cached init promise; null before the first <see cref="Init"/>.</summary>
    public IPromise? InitPromise => shared.InitPromise;

    /// <summary>The links of the <see cref="DependsOnModulesAttribute"/> interfaces, looked up anew on every walk; null where the application has none.</summary>
    public virtual IEnumerable<ModuleLink?> GetDependencies() => shared.DependencyLinks(GetType());

    /// <summary>Stores the application, then calls <see cref="OnSetUp"/>. The first call a module receives.</summary>
    public void SetUp(IApp app)
    {
        shared.SetUp(app);
        OnSetUp(app);
    }

    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Starts the module once: <see cref="GetInitPromise"/> runs on the first call, later calls return the same promise.</summary>
    public IPromise Init() => shared.Init(GetInitPromise, OnInit);

    /// <summary>Runs when the init promise resolves; never after a rejection. A throw is logged and start-up goes on.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>The module's start-up work; must not throw. The base resolves at once.</summary>
    protected virtual IPromise GetInitPromise() => Promise.Resolved();

    /// <summary>Releases the module when the application is torn down.</summary>
    public virtual void Unload()
    {
    }

    /// <summary>The configuration asset when it is a T; null when there is none or it is of another class.</summary>
    public T? GetModuleConfig<T>() where T : ModuleConfig => shared.GetModuleConfig<T>();

    public void SetConfig(ModuleConfigLink? link)
    {
        shared.ConfigLink = link;
    }

    /// <summary>The configuration's enableDebugLog when a configuration asset is loaded, else <see cref="EnableDebugLog"/>.</summary>
    public bool LogsEnabled() => shared.LogsEnabled(EnableDebugLog);

    public void Log(string message) => shared.Write(EnableDebugLog, Engine.LogLevel.Info, message);

    public void LogError(string message) => shared.Write(EnableDebugLog, Engine.LogLevel.Error, message);

    public void LogWarning(string message) => shared.Write(EnableDebugLog, Engine.LogLevel.Warning, message);

    public static IEnumerable<Type> GetDependenciesForType(Type? type) => ModuleDeclarations.GetDependencies(type);

    public static IEnumerable<Type> GetOtherUsedModules(Type? type) => ModuleDeclarations.GetUsedModules(type);
}
