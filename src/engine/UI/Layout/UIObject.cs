namespace Engine;

/// <summary>Makes UI objects: scene objects with a <see cref="LayoutRect"/>.</summary>
public static class UIObject
{
    /// <summary>A new object with a layout rectangle, under <paramref name="parent"/> when given.</summary>
    public static SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null)
        {
            obj.SetParent(parent);
        }
        obj.AddComponent<LayoutRect>();
        return obj;
    }

    /// <summary>A new object with a layout rectangle and a <typeparamref name="T"/>, under <paramref name="parent"/> when given.</summary>
    public static T Create<T>(string name, SceneObject? parent = null)
        where T : Component, new() => Create(name, parent).AddComponent<T>();
}
