using Engine;
using Keelwork.Core;

namespace Keelwork.CoroutineTimer;

/// <summary>Makes the timer module known to the container before anything loads.</summary>
internal static class TimerRegistration
{
    [RunAtLoad]
    private static void Register() => ModuleRegistry.Register<CoroutineTimer>();
}
