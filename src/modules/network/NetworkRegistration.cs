using Engine;
using Keelwork.Core;

namespace Keelwork.Network;

/// <summary>Makes the HTTP module known to the container before anything loads.</summary>
internal static class NetworkRegistration
{
    [RunAtLoad]
    private static void Register() => ModuleRegistry.Register<NetworkManager>();
}
