using Engine;
using Keelwork.Core;

namespace Keelwork.Modules.Tests.Timing;

/// <summary>A manifest of six slots, filled from JSON or in code; empty slots are passed over.</summary>
public sealed class ModulesManifest : BaseModuleManifest
{
    // The slots are read by reflection and by the record serialiser.
#pragma warning disable CS0169, CS0414
    [Serialized] private ModuleLink? timer;
    [Serialized] private ModuleLink? serializator;
    [Serialized] private ModuleLink? serverTime;
    [Serialized] private ModuleLink? local;
    [Serialized] private ModuleLink? first;
    [Serialized] private ModuleLink? second;
#pragma warning restore CS0169, CS0414

    public static ModulesManifest Of(ModuleLink? timer, ModuleLink? serializator, ModuleLink? first = null, ModuleLink? second = null) =>
        new() { timer = timer, serializator = serializator, first = first, second = second };

    /// <summary>The stored form of a link between a module class and its interface.</summary>
    public static string LinkJson(Type implementation, Type iface) =>
        "{\"implementationType\":\"" + ModuleRegistry.NameOf(implementation) + "\",\"interfaceType\":\"" + ModuleRegistry.NameOf(iface) + "\"}";
}
