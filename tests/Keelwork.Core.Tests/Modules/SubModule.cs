using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Modules;

/// <summary>A sub-module of a composite; journals its start by its object's name.</summary>
public sealed class SubModule : BehaviourModule, ISubProbe
{
    public bool fails;

    protected override IPromise GetInitPromise()
    {
        Journal.Write("Init " + SceneObject.Name);
        return fails ? Promise.Rejected(new Exception("sub-module failed")) : Promise.Resolved();
    }
}
