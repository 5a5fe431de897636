using System.Numerics;

namespace Engine;

/// <summary>Destroying, copying, keeping and finding scene objects. Main thread only.</summary>
public static class Objects
{
    /// <summary>What a copy's name gets appended.</summary>
    public const string CloneSuffix = " (Clone)";

    private static readonly List<Component> destroyComponents = new(16);
    private static readonly List<SceneObject> destroyObjects = new(16);
    private static readonly List<SceneObject> detaching = new(16);
    private static readonly Predicate<SceneObject> takeOut = static o =>
    {
        if (!o.detachPending)
        {
            return false;
        }
        o.detachPending = false;
        o.parent = null;
        return true;
    };

    /// <summary>Destroys the object and its tree at the end of the frame (between frames: at the end of the next one). Alive until then.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.alive || obj.destroyQueued)
        {
            return;
        }
        obj.destroyQueued = true;
        destroyObjects.Add(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.destroyed || component.destroyQueued)
        {
            return;
        }
        component.destroyQueued = true;
        destroyComponents.Add(component);
    }

    /// <summary>Destroys the object at once: OnDisable of every enabled behaviour in the tree, then OnDestroy of every awoken one.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || !obj.alive || obj.dying)
        {
            return;
        }
        var roots = ListPool<SceneObject>.Rent();
        try
        {
            roots.Add(obj);
            Lifecycle.Teardown(roots);
        }
        finally
        {
            ListPool<SceneObject>.Return(roots);
        }
        obj.Detach();
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component != null)
        {
            Lifecycle.DestroyComponent(component);
        }
    }

    /// <summary>
    /// Copies <paramref name="original"/> and its tree under <paramref name="parent"/> (null: a root of the current scene).
    /// Fields marked <see cref="EditorFieldAttribute"/> are copied, with references into the copied tree pointing at the
    /// copies; everything else is fresh. The copy is named after the original plus <see cref="CloneSuffix"/>. An active
    /// copy gets Awake and OnEnable inside this call; a copy of an inactive original waits for its activation.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDead();
        parent?.ThrowIfDead();
        return ObjectCloner.Clone(original, parent, null, out _);
    }

    /// <summary>
    /// As <see cref="Instantiate(SceneObject, SceneObject?)"/>, with the copy placed at a world <paramref name="position"/>
    /// and <paramref name="rotation"/> under <paramref name="parent"/> before its Awake runs.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        original.ThrowIfDead();
        parent?.ThrowIfDead();
        return ObjectCloner.Clone(original, parent, null, out _, (position, rotation));
    }

    /// <summary>Copies the component's object and tree, and gives the copy's matching component.</summary>
    public static T Instantiate<T>(T component, SceneObject? parent = null)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var original = component.SceneObject;
        original.ThrowIfDead();
        parent?.ThrowIfDead();
        ObjectCloner.Clone(original, parent, component, out var copy);
        return (T)copy!;
    }

    /// <summary>Keeps the object's tree alive across scene loads (a child keeps its whole root tree).</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Scenes.Keep(obj);
    }

    /// <summary>The name without any trailing copies of <see cref="CloneSuffix"/>.</summary>
    public static string StripCloneSuffix(string name)
    {
        if (name == null)
        {
            return "";
        }
        while (name.EndsWith(CloneSuffix, StringComparison.Ordinal))
        {
            name = name[..^CloneSuffix.Length];
        }
        return name;
    }

    /// <summary>The first active object with this name, in search order (loaded scenes in load order, then kept objects; depth first).</summary>
    public static SceneObject? Find(string name) => FindObject(name, byTag: false);

    /// <summary>The first active object with this tag, in search order.</summary>
    public static SceneObject? FindWithTag(string tag) => FindObject(tag, byTag: true);

    /// <summary>Every active object with this tag, in search order.</summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        var objects = ListPool<SceneObject>.Rent();
        try
        {
            CollectActive(objects);
            foreach (var obj in objects)
            {
                if (obj.CompareTag(tag))
                {
                    results.Add(obj);
                }
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(objects);
        }
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, in search order.</summary>
    public static T? FindFirst<T>()
        where T : class
    {
        var objects = ListPool<SceneObject>.Rent();
        try
        {
            CollectActive(objects);
            foreach (var obj in objects)
            {
                var found = obj.GetComponent<T>();
                if (found != null)
                {
                    return found;
                }
            }
            return null;
        }
        finally
        {
            ListPool<SceneObject>.Return(objects);
        }
    }

    /// <summary>Every component of type <typeparamref name="T"/> on active objects, in search order.</summary>
    public static List<T> FindAll<T>()
        where T : class
    {
        var results = new List<T>();
        var objects = ListPool<SceneObject>.Rent();
        try
        {
            CollectActive(objects);
            foreach (var obj in objects)
            {
                foreach (var component in obj.components)
                {
                    if (component is T match && !component.destroyed)
                    {
                        results.Add(match);
                    }
                }
            }
        }
        finally
        {
            ListPool<SceneObject>.Return(objects);
        }
        return results;
    }

    /// <summary>Carries out the destroys asked for; part of the end of the frame. True when it destroyed anything.</summary>
    internal static bool ApplyQueuedDestroys()
    {
        if (destroyObjects.Count == 0 && destroyComponents.Count == 0)
        {
            return false;
        }
        // OnDestroy may ask for more destroys: they join the end of the lists and are carried out here too.
        for (var i = 0; i < destroyComponents.Count; i++)
        {
            Lifecycle.DestroyComponent(destroyComponents[i]);
        }
        destroyComponents.Clear();
        // Each tree is torn down in turn, but the dead leave their parents' lists together: one compaction per list
        // instead of one search per object, so destroying N siblings stays linear.
        try
        {
            for (var i = 0; i < destroyObjects.Count; i++)
            {
                var obj = destroyObjects[i];
                if (!obj.alive || obj.dying)
                {
                    continue;
                }
                var roots = ListPool<SceneObject>.Rent();
                try
                {
                    roots.Add(obj);
                    Lifecycle.Teardown(roots);
                }
                finally
                {
                    ListPool<SceneObject>.Return(roots);
                }
                obj.detachPending = true;
                detaching.Add(obj);
            }
        }
        finally
        {
            destroyObjects.Clear();
            for (var i = 0; i < detaching.Count; i++)
            {
                var obj = detaching[i];
                if (obj.detachPending)
                {
                    // Takes out every pending sibling of this list at once; they are skipped when their turn comes.
                    (obj.parent != null ? obj.parent.children : obj.scene.roots).RemoveAll(takeOut);
                    obj.parent?.ShapeChanged();
                }
            }
            detaching.Clear();
        }
        return true;
    }

    internal static void Reset()
    {
        destroyComponents.Clear();
        destroyObjects.Clear();
        detaching.Clear();
    }

    /// <summary>Every active object of the searchable scenes, depth first.</summary>
    internal static void CollectActive(List<SceneObject> into)
    {
        var scenes = ListPool<Scene>.Rent();
        try
        {
            Scenes.CollectSearchable(scenes);
            foreach (var scene in scenes)
            {
                foreach (var root in scene.roots)
                {
                    CollectActive(root, into);
                }
            }
        }
        finally
        {
            ListPool<Scene>.Return(scenes);
        }
    }

    private static void CollectActive(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.activeSelf || !obj.alive || obj.dying)
        {
            return;
        }
        into.Add(obj);
        foreach (var child in obj.children)
        {
            CollectActive(child, into);
        }
    }

    private static SceneObject? FindObject(string text, bool byTag)
    {
        var objects = ListPool<SceneObject>.Rent();
        try
        {
            CollectActive(objects);
            foreach (var obj in objects)
            {
                if (byTag ? obj.CompareTag(text) : obj.Name == text)
                {
                    return obj;
                }
            }
            return null;
        }
        finally
        {
            ListPool<SceneObject>.Return(objects);
        }
    }
}
