/*
 * Has four link slots to be filled from an asset, read back through the properties. Only alpha
 * carries an interface filter, so lookup by interface can find that slot and not beta.
 */
using Engine;
using Keelwork.Core.Tests.Container;

namespace Keelwork.Core.Tests.Modules;

/// <summary>A manifest whose first slot names its interface and whose others do not.</summary>
public sealed class FilteredManifest : BaseModuleManifest
{
    [Serialized]
    [LinkInterfaceFilter(typeof(IModuleA))]
    private ModuleLink? alpha = null;

    [Serialized]
    private ModuleLink? unregistered = null;

    [Serialized]
    private ModuleLink? empty = null;

    [Serialized]
    private ModuleLink? beta = null;

    /// <summary>
    /// Being text, this field must not turn up among the module links.
    /// </summary>
    public string Note = "not a link";

    public ModuleLink? Alpha => alpha;

    public ModuleLink? Beta => beta;

    public ModuleLink? Unregistered => unregistered;

    public ModuleLink? Empty => empty;
}
