/*
 * Reflects over T once, when its static fields are initialised, and keeps the two resulting
 * delegates for each closed T, so later copies repeat no field search.
 */
using System.Reflection;

namespace Engine;

/// <summary>The maker and field copier of one plain [Serializable] data class: every instance field but
/// [NonSerialized], read-only and delegate ones.</summary>
internal static class DataCopier<T>
{
    public static readonly Func<T> Make = MakeMaker();

    public static readonly Action<object, object, Dictionary<object, object>> CopyFields = CopyPlans.FieldCopier(typeof(T), Fields());

    private static Func<T> MakeMaker()
    {
        var make = CopyPlans.Maker(typeof(T));
        // The maker is untyped, so its result is cast to T on each call.
        return () => (T)make();
    }

    private static List<FieldInfo> Fields()
    {
        var fields = new List<FieldInfo>();
        // Reflection omits a base class's private fields when asked about a derived type, so each
        // level is read separately with DeclaredOnly, which also keeps inherited fields from being
        // listed twice.
        for (var level = typeof(T); level != null && level != typeof(object); level = level.BaseType)
        {
            foreach (var field in level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !field.IsInitOnly && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    fields.Add(field);
                }
            }
        }
        return fields;
    }
}
