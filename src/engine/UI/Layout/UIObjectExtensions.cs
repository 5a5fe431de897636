namespace Engine;

/// <summary>UI shortcuts on scene objects.</summary>
public static class UIObjectExtensions
{
    /// <summary>The object's layout rectangle, added when it has none.</summary>
    public static LayoutRect AddUI(this SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<LayoutRect>() ?? obj.AddComponent<LayoutRect>();
    }

    /// <summary>A new child UI object (with a layout rectangle) at the end of <paramref name="parent"/>'s children.</summary>
    public static SceneObject AddUIChild(this SceneObject parent, string name) => UIObject.Create(name, parent);
}
