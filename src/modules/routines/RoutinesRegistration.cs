using Engine;
using Keelwork.Core;

namespace Keelwork.CoroutineManager;

/// <summary>Makes the routine host known to the container before anything loads.</summary>
internal static class RoutinesRegistration
{
    [RunAtLoad]
    private static void Register() => ModuleRegistry.Register<CoroutineManager>();
}
