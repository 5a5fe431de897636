using Engine;
using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>Makes the window manager and the other modules of the UI library known to the container before anything loads.</summary>
internal static class WindowsRegistration
{
    [RunAtLoad]
    private static void Register()
    {
        ModuleRegistry.Register<WindowsManager>();
        ModuleRegistry.Register<Keelwork.Utils.EventManager>();
        ModuleRegistry.Register<Keelwork.RateUsManager.RateUsManager>();
        ModuleRegistry.Register(typeof(IRateUsManager));
        AssetTypes.Register<Keelwork.RateUsManager.RateUsConfig>();
    }
}
