namespace Engine;

/// <summary>
/// An object in a scene: a name, a tag, an active flag, an ordered list of children, components and a transform.
/// A new object lands in the scene being built, else in the active scene; while a template is being built, in
/// template space, where nothing gets lifecycle calls. Main thread only.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    internal readonly List<Component> components = new(4);
    internal readonly List<SceneObject> children = new(0);
    internal SceneObject? parent;
    internal Scene scene;
    internal bool activeSelf = true;
    internal bool alive = true;
    // Moves on at every change of what the canvas walk reads of the object's shape: its activity, life, components
    // (added, removed, switched on or off) and children (come, gone, moved, switched on or off). What only public
    // fields say is not counted; the walk compares that itself.
    internal int shapeVersion;
    internal bool dying;
    internal bool destroyQueued;
    // Torn down at the end of the frame and waiting to leave its parent's children or its scene's roots.
    internal bool detachPending;
    // The scene whose build made this object: until that build ends the object's calls wait, wherever it was moved.
    internal Scene? madeInBuild;
    private string name;
    private string tag = DefaultTag;

    public SceneObject(string name = "New Object")
        : this(name, Scenes.CreationTarget)
    {
        scene.roots.Add(this);
    }

    /// <summary>Makes an object in <paramref name="target"/> without placing it among the roots (the caller places it).</summary>
    internal SceneObject(string name, Scene target)
    {
        this.name = name ?? "";
        scene = target;
        if (target.IsBuilding)
        {
            madeInBuild = target;
        }
        Transform = new Transform(this);
    }

    public string Name
    {
        get => name;
        set => name = value ?? "";
    }

    public string Tag
    {
        get => tag;
        set => tag = string.IsNullOrEmpty(value) ? DefaultTag : value;
    }

    public Transform Transform { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and under active parents, alive, and not in template space.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!alive || dying || scene.IsTemplateSpace)
            {
                return false;
            }
            for (var o = this; o != null; o = o.parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>False once the object has been destroyed (an inactive object is still alive).</summary>
    public bool IsAlive => alive;

    public SceneObject? Parent => parent;

    /// <summary>The top of this object's tree (itself when it has no parent).</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null)
            {
                o = o.parent;
            }
            return o;
        }
    }

    /// <summary>The children in order.</summary>
    public IReadOnlyList<SceneObject> Children => children;

    public int ChildCount => children.Count;

    /// <summary>The scene the object belongs to (for a kept object, the scene of kept objects).</summary>
    public Scene Scene => scene;

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Active by its own and its parents' flags; unlike <see cref="ActiveInHierarchy"/> also true inside a template.</summary>
    internal bool ActiveByFlags
    {
        get
        {
            if (!alive)
            {
                return false;
            }
            for (var o = this; o != null; o = o.parent)
            {
                if (!o.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>
    /// True while lifecycle calls of objects made here must wait for a scene build to end: the object, or an ancestor,
    /// is in a scene being built or was made by a build still running.
    /// </summary>
    internal bool AwaitsBuild
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
            {
                if (o.scene.IsBuilding || (o.madeInBuild != null && o.madeInBuild.IsBuilding))
                {
                    return true;
                }
            }
            return false;
        }
    }

    public SceneObject GetChild(int index) => children[index];

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    /// <summary>
    /// Sets the active flag. Activation gives the components that were never awoken Awake, then OnEnable to each
    /// enabled one, parents first; deactivation gives OnDisable and stops the routines of the whole subtree.
    /// </summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        ShapeChanged();
        parent?.ShapeChanged();
        if (alive && (parent == null || parent.ActiveInHierarchy))
        {
            Lifecycle.SyncTree(this);
        }
    }

    /// <summary>
    /// Moves the object under <paramref name="newParent"/> (null: to the roots of its scene), at the end of the
    /// children, keeping its local transform. The object joins the parent's scene; activity changes are delivered.
    /// </summary>
    public void SetParent(SceneObject? newParent)
    {
        ThrowIfDead();
        if (ReferenceEquals(newParent, parent))
        {
            return;
        }
        if (newParent != null)
        {
            newParent.ThrowIfDead();
            for (var p = newParent; p != null; p = p.parent)
            {
                if (ReferenceEquals(p, this))
                {
                    throw new ArgumentException("An object cannot become a child of itself or of its descendants.", nameof(newParent));
                }
            }
        }
        var wasActive = ActiveInHierarchy;
        var wasBuilding = AwaitsBuild;
        Detach();
        if (newParent != null)
        {
            parent = newParent;
            newParent.children.Add(this);
            if (!ReferenceEquals(scene, newParent.scene))
            {
                SetSceneRecursive(this, newParent.scene);
            }
        }
        else
        {
            scene.roots.Add(this);
        }
        Canvas.ParentChanged();
        ShapeChanged();
        parent?.ShapeChanged();
        var awaitsBuild = AwaitsBuild;
        if (!wasBuilding && awaitsBuild)
        {
            Scenes.DeferLifecycle(this);
        }
        if (wasActive != ActiveInHierarchy || wasBuilding != awaitsBuild)
        {
            Lifecycle.SyncTree(this);
        }
    }

    /// <summary>Moves the object to <paramref name="index"/> among its siblings (clamped to the valid range).</summary>
    public void SetSiblingIndex(int index)
    {
        ThrowIfDead();
        var list = parent != null ? parent.children : scene.roots;
        var current = list.IndexOf(this);
        if (current < 0)
        {
            return;
        }
        list.RemoveAt(current);
        list.Insert(System.Math.Clamp(index, 0, list.Count), this);
        parent?.ShapeChanged();
    }

    /// <summary>Moves the object after all its siblings: drawn last (on top) and hit first among them.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves the object before all its siblings: drawn first (below them).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public int GetSiblingIndex()
    {
        var list = parent != null ? parent.children : scene.roots;
        return list.IndexOf(this);
    }

    /// <summary>Adds a component. When the object is active in the hierarchy, Awake and OnEnable run inside this call.</summary>
    public T AddComponent<T>()
        where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component of a concrete component type (its parameterless constructor may be non-public).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters)
        {
            throw new ArgumentException(type.FullName + " is not a concrete component type.", nameof(type));
        }
        return Attach((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (a class or an interface), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].destroyed)
            {
                return match;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed)
            {
                return components[i];
            }
        }
        return null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with this object's components of type <typeparamref name="T"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].destroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>
    /// The first <typeparamref name="T"/> on this object or a descendant, depth first; objects switched off (themselves or
    /// through a parent) only when asked. Inside a template the objects' own flags count.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveByFlags)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every <typeparamref name="T"/> of this tree, depth first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        results.Clear();
        AddComponentsInChildren(includeInactive, results);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        AddComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public override string ToString() => name;

    internal void ThrowIfDead()
    {
        if (!alive)
        {
            throw new InvalidOperationException("The object '" + name + "' has been destroyed.");
        }
    }

    internal void ShapeChanged() => shapeVersion++;

    /// <summary>Takes the object out of its parent's children or its scene's roots.</summary>
    internal void Detach()
    {
        ShapeChanged();
        parent?.ShapeChanged();
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
        else
        {
            scene.roots.Remove(this);
        }
    }

    internal static void SetSceneRecursive(SceneObject obj, Scene target)
    {
        obj.scene = target;
        for (var i = 0; i < obj.children.Count; i++)
        {
            SetSceneRecursive(obj.children[i], target);
        }
    }

    internal Component Attach(Component component)
    {
        ThrowIfDead();
        if (component.owner != null)
        {
            throw new InvalidOperationException("The component belongs to another object already.");
        }
        component.owner = this;
        components.Add(component);
        ShapeChanged();
        Transform.Attached(component);
        if (component is Behaviour behaviour)
        {
            if (AwaitsBuild)
            {
                Scenes.DeferLifecycle(behaviour);
            }
            else
            {
                Lifecycle.Sync(behaviour);
            }
        }
        return component;
    }

    /// <summary>Adds a component without any lifecycle call; copying uses it and starts the lifecycle once the copy is whole.</summary>
    internal void AttachSilently(Component component)
    {
        component.owner = this;
        components.Add(component);
        ShapeChanged();
        Transform.Attached(component);
    }

    private void AddComponentsInChildren<T>(bool includeInactive, List<T> results)
        where T : class
    {
        if (!includeInactive && !ActiveByFlags)
        {
            return;
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].destroyed)
            {
                results.Add(match);
            }
        }
        for (var i = 0; i < children.Count; i++)
        {
            children[i].AddComponentsInChildren(includeInactive, results);
        }
    }
}
