namespace Keelwork.Core;

/// <summary>
/// The state and the steps every module has, whether a plain object (<see cref="Module"/>) or a component
/// (<see cref="BehaviourModule"/>): the two sit in different class trees, so each holds one of these and hands its
/// operations to it. Main thread only.
/// </summary>
internal sealed class ModuleState
{
    /// <summary>The cached init promise; null before the first <see cref="Init"/>.</summary>
    public IPromise? InitPromise { get; private set; }

    /// <summary>The application, set by <see cref="SetUp"/>.</summary>
    public IApp? App { get; private set; }

    /// <summary>The configuration link; null unless the module was given one.</summary>
    public ModuleConfigLink? ConfigLink { get; set; }

    public bool Initialized => InitPromise is not null && InitPromise.CurrentState == PromiseState.Resolved;

    public void SetUp(IApp app) => App = app;

    /// <summary>Runs <paramref name="start"/> on the first call and keeps its promise; later calls return that promise.</summary>
    public IPromise Init(Func<IPromise> start, Action onInit)
    {
        if (InitPromise is not null)
        {
            return InitPromise;
        }
        InitPromise = start();
        InitPromise.Done(() => RunOnInit(onInit));
        return InitPromise;
    }

    /// <summary>The links of the module class's declared dependencies, looked up anew on every walk; null where the application has none.</summary>
    public IEnumerable<ModuleLink?> DependencyLinks(Type moduleType)
    {
        var app = App;
        foreach (var type in ModuleDeclarations.GetDependencies(moduleType))
        {
            yield return app!.GetModuleLink(type);
        }
    }

    public T? GetModuleConfig<T>() where T : ModuleConfig => ModuleConfigs.Get<T>(ConfigLink);

    /// <summary>The configuration's enableDebugLog when a configuration asset is loaded, else <paramref name="enableDebugLog"/>.</summary>
    public bool LogsEnabled(bool enableDebugLog)
    {
        var config = ModuleConfigs.Get<ModuleConfig>(ConfigLink);
        return config is not null ? config.enableDebugLog : enableDebugLog;
    }

    // A throwing hook must not stop the promise's later callbacks (the container's among them): the module has
    // started, and start-up goes on.
    private static void RunOnInit(Action onInit)
    {
        try
        {
            onInit();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
        }
    }

    /// <summary>Writes the module's own log line, only while its logs are switched on.</summary>
    public void Write(bool enableDebugLog, Engine.LogLevel level, string message)
    {
        if (!LogsEnabled(enableDebugLog))
        {
            return;
        }
        switch (level)
        {
            case Engine.LogLevel.Error:
                Engine.Log.Error(message);
                break;
            case Engine.LogLevel.Warning:
                Engine.Log.Warning(message);
                break;
            default:
                Engine.Log.Info(message);
                break;
        }
    }
}
