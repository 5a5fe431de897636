using System.Numerics;
using Engine;
using Keelwork.Core;

namespace Keelwork.Windows;

/// <summary>
/// A root canvas of the window manager: the parent of every window of its <see cref="CanvasType"/> and of the two
/// containers the transitions scale and fade.
/// </summary>
public class RootCanvas : Behaviour, IRootCanvas
{
    [EditorField] public CanvasType type;
    [EditorField] public LayoutRect? safeAreaRect;
    private Canvas? canvas;
    private Container? showContainer;
    private Container? hideContainer;
    private LayoutRect? layoutRect;

    public CanvasType Type
    {
        get => type;
        set => type = value;
    }

    /// <summary>The safe-area rectangle when set, else the object's own rectangle: the parent of the windows.</summary>
    public LayoutRect LayoutRect => safeAreaRect != null ? safeAreaRect : layoutRect ??= SceneObject.GetComponent<LayoutRect>() ?? SceneObject.AddComponent<LayoutRect>();

    public Container ShowContainer => showContainer ??= new Container("showContainer", LayoutRect.SceneObject);

    public Container HideContainer => hideContainer ??= new Container("hideContainer", LayoutRect.SceneObject);

    public virtual Canvas Canvas => canvas ??= SceneObject.GetComponent<Canvas>()!;

    protected override void OnEnable() => ApplySafeArea();

    /// <summary>Fits the safe-area rectangle to the screen's safe area; nothing without one or for a non-finite area.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaRect == null)
        {
            return;
        }
        var area = Screen.SafeArea;
        if (!float.IsFinite(area.X) || !float.IsFinite(area.Y) || !float.IsFinite(area.Width) || !float.IsFinite(area.Height))
        {
            return;
        }
        var pixels = Canvas != null ? Canvas.PixelRect : new RectF(0f, 0f, Screen.Width, Screen.Height);
        if (pixels.Width <= 0f || pixels.Height <= 0f)
        {
            return;
        }
        safeAreaRect.anchorMin = new Vector2(area.X / pixels.Width, area.Y / pixels.Height);
        safeAreaRect.anchorMax = new Vector2((area.X + area.Width) / pixels.Width, (area.Y + area.Height) / pixels.Height);
    }

    /// <summary>An object with a layout rectangle and a group opacity, which a transition scales and fades.</summary>
    public class Container
    {
        public LayoutRect layoutRect;
        public CanvasGroup canvasGroup;

        public Container(string name, SceneObject parent)
        {
            var obj = UIObject.Create(name, parent);
            layoutRect = obj.GetComponent<LayoutRect>()!;
            // Fills the root so windows moved in keep their rectangles.
            layoutRect.FillParent();
            canvasGroup = obj.AddComponent<CanvasGroup>();
            obj.Transform.LocalScale = Vector3.One;
            obj.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
