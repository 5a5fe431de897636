/*
 * Adds a third slot below two inherited ones, to test base-first field order.
 */
using Engine;
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Modules;

public sealed class LayeredManifest : LayeredManifestBase
{
    [Serialized]
    private ModuleLink? third = TestManifest.Link<ModuleC, IModuleC>();

    public ModuleLink? Third => third;
}
