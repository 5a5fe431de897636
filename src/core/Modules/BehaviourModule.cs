using Engine;

namespace Keelwork.Core;

/// <summary>
/// Base of component modules: a component on a scene object of its own that survives scene loads, so the
/// module can do per-frame work. Always made with its argument-less constructor; its configuration link is
/// written after creation.
/// </summary>
public abstract class BehaviourModule : Behaviour
{
    private IPromise? initPromise;
    private IApp? app;
    protected ModuleConfigLink? configLink;

    /// <summary>The application, set by <see cref="SetUp"/>.</summary>
    public IApp App => app!;

    public bool Initialized => ModuleStart.IsInitialized(initPromise);

    public IPromise? InitPromise => initPromise;

    /// <summary>The links of the <see cref="DependsOnModulesAttribute"/> interfaces, looked up anew on every walk.</summary>
    public virtual IEnumerable<ModuleLink?> GetDependencies() => ModuleStart.DependencyLinks(App, GetType());

    public void SetUp(IApp app)
    {
        this.app = app;
        OnSetUp(app);
    }

    protected virtual void OnSetUp(IApp app)
    {
    }

    /// <summary>Starts the module once; later calls return the same promise.</summary>
    public IPromise Init() => ModuleStart.Init(ref initPromise, GetInitPromise, OnInit);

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

    public T? GetModuleConfig<T>() where T : ModuleConfig => ModuleConfigs.Get<T>(configLink);

    public void SetConfig(ModuleConfigLink? link)
    {
        configLink = link;
    }
}
