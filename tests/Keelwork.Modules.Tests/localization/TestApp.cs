/*
 * Keeps the modules a test registers through With in a list and answers typed lookups from it, so
 * code that needs an IApp can run against chosen services. Link-based lookups return null and
 * CreateModule returns a rejected promise, so registering an instance is the way to supply a
 * module.
 */
using Keelwork.Core;
using Keelwork.LocalCacheManager;
using Keelwork.Testing;

namespace Keelwork.Modules.Tests.localization;

/// <summary>An application that hands out the services a test gives it, and nothing else.</summary>
public sealed class TestApp : IApp
{
    private readonly List<object> modules = new();

    public IPromise Ready { get; } = Promise.Create();

    public IBoot Boot { get; set; } = new HostBoot();

    public ISerializator Serializator { get; set; } = new JsonSerializator();

    public IResourcesManager ResourcesManager => null!;

    public ILocalizationManager Local { get; set; } = null!;

    public IServerTime ServerTime { get; set; } = null!;

    public INetworkManager Net { get; set; } = null!;

    public ICoroutineManager Coroutine => null!;

    public Keelwork.Core.ITimer Timer => null!;

    public IWindowsManager WindowsManager => null!;

    public TestApp With(object module)
    {
        modules.Add(module);
        return this;
    }

    public IPromise<IModule> CreateModule(ModuleLink? moduleLink) => Promise<IModule>.Rejected(new NotSupportedException());

    public T? GetModule<T>(ModuleLink? moduleLink) where T : class => null;

    /// <summary>
    /// A miss leaves the caller's field null, so a later call searches again and finds a module
    /// added since.
    /// </summary>
    public T? GetCachedModule<T>(ref T? cachedModule) where T : class => cachedModule ??= GetModule<T>();

    public T? GetModule<T>() where T : class
    {
        // The first match in registration order wins.
        foreach (var module in modules)
        {
            if (module is T found) return found;
        }
        return null;
    }

    public ModuleLink? GetModuleLink<T>() => null;

    public ModuleLink? GetModuleLink(Type type) => null;
}
