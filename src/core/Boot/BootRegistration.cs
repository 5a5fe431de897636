using Engine;

namespace Keelwork.Core;

/// <summary>Makes the boot configuration's asset class known before anything loads.</summary>
internal static class BootRegistration
{
    [RunAtLoad]
    private static void Register() => AssetTypes.Register<BootConfig>();
}
