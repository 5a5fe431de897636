/*
 * Supplies the module links a test passes to the rig when it needs windows. The window manager's
 * object is built in code: the link names ManagerPath as its template, and BuildManager is
 * registered under that path.
 */
using Engine;
using Keelwork.Core;
using Keelwork.Testing;
using Keelwork.Utils.UI;
using Keelwork.Windows;

namespace Keelwork.Online.Tests;

/// <summary>The window manager over the stock windows, without transitions, for the modules that show windows.</summary>
public static class WindowsRig
{
    public const string ManagerPath = "OnlineTests/WindowsManager";

    public static string Resources => ModuleLinks.Json<Keelwork.ResourcesManager.ResourcesManager, IResourcesManager>();

    public static string Windows
    {
        get
        {
            // Registered on each read, before the link is handed out, so the path is known by the
            // time the application starts.
            Templates.Register(ManagerPath, BuildManager);
            return ModuleLinks.Json<WindowsManager, IWindowsManager>(template: ManagerPath);
        }
    }

    private static SceneObject BuildManager()
    {
        var root = new SceneObject("WindowsManager");
        var manager = root.AddComponent<WindowsManager>();
        manager.windowsResourcesFolder = StockWindowTemplates.Folder;
        manager.animationDuration = 0f;
        var canvasObject = UIObject.Create("WindowCanvas", root);
        canvasObject.AddComponent<Canvas>();
        // Marks the child canvas as the one for windows.
        canvasObject.AddComponent<RootCanvas>().type = CanvasType.Window;
        return root;
    }
}
