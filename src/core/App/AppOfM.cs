/*
 * Boots, looks up and tears down the modules of one application. Create makes the application and
 * calls Init, which brings up the core modules, advances the state kept in App and lets
 * InitModules walk the manifest. CreateModule registers a module, collects what it must wait for
 * through AddDependencyWait and hands it to StartModule; FailStart settles a module whose set-up
 * or start failed. Two promises follow each module: the one CreateModule returns to its caller,
 * and the one in the registry entry, on which modules that find it already registered wait.
 */
using Engine;
using Keelwork.Core.Pooling;

namespace Keelwork.Core;

/// <summary>
/// The application container for the application class M. Creates one module per manifest link in the
/// manifest's order, creates declared dependencies on demand, starts each module after its dependencies and
/// resolves the init promise once every module has started or failed; failures are logged and skipped.
/// Main thread only.
/// </summary>
public abstract class App<M> : App where M : App<M>, new()
{
    /// <summary>
    /// One per application class, while the state, Core and the init promise in App are shared by
    /// all application classes.
    /// </summary>
    private static M? main;

    /// <summary>
    /// Filled on first use by GetCachedModule. They belong to the application object, so one
    /// created after Unload starts with none.
    /// </summary>
    private ISerializator? serializator;
    private IResourcesManager? resourcesManager;
    private ILocalizationManager? localizationManager;
    private IServerTime? serverTimeManager;
    private INetworkManager? networkManager;
    private ICoroutineManager? coroutine;
    private ITimer? timer;
    private IWindowsManager? windowsManager;
    private IModuleFactory? moduleFactory;
    private IBoot? boot;
    /// <summary>
    /// Set to a default here so that logging works before Init supplies the caller's logger.
    /// </summary>
    private ILogger logger = new EngineLogger();
    /// <summary>
    /// In registration order. A module is added before the dependencies it creates on demand, so if
    /// A brings up B the list is A, B, and Unload takes A first.
    /// </summary>
    private readonly List<ModuleEntry> modules = [];
    // NOTE: spelled as the framework's field; keep it.
    private bool initialializingStarted;
    /// <summary>
    /// Adds progress lines to the log; errors are logged either way.
    /// </summary>
    private bool debugMode;

    // Modules whose creation is running right now, outermost first: a dependency found here closes a cycle.
    private readonly List<ModuleEntry> creating = [];

    /// <summary>The application object; throws while it is not created.</summary>
    public static M Main => main ?? throw new InvalidOperationException(
        typeof(M).Name + " is not created. Call " + typeof(M).Name + ".Create() first!");

    /// <summary>Makes and starts the application once; a later call returns the current init promise and does nothing else.</summary>
    public static IPromise Create(IBoot boot, ILogger logger, IModuleFactory moduleFactory, bool debugMode)
    {
        // Stays set until Unload, even if modules failed to start, so a second Create does not
        // retry them.
        if (main is not null)
        {
            return InitPromise;
        }
        // Assigned before Init runs, so that Main already works inside the modules' SetUp and
        // Init.
        main = new M();
        Core = main;
        return main.Init(boot, logger, moduleFactory, debugMode);
    }

    /// <summary>
    /// Tears the application down for a restart: unloads every module in registration order (a module that
    /// throws is logged and the rest still unload), drops the modules cached in links, disposes the pools and
    /// replaces the init promise.
    /// </summary>
    public static void Unload()
    {
        var app = main;
        if (app is null)
        {
            return;
        }
        // Main and Core are still set during this loop, so a module can reach the application
        // while it unloads. It must not cause a new module to be registered, since adding to the
        // list breaks the enumeration.
        foreach (var entry in app.modules)
        {
            try
            {
                entry.Module.Unload();
            }
            catch (Exception e)
            {
                app.logger.LogException(e);
            }
            entry.Link.ForgetModule();
        }
        // Comes after the modules' Unload, which may still use the pools.
        Pool.DisposeAllPools();
        main = null;
        // Another application may have taken Core over in the meantime; that one is left in place.
        if (ReferenceEquals(Core, app))
        {
            Core = null;
        }
        // Without a new pending promise, Initialized would stay true and InitModules of the next
        // application would find nothing left to resolve. State is not reset here; the next
        // application's constructor sets it to Loading.
        RenewInitPromise();
    }

    public override IBoot Boot => boot!;

    /// <summary>
    /// This and the module properties below give null, with an error in the log, while no such
    /// module is registered.
    /// </summary>
    public override ISerializator Serializator => GetCachedModule(ref serializator)!;

    public override IResourcesManager ResourcesManager => GetCachedModule(ref resourcesManager)!;

    public override ILocalizationManager Local => GetCachedModule(ref localizationManager)!;

