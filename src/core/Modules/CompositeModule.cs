using Engine;

namespace Keelwork.Core;

/// <summary>
/// A module made of the module components on its own object and its active descendants. The sub-modules are
/// not registered with the application; they start one after another, a failed one is skipped, and the
/// composite always starts.
/// </summary>
public abstract class CompositeModule : BehaviourModule
{
    protected readonly List<IModule> subModules = [];

    protected override void OnSetUp(IApp app)
    {
        subModules.Clear();
        Collect(SceneObject, subModules);
        // Only the composite itself: a module component before it on the same object stays a sub-module.
        subModules.RemoveAll(m => ReferenceEquals(m, this));
        foreach (var subModule in subModules)
        {
            subModule.SetUp(app);
        }
    }

    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        InitNextModule(0, promise, App);
        return promise;
    }

    /// <summary>Called after each sub-module that started successfully.</summary>
    protected virtual void OnSubModuleInitialized(IModule subModule)
    {
    }

    public T? GetSubmodule<T>() where T : class
    {
        foreach (var subModule in subModules)
        {
            if (subModule is T found)
            {
                return found;
            }
        }
        return null;
    }

    public IEnumerable<T> GetSubmodules<T>() where T : class
    {
        foreach (var subModule in subModules)
        {
            if (subModule is T found)
            {
                yield return found;
            }
        }
    }

    protected void InitNextModule(int current, Promise initPromise, IApp app)
    {
        if (current >= subModules.Count)
        {
            initPromise.Resolve();
            return;
        }
        var subModule = subModules[current];
        IPromise started;
        try
        {
            started = subModule.Init();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e);
            InitNextModule(current + 1, initPromise, app);
            return;
        }
        started.Done(() =>
        {
            OnSubModuleInitialized(subModule);
            InitNextModule(current + 1, initPromise, app);
        });
        started.Catch(_ => InitNextModule(current + 1, initPromise, app));
    }

    // Depth first: an object's own components in order, then its active children in order.
    private static void Collect(SceneObject obj, List<IModule> into)
    {
        into.AddRange(obj.GetComponents<IModule>());
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveInHierarchy)
            {
                Collect(child, into);
            }
        }
    }
}
