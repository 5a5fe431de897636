/*
 * Builds module manifests for tests, either read as an asset through the serialized slots or made
 * in code with Of and Link. Of places its links in the slots in argument order, which sets the
 * order in which modules are listed.
 */
using Engine;

namespace Keelwork.Core.Tests.Container;

/// <summary>A manifest with ten slots; empty slots are passed over.</summary>
public sealed class TestManifest : BaseModuleManifest
{
    [Serialized] private ModuleLink? first;
    [Serialized] private ModuleLink? second;
    [Serialized] private ModuleLink? third;
    [Serialized] private ModuleLink? fourth;
    [Serialized] private ModuleLink? fifth;
    [Serialized] private ModuleLink? sixth;
    [Serialized] private ModuleLink? seventh;
    [Serialized] private ModuleLink? eighth;
    [Serialized] private ModuleLink? ninth;
    [Serialized] private ModuleLink? tenth;

    public static TestManifest Of(params ModuleLink?[] links)
    {
        var manifest = new TestManifest();
        // Setters in slot order give the separate fields an index: links[0] goes to first,
        // links[1] to second.
        var slots = new Action<ModuleLink?>[]
        {
            l => manifest.first = l, l => manifest.second = l, l => manifest.third = l, l => manifest.fourth = l,
            l => manifest.fifth = l, l => manifest.sixth = l, l => manifest.seventh = l, l => manifest.eighth = l,
            l => manifest.ninth = l, l => manifest.tenth = l,
        };
        // Slots beyond the given links stay null. An eleventh link would run past the array and
        // throw IndexOutOfRangeException.
        for (var i = 0; i < links.Length; i++)
        {
            slots[i](links[i]);
        }
        return manifest;
    }

    /// <summary>A link of a scripted module class to its interface.</summary>
    public static ModuleLink Link<TModule, TInterface>() => new(typeof(TModule), typeof(TInterface), null, null);
}
