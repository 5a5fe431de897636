namespace Engine;

/// <summary>
/// A part of a <see cref="Engine.SceneObject"/>. Plain components get no lifecycle calls; derive from
/// <see cref="Behaviour"/> for those. Made only by <see cref="SceneObject.AddComponent{T}"/> (or by copying).
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool destroyed;
    internal bool destroyQueued;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object yet.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The object's name.</summary>
    public string Name
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && owner != null && owner.IsAlive;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class => SceneObject.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>The first <typeparamref name="T"/> on the root of this object's tree.</summary>
    public T? GetComponentInRoot<T>()
        where T : class => SceneObject.Root.GetComponent<T>();

    public override string ToString() => owner == null ? GetType().Name : owner.Name + " (" + GetType().Name + ")";
}
