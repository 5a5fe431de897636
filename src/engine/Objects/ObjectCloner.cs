using System.Numerics;

namespace Engine;

/// <summary>
/// Deep copies of object trees. Objects, transforms and components are made fresh (constructors run), then the
/// editor fields are copied by each type's compiled copier (<see cref="ComponentCopier"/>, rules in <see cref="CopyPlans"/>).
/// </summary>
internal static class ObjectCloner
{
    // Copies can nest (an Awake of a copy may instantiate), so the scratch maps and lists are pooled, not shared.
    private static readonly Stack<Dictionary<object, object>> maps = new();
    private static readonly Stack<List<(Component Original, Component Copy, ComponentCopier Copier)>> pairLists = new();

    /// <summary>
    /// Copies the tree; <paramref name="wantedCopy"/> is the copy of <paramref name="wanted"/> when it is in the tree. With a
    /// <paramref name="placement"/> the copy's root takes that world position and rotation before any of its callbacks run.
    /// </summary>
    public static SceneObject Clone(SceneObject original, SceneObject? parent, Component? wanted, out Component? wantedCopy, (Vector3 Position, Quaternion Rotation)? placement = null)
    {
        var map = maps.Count > 0 ? maps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = pairLists.Count > 0 ? pairLists.Pop() : new List<(Component Original, Component Copy, ComponentCopier Copier)>();
        try
        {
            var target = parent?.scene ?? Scenes.CreationTarget;
            Type? lastType = null;
            ComponentCopier? lastCopier = null;
            var root = CopyTree(original, target, map, pairs, ref lastType, ref lastCopier);
            root.Name = original.Name + Objects.CloneSuffix;
            if (parent != null)
            {
                root.parent = parent;
                parent.children.Add(root);
                parent.ShapeChanged();
            }
            else
            {
                target.roots.Add(root);
            }
            if (placement is { } place)
            {
                root.Transform.Position = place.Position;
                root.Transform.Rotation = place.Rotation;
            }
            for (var i = 0; i < pairs.Count; i++)
            {
                var (source, copy, copier) = pairs[i];
                copier.CopyFields?.Invoke(source, copy, map);
            }
            wantedCopy = wanted != null && map.TryGetValue(wanted, out var found) ? (Component)found : null;
            if (root.AwaitsBuild)
            {
                for (var i = 0; i < pairs.Count; i++)
                {
                    if (pairs[i].Copy is Behaviour behaviour)
                    {
                        Scenes.DeferLifecycle(behaviour);
                    }
                }
            }
            else if (root.ActiveInHierarchy)
            {
                // A copy that is not active in the hierarchy has nothing to wake yet: its activation syncs the tree.
                Lifecycle.SyncTree(root);
            }
            return root;
        }
        finally
        {
            map.Clear();
            pairs.Clear();
            maps.Push(map);
            pairLists.Push(pairs);
        }
    }

    // The copier of the last component's type is kept at hand: a tree's parts mostly repeat a few types.
    private static SceneObject CopyTree(SceneObject source, Scene target, Dictionary<object, object> map,
        List<(Component Original, Component Copy, ComponentCopier Copier)> pairs, ref Type? lastType, ref ComponentCopier? lastCopier)
    {
        var copy = new SceneObject(source.Name, target)
        {
            Tag = source.Tag,
        };
        copy.activeSelf = source.activeSelf;
        copy.Transform.CopyLocalFrom(source.Transform);
        // The transform is found through its object (CopyPlans.MapEngineObject): one entry fewer per object.
        map[source] = copy;
        var components = source.components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.destroyed)
            {
                continue;
            }
            var type = component.GetType();
            if (type != lastType)
            {
                lastType = type;
                lastCopier = ComponentCopier.For(type);
            }
            var copier = lastCopier!;
            var made = copier.Make();
            if (component is Behaviour from && made is Behaviour to)
            {
                to.enabled = from.enabled;
            }
            copy.AttachSilently(made);
            map[component] = made;
            pairs.Add((component, made, copier));
        }
        var children = source.children;
        // Room for every child at once, not grown four, eight, sixteen... as the copies come.
        copy.children.EnsureCapacity(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.alive)
            {
                continue;
            }
            var childCopy = CopyTree(child, target, map, pairs, ref lastType, ref lastCopier);
            childCopy.parent = copy;
            copy.children.Add(childCopy);
        }
        return copy;
    }
}
