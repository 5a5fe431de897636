using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Deep copies of object trees. Objects, transforms and components are made fresh (constructors run), then the
/// editor fields are copied: engine objects inside the copied tree are redirected to their copies, lists and arrays
/// are copied element by element, plain [Serializable] data classes are copied field by field, other references are
/// shared (assets, links), delegates are never copied.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> editorFields = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> dataFields = new();

    public static SceneObject Clone(SceneObject original, SceneObject? parent, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var target = parent?.scene ?? Scenes.CreationTarget;
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyTree(original, target, map, pairs);
        root.Name = original.Name + Objects.CloneSuffix;
        if (parent != null)
        {
            root.parent = parent;
            parent.children.Add(root);
        }
        else
        {
            target.roots.Add(root);
        }
        foreach (var (source, copy) in pairs)
        {
            CopyEditorFields(source, copy, map);
        }
        if (root.AwaitsBuild)
        {
            foreach (var (_, copy) in pairs)
            {
                if (copy is Behaviour behaviour)
                {
                    Scenes.DeferLifecycle(behaviour);
                }
            }
        }
        else
        {
            Lifecycle.SyncTree(root);
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Scene target, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, target)
        {
            Tag = source.Tag,
        };
        copy.activeSelf = source.activeSelf;
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.components)
        {
            if (component.destroyed)
            {
                continue;
            }
            var made = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (component is Behaviour from && made is Behaviour to)
            {
                to.enabled = from.enabled;
            }
            copy.AttachSilently(made);
            map[component] = made;
            pairs.Add((component, made));
        }
        foreach (var child in source.children)
        {
            if (!child.alive)
            {
                continue;
            }
            var childCopy = CopyTree(child, target, map, pairs);
            childCopy.parent = copy;
            copy.children.Add(childCopy);
        }
        return copy;
    }

    private static void CopyEditorFields(Component source, Component copy, Dictionary<object, object> map)
    {
        foreach (var field in EditorFields(source.GetType()))
        {
            field.SetValue(copy, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                return null;
            case Array array:
                {
                    if (array.Rank != 1)
                    {
                        return array.Clone();
                    }
                    var result = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    for (var i = 0; i < array.Length; i++)
                    {
                        result.SetValue(CopyValue(array.GetValue(i), map), i);
                    }
                    return result;
                }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var result = (IList)Activator.CreateInstance(type, source.Count)!;
            foreach (var item in source)
            {
                result.Add(CopyValue(item, map));
            }
            return result;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Assembly != typeof(object).Assembly)
        {
            if (map.TryGetValue(value, out var done))
            {
                return done;
            }
            var result = NewData(type);
            map[value] = result;
            foreach (var field in DataFields(type))
            {
                field.SetValue(result, CopyValue(field.GetValue(value), map));
            }
            return result;
        }
        return value;
    }

    private static object NewData(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (MissingMethodException)
        {
            return RuntimeHelpers.GetUninitializedObject(type);
        }
    }

    private static FieldInfo[] EditorFields(Type type) => editorFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var level = t; level != null && level != typeof(Component) && level != typeof(object); level = level.BaseType)
        {
            var declared = level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            var own = new List<FieldInfo>();
            foreach (var field in declared)
            {
                if (field.IsDefined(typeof(EditorFieldAttribute), inherit: false) && !field.IsInitOnly)
                {
                    own.Add(field);
                }
            }
            fields.InsertRange(0, own);
        }
        return fields.ToArray();
    });

    private static FieldInfo[] DataFields(Type type) => dataFields.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var level = t; level != null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !field.IsInitOnly && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }
        return fields.ToArray();
    });
}
