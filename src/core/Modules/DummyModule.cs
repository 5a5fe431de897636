using Engine;

namespace Keelwork.Core;

/// <summary>A placeholder module: warns that it is not implemented and starts at once.</summary>
public class DummyModule : IModule
{
    public IPromise Init()
    {
        Log.Warning("Module " + GetType().Name + " not implemented!");
        return Promise.Resolved();
    }

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }

    public IPromise InitModule() => Promise.Resolved();
}
