using Engine;
using Keelwork.Core;

namespace Keelwork.ResourcesManager;

/// <summary>Makes the resource loader known to the container before anything loads.</summary>
internal static class ResourcesRegistration
{
    [RunAtLoad]
    private static void Register() => ModuleRegistry.Register<ResourcesManager>();
}
