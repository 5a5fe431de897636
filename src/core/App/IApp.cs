namespace Keelwork.Core;

/// <summary>
/// The application container: owns every module for the application's life and answers lookups by
/// interface. Main thread only.
/// </summary>
public interface IApp
{
    /// <summary>The application's init promise; resolves once every manifest module has started or failed.</summary>
    IPromise Ready { get; }

    IBoot Boot { get; }

    ISerializator Serializator { get; }

    IResourcesManager ResourcesManager { get; }

    ILocalizationManager Local { get; }

    IServerTime ServerTime { get; }

    INetworkManager Net { get; }

    ICoroutineManager Coroutine { get; }

    ITimer Timer { get; }

    IWindowsManager WindowsManager { get; }

    /// <summary>Creates (or finds) the module of a link and starts it after its dependencies; resolves with the module.</summary>
    IPromise<IModule> CreateModule(ModuleLink? moduleLink);

    /// <summary>The registered module of that link, or null.</summary>
    T? GetModule<T>(ModuleLink? moduleLink) where T : class;

    /// <summary>The cached module, else the first registered module that is a T, stored in the cache; logs an error when none.</summary>
    T? GetCachedModule<T>(ref T? cachedModule) where T : class;

    /// <summary>The first registered module that is a T, started or not; null without a log line.</summary>
    T? GetModule<T>() where T : class;

    ModuleLink? GetModuleLink<T>();

    /// <summary>The factory's first link whose interface type is exactly <paramref name="type"/>; warns when none.</summary>
    ModuleLink? GetModuleLink(Type type);
}
