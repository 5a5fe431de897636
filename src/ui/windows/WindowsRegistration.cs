using Engine;
using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>Makes the window manager known to the container before anything loads.</summary>
internal static class WindowsRegistration
{
    [RunAtLoad]
    private static void Register()
    {
        ModuleRegistry.Register<WindowsManager>();
        ModuleRegistry.Register<Keelwork.Utils.EventManager>();
    }
}