    public override IServerTime ServerTime => GetCachedModule(ref serverTimeManager)!;

    public override INetworkManager Net => GetCachedModule(ref networkManager)!;

    public override ICoroutineManager Coroutine => GetCachedModule(ref coroutine)!;

    public override ITimer Timer => GetCachedModule(ref timer)!;

    public override IWindowsManager WindowsManager => GetCachedModule(ref windowsManager)!;

    /// <summary>Runs when the state becomes <see cref="AppState.ModulesInitialized"/>, after the actions waiting for it.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>Start-up: the four core modules, then every manifest module. Runs once; returns the init promise.</summary>
    public IPromise Init(IBoot boot, ILogger logger, IModuleFactory moduleFactory, bool debugMode)
    {
        if (initialializingStarted)
        {
            return InitPromise;
        }
        // The fields are set before any module is created, because GetModuleLink and CreateModule
        // read the factory and the logger.
        this.debugMode = debugMode;
        this.moduleFactory = moduleFactory;
        this.boot = boot;
        this.logger = logger ?? new EngineLogger();
        initialializingStarted = true;
        SetState(AppState.Loading);
        // Goes on after a failed core module as well, so one failure does not stop the start-up.
        Promise.All(GetCoreModulesInitPromises()).Always(() =>
        {
            // Set before InitModules, so actions waiting for this state run before the rest of the
            // manifest is created.
            SetState(AppState.CoreModulesInitialized);
            var ready = InitModules();
            ready.Done(() =>
            {
                SetState(AppState.ModulesInitialized);
                OnInit();
            });
            ready.Catch(this.logger.LogException);
        });
        return InitPromise;
    }

    /// <summary>
    /// Started in this order, though a dependency can bring a later one up sooner. InitModules
    /// meets these modules again and finds them in the registry.
    /// </summary>
    public IPromise<IModule>[] GetCoreModulesInitPromises() =>
    [
        CreateModule(GetModuleLink<ITimer>()),
        CreateModule(GetModuleLink<ISerializator>()),
        CreateModule(GetModuleLink<IServerTime>()),
        CreateModule(GetModuleLink<ILocalizationManager>()),
    ];

    /// <summary>Creates every manifest module and resolves the init promise once each creation has settled, reporting k/n progress.</summary>
    public IPromise InitModules()
    {
        // Held in a local, so that creations still running after an Unload settle this promise and
        // not the renewed one.
        var ready = InitPromiseSource;
        var links = new List<ModuleLink>(moduleFactory?.GetModuleLinks() ?? []);
        var creations = new List<IPromise<IModule>>(links.Count);
        foreach (var link in links)
        {
            creations.Add(CreateModule(link));
        }
        // With no creations no callback below would ever run, so the promise is resolved here.
        if (links.Count == 0)
        {
            if (ready.CurrentState == PromiseState.Pending)
            {
                ready.Resolve();
            }
            return ready;
        }
        // Set to the full count before any callback is attached, so creations that have already
        // settled cannot resolve the promise early.
        var remaining = links.Count;
        var progress = new float[links.Count];
        for (var i = 0; i < links.Count; i++)
        {
            // The loop variable is shared by all closures; each callback needs its own copy.
            var index = i;
            var link = links[i];
            if (debugMode)
            {
                logger.Log(string.Format("Trying to initialize {0}", link));
            }
            // Runs for success and failure alike, so a failed module counts as done. With 4 links
            // and 1 settled the progress is 1 / 4 = 0.25.
            creations[i].Always(_ =>
            {
                progress[index] = 1;
                var sum = 0f;
                foreach (var value in progress)
                {
                    sum += value;
                }
                ready.ReportProgress(sum / progress.Length);
                remaining--;
                if (remaining <= 0 && ready.CurrentState == PromiseState.Pending)
                {
                    ready.Resolve();
                }
            });
            creations[i].Catch(e =>
            {
                logger.LogError(string.Format("Cannot initialize module {0}. Exception was thrown. Skipping...", link));
                logger.LogException(e);
            });
        }
        return ready;
    }

