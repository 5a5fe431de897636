using Engine;
using Keelwork.Core;

namespace Keelwork.Localization;

/// <summary>Makes the localisation module and its configuration asset known before anything loads.</summary>
internal static class LocalizationRegistration
{
    [RunAtLoad]
    private static void Register()
    {
        ModuleRegistry.Register<LocalizationManager>();
        AssetTypes.Register<LocalizationConfig>();
    }
}
