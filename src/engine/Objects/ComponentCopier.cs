using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>One component type's maker and editor-field copier, built on first copy and kept for the run.</summary>
internal sealed class ComponentCopier
{
    private static readonly ConcurrentDictionary<Type, ComponentCopier> cache = new();

    private ComponentCopier(Type type)
    {
        var make = CopyPlans.Maker(type);
        Make = () => (Component)make();
        var fields = EditorFields(type);
        CopyFields = fields.Count == 0 ? null : CopyPlans.FieldCopier(type, fields);
    }

    /// <summary>A fresh component (constructors run).</summary>
    public Func<Component> Make { get; }

    /// <summary>Copies the editor fields from the original to the copy; null when the type has none.</summary>
    public Action<object, object, Dictionary<object, object>>? CopyFields { get; }

    public static ComponentCopier For(Type type) => cache.GetOrAdd(type, static t => new ComponentCopier(t));

    /// <summary>The [EditorField] fields, base classes' first; read-only ones are never copied.</summary>
    private static List<FieldInfo> EditorFields(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var level = type; level != null && level != typeof(Component) && level != typeof(object); level = level.BaseType)
        {
            var own = new List<FieldInfo>();
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(EditorFieldAttribute), inherit: false) && !field.IsInitOnly)
                {
                    own.Add(field);
                }
            }
            fields.InsertRange(0, own);
        }
        return fields;
    }
}