    /// <summary>
    /// Finds or creates the module of a link and starts it once its dependencies have started; the promise
    /// resolves with the module (also with an unstarted one whose registered dependency failed) and is rejected
    /// when the module cannot be made or its own start fails.
    /// </summary>
    public override IPromise<IModule> CreateModule(ModuleLink? moduleLink)
    {
        if (ModuleLink.IsNone(moduleLink))
        {
            return Promise<IModule>.Rejected(new Exception("Module not found!"));
        }
        var link = moduleLink!;
        var result = Promise<IModule>.Create();
        // A registered module is not made twice: the new promise follows the entry's, waiting if
        // it is pending and failing if it has failed.
        if (HasModule(link, out var existingPromise, out var existing))
        {
            existingPromise!.Done(() => result.Resolve(existing!));
            existingPromise.Catch(e => result.Reject(e));
            return result;
        }
        IModule? module;
        BootTrace.Mark("create " + link.ImplementationType?.Name);
        try
        {
            // A missing factory gives null and takes the same path as a factory that throws.
            module = moduleFactory?.CreateModule(link);
        }
        catch (Exception e)
        {
            logger.LogException(e);
            module = null;
        }
        // Nothing is registered in this case, so a later call for the same link asks the factory
        // again. A core module that failed here is tried once more by InitModules.
        if (module is null)
        {
            var implementation = link.ImplementationType?.Name ?? string.Empty;
            var iface = link.InterfaceType?.Name ?? string.Empty;
            logger.Log("Cannot create module of type < b >" + implementation + "</ b > that implements < b >" + iface + "</ b >.");
            result.Reject(new Exception("Cannot create module of type <b>" + implementation + "</b> that implements <b>" + iface + "</b>."));
            return result;
        }
        BootTrace.Mark("created " + link.ImplementationType?.Name);
        var entryPromise = Promise.Create();
        var entry = new ModuleEntry(entryPromise, module, link);
        try
        {
            module.SetUp(this);
        }
        catch (Exception e)
        {
            // Registered although SetUp failed, so that later calls get the rejected promise
            // instead of a second instance.
            modules.Add(entry);
            FailStart(entry, result, e);
            return result;
        }
        // Must come before the dependencies are walked: a dependency that points back here then
        // finds this entry, where it would otherwise create the module again without end.
        modules.Add(entry);
        var waits = new List<IPromise>();
        creating.Add(entry);
        try
        {
            foreach (var dependency in module.GetDependencies())
            {
                AddDependencyWait(entry, dependency, waits);
            }
        }
        catch (Exception e)
        {
            // The module still starts, waiting only for the dependencies gathered before the
            // exception.
            logger.LogException(e);
        }
        finally
        {
            // Covers only the walk over the dependencies; the module may still be waiting to start
            // after it leaves this list.
            creating.Remove(entry);
        }
        var dependenciesReady = Promise.All(waits);
        dependenciesReady.Done(() => StartModule(entry, result));
        // Reached when a dependency that was already registered has failed; failures of those
        // created on demand are absorbed in AddDependencyWait. The entry is rejected, so modules
        // waiting on it are not started either, while the caller gets the unstarted module.
        dependenciesReady.Catch(e =>
        {
            logger.LogException(e);
            entryPromise.Reject(e);
            logger.LogError(string.Format("Cannot resolve dependencies for module {0}", link));
            result.Resolve(module);
        });
        return result;
    }

    public override T? GetModule<T>(ModuleLink? moduleLink) where T : class
    {
        // Finds modules that have not started or have failed, too. A module that is not a T makes
        // the cast below throw, where the overload without a link would skip it.
        if (!HasModule(moduleLink, out _, out var module))
        {
            return null;
        }
        return (T)module!;
    }

    /// <summary>
    /// The first match in registration order, started or not.
    /// </summary>
    public override T? GetModule<T>() where T : class
    {
        foreach (var entry in modules)
        {
            if (entry.Module is T found)
            {
                return found;
            }
        }
        return null;
    }

    public override ModuleLink? GetModuleLink<T>() => GetModuleLink(typeof(T));

    public override T? GetCachedModule<T>(ref T? cachedModule) where T : class
    {
        if (cachedModule is not null)
        {
            return cachedModule;
        }
        // Only a found module is kept; after a miss the next call searches again.
        cachedModule = GetModule<T>();
        if (cachedModule is null)
        {
            logger.LogError("Cannot get module <b>" + typeof(T).Name + "</b>! Not ready yet. Consider adding a dependency to calling module");
        }
        return cachedModule;
    }

    public override ModuleLink? GetModuleLink(Type type)
    {
        if (moduleFactory is not null)
        {
            foreach (var link in moduleFactory.GetModuleLinks())
            {
                // The interface must be exactly this type, not a derived one; the first link in
                // the manifest wins.
                if (link.InterfaceType == type)
                {
                    return link;
                }
            }
        }
        logger.LogWarning("Core Link of type " + type.Name + " not found");
        return null;
    }

    /// <summary>The registry entry whose link resolves to the same implementation and interface.</summary>
    public bool HasModule(ModuleLink? link, out IPromise? initPromise, out IModule? module)
    {
        var entry = FindEntry(link);
        initPromise = entry?.InitPromise;
        module = entry?.Module;
        return entry is not null;
    }

