/*
 * Exposes the inherited sub-module list and journals the composite's callbacks. The cast means its
 * sub-modules must be SubModule instances.
 */
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Modules;

public sealed class TestComposite : CompositeModule, ICompositeProbe
{
    public IReadOnlyList<IModule> SubModules => subModules;

    protected override void OnSubModuleInitialized(IModule subModule) =>
        Journal.Write("Initialized " + ((SubModule)subModule).SceneObject.Name);

    protected override void OnInit() => Journal.Write("Composite.OnInit");
}
