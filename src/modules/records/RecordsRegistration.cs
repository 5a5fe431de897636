using Engine;
using Keelwork.Core;

namespace Keelwork.LocalCacheManager;

/// <summary>Makes the record store known to the container before anything loads.</summary>
internal static class RecordsRegistration
{
    [RunAtLoad]
    private static void Register() => ModuleRegistry.Register<JsonSerializator>();
}
