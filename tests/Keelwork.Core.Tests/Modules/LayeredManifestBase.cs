using Engine;
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Modules;

/// <summary>An intermediate manifest class that declares slots of its own.</summary>
public abstract class LayeredManifestBase : BaseModuleManifest
{
    [Serialized]
    [LinkInterfaceFilter(typeof(IModuleA))]
    private ModuleLink? first = TestManifest.Link<ModuleA, IModuleA>();

    [Serialized]
    private ModuleLink? second = TestManifest.Link<ModuleB, IModuleB>();

    public ModuleLink? First => first;

    public ModuleLink? Second => second;
}
