using Engine;
using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>
/// The window manager's object template: a window canvas above a HUD canvas, each with a safe-area rectangle, and the
/// shared top bar on the window canvas.
/// </summary>
public static class WindowsManagerTemplate
{
    public const string Path = "Modules/WindowsManager";

    [RunAtLoad]
    private static void Register() => Templates.Register(Path, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("WindowsManager");
        var manager = root.AddComponent<WindowsManager>();
        RootCanvasOf(root, CanvasType.HUD, 40);
        var windows = RootCanvasOf(root, CanvasType.Window, 100);
        manager.topBarObject = TopBarOn(windows.LayoutRect.SceneObject);
        return root;
    }

    private static RootCanvas RootCanvasOf(SceneObject parent, CanvasType type, int order)
    {
        var obj = UIObject.Create(type + " Canvas", parent);
        obj.AddComponent<Canvas>().sortingOrder = order;
        var safe = UIObject.Create("Safe Area", obj).GetComponent<LayoutRect>()!;
        safe.FillParent();
        var root = obj.AddComponent<RootCanvas>();
        root.type = type;
        root.safeAreaRect = safe;
        return root;
    }

    // A strip along the top showing the programme's name; windows that want it bring it in.
    private static SceneObject TopBarOn(SceneObject parent)
    {
        var theme = Theme.Default;
        var bar = UIObject.Create("Top Bar", parent);
        bar.AddComponent<Canvas>();
        var rect = bar.GetComponent<LayoutRect>()!;
        rect.SetInsetAndSizeFromParentEdge(RectEdge.Top, 0f, 84f);
        rect.anchorMin = new System.Numerics.Vector2(0f, 1f);
        rect.anchorMax = new System.Numerics.Vector2(1f, 1f);
        rect.sizeDelta = new System.Numerics.Vector2(0f, 84f);
        var background = theme.ApplyRounded(UIObject.Create<Image>("Background", bar), theme.PanelColor, theme.CornerRadius * 0.5f, theme.BorderWidth, theme.PanelBorderColor);
        background.LayoutRect.FillParent();
        background.raycastTarget = false;
        bar.AddComponent<TopBar>();
        return bar;
    }
}
