namespace Engine;

/// <summary>A loaded scene: a name and its root objects in order. Made by <see cref="Scenes.Load"/>.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new(16);

    internal Scene(string name, bool isTemplateSpace = false)
    {
        Name = name;
        IsTemplateSpace = isTemplateSpace;
    }

    public string Name { get; }

    /// <summary>True from the end of its build until it is unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>While its builder runs; lifecycle calls of its objects wait until the build ends.</summary>
    internal bool IsBuilding { get; set; }

    internal bool IsTemplateSpace { get; }

    public override string ToString() => Name;
}