    /// <summary>
    /// Compares the resolved types, so two different link objects for the same pair find the same
    /// entry.
    /// </summary>
    private ModuleEntry? FindEntry(ModuleLink? link)
    {
        if (ModuleLink.IsNone(link))
        {
            return null;
        }
        var implementation = link!.ImplementationType;
        var iface = link.InterfaceType;
        foreach (var entry in modules)
        {
            if (entry.Link.ImplementationType == implementation && entry.Link.InterfaceType == iface)
            {
                return entry;
            }
        }
        return null;
    }

    /// <summary>
    /// Adds at most one promise to waits. A dependency that is absent or closes a cycle adds none,
    /// so the module starts without waiting for it.
    /// </summary>
    private void AddDependencyWait(ModuleEntry entry, ModuleLink? dependency, List<IPromise> waits)
    {
        var link = entry.Link;
        if (ModuleLink.IsNone(dependency))
        {
            logger.Log(string.Format("Cannot resolve dependency for module: {0}. Cannot find dependency!", link));
            return;
        }
        var registered = FindEntry(dependency);
        if (registered is not null)
        {
            // For A needing B, B needing C and C needing A, C finds A still in creating and skips
            // the wait; C then starts first, B next and A last. DependsOn adds the case of a
            // module that is no longer in creating but names this one directly.
            if (creating.Contains(registered) || DependsOn(registered.Module, link))
            {
                logger.LogError("Circular dependency detected: " + (dependency!.ImplementationType?.Name ?? string.Empty)
                    + " and " + (link.ImplementationType?.Name ?? string.Empty) + " depend on each other");
                return;
            }
            waits.Add(registered.InitPromise);
            return;
        }
        // Resolved on success and on failure, so the dependent starts even if a dependency created
        // here fails.
        var wait = Promise.Create();
        waits.Add(wait);
        var created = CreateModule(dependency);
        created.Done(dependencyModule =>
        {
            IPromise started;
            try
            {
                // StartModule has normally called Init on this module already, so Init has to
                // accept a second call; the dependent waits for the promise this call returns. For
                // a module left unstarted by a failed dependency it is the first call.
                started = dependencyModule.Init();
            }
            catch (Exception e)
            {
                started = Promise.Rejected(e);
            }
            started.Done(wait.Resolve);
            started.Catch(e =>
            {
                logger.LogException(e);
                logger.LogError(string.Format("Cannot resolve dependency {0} for module {1}", dependency, link));
                wait.Resolve();
            });
        });
        created.Catch(e =>
        {
            logger.LogException(e);
            wait.Resolve();
        });
    }

    /// <summary>
    /// Looks one level deep only; longer cycles are found through creating. A module whose
    /// GetDependencies throws counts as not depending.
    /// </summary>
    private bool DependsOn(IModule module, ModuleLink link)
    {
        try
        {
            foreach (var dependency in module.GetDependencies())
            {
                if (dependency == link)
                {
                    return true;
                }
            }
        }
        catch (Exception e)
        {
            logger.LogException(e);
        }
        return false;
    }

    /// <summary>
    /// Called once the module's waits have all resolved; settles both of its promises.
    /// </summary>
    private void StartModule(ModuleEntry entry, Promise<IModule> result)
    {
        IPromise started;
        BootTrace.Mark("init " + entry.Module.GetType().Name);
        try
        {
            started = entry.Module.Init();
        }
        catch (Exception e)
        {
            // Turns a throw into a rejected promise, so that both kinds of failure reach FailStart
            // by the one Catch below.
            started = Promise.Rejected(e);
        }
        BootTrace.Mark("init called " + entry.Module.GetType().Name);
        started.Done(() =>
        {
            BootTrace.Mark("started " + entry.Module.GetType().Name);
            result.ReportProgress(1);
            // The creator's promise is resolved before the entry's, on which modules that found
            // this one registered are waiting.
            result.Resolve(entry.Module);
            entry.InitPromise.Resolve();
            if (debugMode)
            {
                logger.Log(string.Format("{0} initialized", entry.Module.GetType().Name));
            }
        });
        started.Catch(e => FailStart(entry, result, e));
    }

    /// <summary>
    /// Rejects the entry's promise, which keeps modules waiting on it from starting, and then the
    /// creator's, which lets InitModules count the module as settled. The entry stays registered,
    /// so the module is not made again.
    /// </summary>
    private void FailStart(ModuleEntry entry, Promise<IModule> result, Exception error)
    {
        logger.LogException(error);
        entry.InitPromise.Reject(error);
        logger.LogError(string.Format("Cannot resolve dependencies for module {0}", entry.Link));
        result.Reject(error);
    }
}
