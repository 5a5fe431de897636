using Engine;
using Keelwork.Core;

namespace Keelwork.ServerTime;

/// <summary>Makes the clock module known to the container before anything loads.</summary>
internal static class ClockRegistration
{
    [RunAtLoad]
    private static void Register() => ModuleRegistry.Register<ServerTimeManager>();
}
